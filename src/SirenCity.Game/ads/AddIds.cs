/*
 * Reads advert and analytics identifiers from a runtime's settings and lets through only values of
 * the expected shape. Each property pairs a setting name with a pattern and hands both to Read,
 * which returns the trimmed value, or an empty string when it is missing or malformed. HasForm
 * applies the same patterns to a value supplied by the caller, without logging.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Ads;

/// <summary>The account identifiers the advert adapters and the tracker read. They come from the settings of the game
/// that asks, fixed when it starts; a value of the wrong form is reported once and treated as not configured.</summary>
public static partial class AddIds
{
    /// <summary>
    /// Names of the settings already warned about, per runtime; weak keys let a finished runtime be
    /// collected.
    /// </summary>
    private static readonly ConditionalWeakTable<Runtime, HashSet<string>> Reported = new();

    public static string PrimaryBannerUnitId(Runtime rt) => Read(rt, AdsSettings.PrimaryBannerUnit, UnitId());
    public static string PrimaryInterstitialUnitId(Runtime rt) => Read(rt, AdsSettings.PrimaryInterstitialUnit, UnitId());
    public static string VideoGameId(Runtime rt) => Read(rt, AdsSettings.VideoGameId, GameId());
    public static string SecondaryBannerPlacementId(Runtime rt) => Read(rt, AdsSettings.SecondaryBannerPlacement, PlacementId());
    public static string SecondaryInterstitialPlacementId(Runtime rt) => Read(rt, AdsSettings.SecondaryInterstitialPlacement, PlacementId());
    public static string SecondaryNativePlacementId(Runtime rt) => Read(rt, AdsSettings.SecondaryNativePlacement, PlacementId());
    public static string SecondaryRewardedPlacementId(Runtime rt) => Read(rt, AdsSettings.SecondaryRewardedPlacement, PlacementId());
    public static string AnalyticsPropertyId(Runtime rt) => Read(rt, AdsSettings.AnalyticsProperty, PropertyId());

    /// <summary>
    /// The patterns are anchored at both ends, so extra text around an identifier makes it fail.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z][A-Za-z-]*-[0-9]{16}/[0-9]{10}$")] private static partial Regex UnitId();
    [GeneratedRegex(@"^[0-9]{7}$")] private static partial Regex GameId();
    [GeneratedRegex(@"^[0-9]{15}_[0-9]{15}$")] private static partial Regex PlacementId();
    [GeneratedRegex(@"^[A-Z]{2}-[0-9]{9}-[0-9]$")] private static partial Regex PropertyId();

    /// <summary>True when <paramref name="value"/> has the form of the identifier named by <paramref name="setting"/>.</summary>
    public static bool HasForm(string setting, string value) => FormOf(setting)?.IsMatch(value) ?? false;

    /// <summary>
    /// Must agree with the pairs used by the properties above; a setting not listed gives null,
    /// which HasForm turns into false.
    /// </summary>
    private static Regex? FormOf(string setting) => setting switch
    {
        AdsSettings.PrimaryBannerUnit or AdsSettings.PrimaryInterstitialUnit => UnitId(),
        AdsSettings.VideoGameId => GameId(),
        AdsSettings.SecondaryBannerPlacement or AdsSettings.SecondaryInterstitialPlacement
            or AdsSettings.SecondaryNativePlacement or AdsSettings.SecondaryRewardedPlacement => PlacementId(),
        AdsSettings.AnalyticsProperty => PropertyId(),
        _ => null,
    };

    private static string Read(Runtime rt, string setting, Regex form)
    {
        // Trimmed before matching, so seven digits with spaces around them pass as a video game
        // id, while five digits are reported and come back empty.
        string value = rt.Settings.GetString(setting).Trim();
        if (value.Length == 0 || form.IsMatch(value)) return value;
        // HashSet is not safe for concurrent use, so lookups and additions share one lock.
        lock (Reported)
        {
            // Add returns false for a name already present, which limits the warning to one per
            // setting and runtime.
            if (Reported.GetOrCreateValue(rt).Add(setting))
                rt.Log.LogWarning($"setting '{setting}': '{value}' is not of the expected form; treated as not configured (see its description in the settings file)");
        }
        return "";
    }
}
