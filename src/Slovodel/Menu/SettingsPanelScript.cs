using Slovodel.Ads;
using Slovodel.Common;
using Slovodel.Platform;
using Slovodel.Screens;

namespace Slovodel.Menu;

/// <summary>
/// The settings panel of the menu: the sound and hide-finished-levels switches, the backup and
/// restore controls (enabled by connectivity) and the last-backup line.
/// </summary>
public sealed partial class SettingsPanelScript : Component
{
    /// <summary>The SettingsPanelScript of this run, or none; a new one takes the place only of none or a destroyed one.</summary>
    public static SettingsPanelScript? instance
    {
        get => Registered<SettingsPanelScript>();
        set => Register(value);
    }

    public Toggle? toggleSound;
    public Toggle? toggleDoneWords;
    private float wasDoneWordsToggle;
    public Button? saveProgressBtn;
    public Label? saveProgressBtnText;
    public Button? loadProgressBtn;
    public Label? loadProgressBtnText;
    public Label? progressSavedText;
    public InputField? codeInput;
    public GameObject? loadError;
    public GameObject? noSavedGameWarning;

    protected override void Awake() => instance = this;

    public void open()
    {
        if (Prefs.GetFloat(PreferenceKeys.SoundOff, 0) == 1) toggleSound!.isOn = true;
        wasDoneWordsToggle = Prefs.GetFloat(PreferenceKeys.HideDoneWords, 0);
        if (wasDoneWordsToggle == 1) toggleDoneWords!.isOn = true;
        if (AdsScript.instance!.HasInternetConnection())
        {
            saveProgressBtn!.interactable = true;
            saveProgressBtnText!.text = "Сохранить";
            loadProgressBtn!.interactable = true;
            loadProgressBtnText!.text = "Восстановить";
        }
        else
        {
            saveProgressBtn!.interactable = false;
            saveProgressBtnText!.text = "Нужен интернет";
            loadProgressBtn!.interactable = false;
            loadProgressBtnText!.text = "Нужен интернет";
        }
        refreshProgressText();
        gameObject.SetActive(true);
    }

    public void close()
    {
        if (Prefs.GetFloat(PreferenceKeys.HideDoneWords, 0) == wasDoneWordsToggle) gameObject.SetActive(false);
        else SceneManager.LoadScene(MenuScreen.Name);
    }

    public void soundToggle(bool value)
    {
        Audio.volume = value ? 0 : 1;
        Prefs.SetFloat(PreferenceKeys.SoundOff, value ? 1 : 0);
    }

    public void hideDoneWordsToggle(bool value) => Prefs.SetFloat(PreferenceKeys.HideDoneWords, value ? 1 : 0);

    /// <summary>Writes the last-backup line; the code and date come from the server and are shown literally.</summary>
    private void refreshProgressText()
    {
        var code = Prefs.GetString(PreferenceKeys.BackupCode, PreferenceKeys.NoBackup);
        if (code == PreferenceKeys.NoBackup)
        {
            progressSavedText!.text = "<color=red>Последнее сохранение: никогда</color>";
            return;
        }
        var date = Prefs.GetString(PreferenceKeys.BackupDate, PreferenceKeys.NoBackup);
        progressSavedText!.text = "<color=green>Последнее сохранение: " + Label.Literal(date) + "\n" +
                                  "Код: " + Label.Literal(code) + "</color>";
    }
}
