using Slovodel.Platform;

namespace Slovodel;

/// <summary>The help panel: shown and hidden by its controls; opens the privacy policy.</summary>
public sealed class HelpPanelScript : Component
{
#pragma warning disable CS0649 // declared by the model, never set: the help panel does not register
    public static HelpPanelScript? instance;
#pragma warning restore CS0649

    public const string PrivacyPolicyPath = "/privacy-policy.html";

    public void open() => gameObject.SetActive(true);

    public void close() => gameObject.SetActive(false);

    public void PrivacyPolicyClicked() => Application.OpenURL(PrivacyPolicyUrl(AppSettings.current.makerSite));

    /// <summary>The privacy-policy page: an https address on the maker's site.</summary>
    public static string PrivacyPolicyUrl(string site)
    {
        var host = site;
        var scheme = host.IndexOf("://", StringComparison.Ordinal);
        if (scheme >= 0) host = host[(scheme + 3)..];
        return "https://" + host.TrimEnd('/') + PrivacyPolicyPath;
    }
}

/// <summary>Shrinks its element on devices whose safe area starts above the screen's bottom edge.</summary>
public sealed class SafeAreaScript : Component
{
    protected override void Start()
    {
        // The safe area's y: the height of its bottom edge above the screen's bottom edge.
        var y = Screen.height - Screen.safeArea.yMax;
        if (y <= 5) return;
        // The top edge comes 70 units lower and the bottom edge 62 units higher.
        var t = rectTransform;
        t.sizeDelta = new System.Numerics.Vector2(t.sizeDelta.X, t.sizeDelta.Y - 132);
        t.anchoredPosition = new System.Numerics.Vector2(t.anchoredPosition.X, t.anchoredPosition.Y + 70 - 132 * t.pivot.Y);
    }
}

/// <summary>Fires the animation trigger "settings" on its object some seconds after its first frame.</summary>
public sealed class AnimateButtonScript : Component
{
    private Animator? animator;
    public float delay;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        Invoke(nameof(SetTrigger), delay);
    }

    private void SetTrigger() => animator?.SetTrigger("settings");
}
