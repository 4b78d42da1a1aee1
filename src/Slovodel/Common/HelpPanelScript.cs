using Slovodel.Platform;
using Slovodel.Settings;

namespace Slovodel.Common;

/// <summary>The help panel: shown and hidden by its controls; opens the privacy policy.</summary>
public sealed class HelpPanelScript : Component
{
    /// <summary>The HelpPanelScript of this run, or none; a new one takes the place only of none or a destroyed one.</summary>
    public static HelpPanelScript? instance
    {
        get => Registered<HelpPanelScript>();
        set => Register(value);
    }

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
