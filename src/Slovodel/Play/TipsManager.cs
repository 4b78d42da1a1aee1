using System.Globalization;
using Slovodel.Platform;
using Slovodel.Progress;

namespace Slovodel.Play;

/// <summary>The tip balance of the play screen and its counter.</summary>
public sealed class TipsManager : Component
{
    /// <summary>The TipsManager of this run, or none; a new one takes the place only of none or a destroyed one.</summary>
    public static TipsManager? instance
    {
        get => Registered<TipsManager>();
        set => Register(value);
    }

    public Label? tipsLabel;
    private int tips;

    protected override void Awake() => instance = this;

    public int getTips() => tips;

    public void setTips(int value)
    {
        tips = value;
        updateLabel();
    }

    public void addTips(int value)
    {
        tips += value;
        updateLabel();
        GameProgressManager.instance!.Save();
    }

    public void removeTips(int value)
    {
        tips -= value;
        updateLabel();
        GameProgressManager.instance!.Save();
    }

    private void updateLabel()
    {
        if (tipsLabel is not null) tipsLabel.text = tips.ToString(CultureInfo.InvariantCulture);
    }
}
