using SirenCity.Game.State;
using SirenCity.Platform.Ads;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Ads;

/// <summary>The advert facade the game calls. Calls return at once and change no game state; the advert
/// layer behind them decides whether anything is shown. A failure inside the layer is logged and never
/// reaches the caller.</summary>
public static class AddsCalling
{
    /// <summary>Requests an interstitial advert now.</summary>
    public static void Show_Ads(Runtime rt) => Run(rt, nameof(Show_Ads), (_, layer) => layer.Interstitial());

    /// <summary>Shows the top banner advert, replacing any banner of the primary network.</summary>
    public static void Top_Banner(Runtime rt) => Run(rt, nameof(Top_Banner), (_, layer) => layer.TopBanner());

    /// <summary>The panel banner (medium rectangle at 10, screen height / 13).</summary>
    public static void Pannels_Banner(Runtime rt) => Run(rt, nameof(Pannels_Banner), (rt, layer) =>
    {
        if (rt.Prefs.GetInt(PrefKeys.Pop) == 1 && !layer.AdsRemoved)
            layer.PrimaryBanner(BannerSize.MediumRectangle, BannerPlacement.At(10, rt.App.ScreenHeight / 13));
    });

    public static void Remove_Banner(Runtime rt) => Run(rt, nameof(Remove_Banner), (_, layer) =>
    {
        layer.HidePrimaryBanner();
        layer.DiscardSecondaryBanner();
    });

    /// <summary>No reward is paid for it anywhere. In the alternative-store build it is an interstitial request,
    /// which there goes to the alternative-store network (so the two never hand a request back and forth).</summary>
    public static void Show_Rewarded_Ads(Runtime rt) => Run(rt, nameof(Show_Rewarded_Ads), (rt, layer) =>
    {
        if (rt.Prefs.GetInt(PrefKeys.AmazonAds) != 0) layer.Interstitial();
        else layer.RewardedVideo();
    });

    /// <summary>Opens this application's store page, then logs the screen view "RU".</summary>
    public static void Show_Rating(Runtime rt) => Run(rt, nameof(Show_Rating), (rt, _) =>
    {
        string link = rt.Prefs.GetInt(PrefKeys.AmazonAds) == 1 ? AdsSettings.AltStoreDetails : AdsSettings.StoreDetails;
        rt.App.OpenURL(rt.Settings.GetString(link) + rt.App.PackageIdentifier);
        AnalyticsTracker.Of(rt)?.LogScreen("RU");
    });

    public static void Amazon_Show_Ads(Runtime rt) => Run(rt, nameof(Amazon_Show_Ads), (_, layer) => layer.StoreInterstitial());

    private static void Run(Runtime rt, string operation, Action<Runtime, AdLayer> body)
    {
        try { body(rt, AdLayer.For(rt)); }
        catch (Exception e)
        {
            rt.Log.LogWarning($"advert layer: {operation} failed ({e.GetType().Name}: {e.Message}); the game goes on");
        }
    }
}
