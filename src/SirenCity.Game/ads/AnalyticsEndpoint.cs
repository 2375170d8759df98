using SirenCity.Platform.Core;

namespace SirenCity.Game.Ads;

/// <summary>The collector address of the setting "analytics.endpoint". Hits go out by HTTP GET, so only an
/// absolute http or https address is taken; anything else is reported once and analytics stays off.</summary>
internal static class AnalyticsEndpoint
{
    /// <summary>The address hits are sent to, or "" when analytics is off (not set, or refused).</summary>
    public static string Read(Runtime rt)
    {
        string raw = rt.Settings.GetString(AdsSettings.AnalyticsEndpoint).Trim();
        if (raw.Length == 0 || IsAccepted(raw)) return raw;
        rt.Log.Error($"setting '{AdsSettings.AnalyticsEndpoint}': '{raw}' is not an http or https address without query or fragment; analytics is off");
        return "";
    }

    /// <summary>An absolute http or https address with a host; the hit's own query is appended, so the address
    /// carries none, nor a fragment that would swallow it.</summary>
    public static bool IsAccepted(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0
        && uri.Query.Length == 0 && uri.Fragment.Length == 0
        && !address.Contains('?') && !address.Contains('#');
}
