using SirenCity.Platform;

namespace SirenCity.Game;

/// <summary>Names of the advert and analytics settings. The account identifiers are data of the publisher's
/// accounts and are never written in code: every default is empty, and an empty identifier is simply not
/// configured (the stand-in networks do not need one).</summary>
public static class AdsSettings
{
    public const string PrimaryBannerUnit = "ads.primary.banner_unit";
    public const string PrimaryInterstitialUnit = "ads.primary.interstitial_unit";
    public const string VideoGameId = "ads.video.game_id";
    public const string SecondaryBannerPlacement = "ads.secondary.banner_placement";
    public const string SecondaryInterstitialPlacement = "ads.secondary.interstitial_placement";
    public const string SecondaryNativePlacement = "ads.secondary.native_placement";
    public const string SecondaryRewardedPlacement = "ads.secondary.rewarded_placement";
    public const string AnalyticsProperty = "analytics.property_id";
    public const string AnalyticsEndpoint = "analytics.endpoint";
    public const string AnalyticsTimeout = "analytics.timeout_seconds";
    public const string AltStoreDetails = "links.alt_store_details";
    public const string StoreDetails = "links.store_details";

    /// <summary>Declares the names above with their documented defaults ("analytics.endpoint" and "ads.fill"
    /// belong to the engine's own defaults).</summary>
    public static void Declare(Settings s)
    {
        const string unit = "a publisher prefix ending in '-', 16 digits, '/', 10 digits (for example pub-0000000000000000/0000000000)";
        const string placement = "15 digits, '_', 15 digits";
        s.Declare(PrimaryBannerUnit, "", $"Primary advert network: banner unit id, {unit}. Empty: not configured.");
        s.Declare(PrimaryInterstitialUnit, "", $"Primary advert network: interstitial unit id, {unit}. Empty: not configured.");
        s.Declare(VideoGameId, "", "Video advert network: game id, 7 digits. Empty: not configured.");
        s.Declare(SecondaryBannerPlacement, "", $"Secondary advert network: banner placement id, {placement}. Empty: not configured.");
        s.Declare(SecondaryInterstitialPlacement, "", $"Secondary advert network: interstitial placement id, {placement}. Empty: not configured.");
        s.Declare(SecondaryNativePlacement, "", $"Secondary advert network: native-advert placement id, {placement}. Empty: not configured.");
        s.Declare(SecondaryRewardedPlacement, "", $"Secondary advert network: rewarded-video placement id, {placement}. Empty: not configured.");
        s.Declare(AnalyticsProperty, "", "Analytics property id: two capital letters, '-', 9 digits, '-', one digit (for example XX-000000000-0). Empty: not configured.");
        s.Declare(AnalyticsTimeout, 3, "Seconds an analytics hit may take before it is given up (0.1 to 600).");
        s.Declare(AltStoreDetails, "https://altstore.example/apps?p=", "Alternative store's app link; the package identifier is appended (rating in the alternative-store build).");
        if (!s.Has(StoreDetails))
            s.Declare(StoreDetails, "https://store.example/details?id=", "Store details-page link; the package identifier is appended.");
    }
}
