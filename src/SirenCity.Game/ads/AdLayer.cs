/*
 * Chooses which advert to show by walking a chain of networks, each step falling through to the
 * next when it has nothing ready. An interstitial request starts at the store, video or primary
 * step, depending on flags in the preference store; the primary step falls back to the secondary,
 * that to video, and video to the reserve network and at last an in-house panel. The fallbacks
 * past the primary step need the Pop flag. Banners are handled apart, with at most one reference
 * held per network, and load callbacks feed the state that later requests read.
 */
using System.Runtime.CompilerServices;
using SirenCity.Game.State;
using SirenCity.Platform.Ads;
using SirenCity.Platform.App;
using SirenCity.Platform.Core;
using SirenCity.Platform.Prefs;

namespace SirenCity.Game.Ads;

/// <summary>The advert layer of one runtime: the networks, the secondary interstitial's loaded flag and the
/// banners currently up. The flags that steer it live in the preference store.</summary>
internal sealed class AdLayer
{
    public const string VideoPlacement = "video";
    public const string StoreDefaultLocation = "Default";
    /// <summary>
    /// Weakly keyed, so an entry does not keep its runtime alive, even though the layer refers back
    /// to it.
    /// </summary>
    private static readonly ConditionalWeakTable<Runtime, AdLayer> PerRuntime = new();

    private readonly Runtime _rt;
    private IAdBanner? _primaryBanner;
    private IAdBanner? _secondaryBanner;

    private AdLayer(Runtime rt) => _rt = rt;

    public static AdLayer For(Runtime rt) => PerRuntime.GetValue(rt, r => new AdLayer(r));

    public AdNetworks Networks => AdNetworks.For(_rt);
    /// <summary>
    /// Set by the load callback and cleared when the advert is shown; a failed load leaves it as it
    /// was.
    /// </summary>
    public bool SecondaryInterstitialLoaded { get; private set; }

    private PreferenceStore Prefs => _rt.Prefs;
    private DebugLog Log => _rt.Log;
    /// <summary>
    /// Interstitial and TopBanner test this themselves; PrimaryBanner does not, so its callers must
    /// test it first.
    /// </summary>
    public bool AdsRemoved => Prefs.GetInt(PrefKeys.AdsPurchased) != 0;
    private bool Pop => Prefs.GetInt(PrefKeys.Pop) == 1;

    // ---- interstitials ----

    public void Interstitial()
    {
        if (AdsRemoved) return;
        // Any non-zero value takes the store route, and ShowAds is then not consulted.
        if (Prefs.GetInt(PrefKeys.AmazonAds) != 0) StoreInterstitial();
        else
        {
            // A video that shows sets ShowAds to 1, so after a request that began at 0 the next
            // one begins at the primary step. Values other than 0 and 1 show no interstitial.
            switch (Prefs.GetInt(PrefKeys.ShowAds))
            {
                case 0: VideoStep(VideoPlacement); break;
                case 1: PrimaryStep(); break;
            }
        }
        // Runs whether or not an interstitial was shown above.
        if (Prefs.GetInt(PrefKeys.Banner) == 1) RefreshSecondaryBanner();
    }

    /// <summary>The alternative-store network first, then the primary step.</summary>
    public void StoreInterstitial()
    {
        var store = Networks.Store;
        if (store.IsInterstitialCached(StoreDefaultLocation)) store.ShowInterstitial(StoreDefaultLocation);
        else
        {
            // The cache request serves a later call; this call goes on to the primary network.
            store.CacheInterstitial(StoreDefaultLocation);
            PrimaryStep();
        }
    }

    public void PrimaryStep()
    {
        var primary = Networks.Primary;
        if (primary.IsInterstitialLoaded)
        {
            primary.ShowInterstitial();
            LoadPrimaryInterstitial();
            LoadSecondaryInterstitial();
        }
        else if (Pop) SecondaryStep();
    }

    public void SecondaryStep()
    {
        // The secondary network is judged by this flag, kept up to date by the listener in
        // LoadSecondaryInterstitial.
        if (SecondaryInterstitialLoaded)
        {
            Networks.Secondary.ShowInterstitial();
            // Cleared before the reload, so a Loaded callback that ran during the load call would
            // not be overwritten.
            SecondaryInterstitialLoaded = false;
            LoadSecondaryInterstitial();
        }
        else if (Pop)
        {
            VideoStep(VideoPlacement);
            LoadSecondaryInterstitial();
        }
    }

    public void VideoStep(string placement)
    {
        // An empty placement becomes null, which the log below names "default".
        string? zone = placement.Length == 0 ? null : placement;
        var video = Networks.Video;
        if (video.IsReady(zone))
        {
            Prefs.SetInt(PrefKeys.Pop, 1);
            Prefs.SetInt(PrefKeys.ShowAds, 1);
            Log.Log("Showing ad now...");
            video.Show(zone);
            LoadSecondaryInterstitial();
            return;
        }
        Log.LogWarning($"Unable to show ad. The ad placement zone {zone ?? "default"} is not ready.");
        // Without Pop a video that is not ready ends the request here. With it, the reserve
        // network is tried, rewarded interstitial first. This step calls no earlier step, so the
        // chain cannot loop.
        if (!Pop) return;
        var reserve = Networks.Reserve;
        if (reserve.IsRewardedInterstitialReady)
        {
            reserve.ShowRewardedInterstitial();
            reserve.PreloadRewardedInterstitial();
        }
        else if (reserve.IsInterstitialReady) reserve.ShowInterstitial();
        else ShowInHousePanel();
        LoadSecondaryInterstitial();
    }

