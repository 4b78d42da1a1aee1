using Slovodel.Platform;
using Slovodel.Settings;

namespace Slovodel.Common;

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
