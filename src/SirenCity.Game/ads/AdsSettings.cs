
namespace SirenCity.Game.Ads;

/// <summary>Names of the advert and analytics settings; their defaults and forms are documented in
/// content/settings.json. The account identifiers are data of the publisher's accounts and are never written in
/// code: every default is empty, and an empty identifier is simply not configured (the stand-ins need none).</summary>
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
}