    /// <summary>The in-house advert: in "Big", child 1 and child 0 of child 0 of child 1.</summary>
    private void ShowInHousePanel()
    {
        if (_rt.Find("Big") is not { } big) return;
        var t = big.transform;
        // GetChild(1) needs at least two children; with fewer, nothing is shown.
        if (t.childCount < 2) return;
        var panel = t.GetChild(1);
        panel.gameObject.SetActive(true);
        if (panel.childCount > 0 && panel.GetChild(0).childCount > 0)
            panel.GetChild(0).GetChild(0).gameObject.SetActive(true);
    }

    /// <summary>
    /// These callbacks only log; PrimaryStep asks the network itself whether an interstitial is
    /// loaded.
    /// </summary>
    public void LoadPrimaryInterstitial() =>
        Networks.Primary.LoadInterstitial(AddIds.PrimaryInterstitialUnitId(_rt), new AdListener
        {
            Loaded = () => Log.Log("Primary interstitial loaded."),
            Failed = e => Log.Log("Primary interstitial failed to load: " + e),
            Opening = () => Log.Log("Primary interstitial opening."),
            Closed = () => Log.Log("Primary interstitial closed."),
            LeftApplication = () => Log.Log("Primary interstitial left the application."),
        });

    public void LoadSecondaryInterstitial() =>
        Networks.Secondary.LoadInterstitial(AddIds.SecondaryInterstitialPlacementId(_rt), new AdListener
        {
            Loaded = () => { SecondaryInterstitialLoaded = true; Log.Log("Interstitial ad loaded."); },
            Failed = e => Log.Log("Interstitial ad failed to load with error: " + e),
            Impression = () => Log.Log("Interstitial ad logged impression."),
            Clicked = () => Log.Log("Interstitial ad clicked."),
        });

    // ---- rewarded video ----

    public void RewardedVideo()
    {
        var secondary = Networks.Secondary;
        if (secondary.IsRewardedVideoLoaded) secondary.ShowRewardedVideo();
        else if (Pop) SecondaryStep();
        // Requested after either branch, so a later call may find a video ready.
        secondary.LoadRewardedVideo(AddIds.SecondaryRewardedPlacementId(_rt));
    }

    // ---- banners ----

    public void PrimaryBanner(BannerSize size, BannerPlacement placement)
    {
        // Pak is 1 while a primary banner counts as shown. It lives in the store and the banner in
        // this object, so the flag can be 1 while the field is null, hence the null check.
        if (Prefs.GetInt(PrefKeys.Pak) == 1) _primaryBanner?.Hide();
        // The banner it replaces is hidden above and is no longer needed.
        _primaryBanner?.Discard();
        var banner = Networks.Primary.CreateBanner(AddIds.PrimaryBannerUnitId(_rt), size, placement);
        _primaryBanner = banner;
        banner.Load();
        banner.Show();
        Prefs.SetInt(PrefKeys.Pak, 1);
    }

    public void HidePrimaryBanner()
    {
        // Hiding keeps the reference, so the next PrimaryBanner call can still discard the old
        // banner.
        if (Prefs.GetInt(PrefKeys.Pak) != 1) return;
        _primaryBanner?.Hide();
        Prefs.SetInt(PrefKeys.Pak, 0);
    }

    public void DiscardSecondaryBanner()
    {
        _secondaryBanner?.Discard();
        // Forgetting the banner makes a repeated call do nothing.
        _secondaryBanner = null;
    }

    private void RefreshSecondaryBanner()
    {
        HidePrimaryBanner();
        DiscardSecondaryBanner();
        // Declared before the listener because its callbacks capture this variable; until
        // CreateBanner returns they would see null and skip the banner calls.
        IAdBanner? banner = null;
        banner = Networks.Secondary.CreateBanner(AddIds.SecondaryBannerPlacementId(_rt), BannerPlacement.Top, new AdListener
        {
            Loaded = () =>
            {
                Log.Log("Banner loaded.");
                banner?.Show();
            },
            Failed = _ =>
            {
                banner?.Discard();
                // A late failure of a replaced banner must not clear the reference to its
                // successor.
                if (ReferenceEquals(_secondaryBanner, banner)) _secondaryBanner = null;
                TopBanner();
            },
        });
        // Stored before loading, so a failure reported during Load finds the reference and clears
        // it.
        _secondaryBanner = banner;
        banner.Load();
    }

    public void TopBanner()
    {
        // Checked again here because a banner failure can arrive after adverts were removed.
        if (AdsRemoved) return;
        PrimaryBanner(BannerSize.Standard, BannerPlacement.TopCenter);
    }
}
