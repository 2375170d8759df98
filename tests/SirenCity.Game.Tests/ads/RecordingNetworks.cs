/*
 * Stands in for all five advert networks with one object, so the order of calls across networks
 * can be checked from a single list. InstallOn puts the same instance in each slot. The interfaces
 * are implemented explicitly because they share member names such as ShowInterstitial, and each
 * version records its own prefix. Loads that take a listener answer it before they return, so a
 * test needs no waiting or extra frames.
 */
using SirenCity.Platform.Ads;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Tests.Ads;

/// <summary>Fake advert networks that write every question asked of them into one shared record, and have an
/// advert ready exactly for the names in <see cref="Ready"/>: "primary", "secondary" (its loads succeed),
/// "rewarded" (secondary rewarded video), "video", "reserve.rewarded", "reserve", "store", "banner" (secondary
/// banners load).</summary>
internal sealed class RecordingNetworks : IPrimaryAdNetwork, ISecondaryAdNetwork, IVideoAdNetwork, IReserveAdNetwork, IStoreAdNetwork
{
    /// <summary>
    /// Grows in call order until a test clears it, usually to drop the setup calls before the step
    /// it checks.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Read when a question is asked, so a test may change it between requests. Showing an advert
    /// does not remove its name: "primary" stays ready after primary.show.
    /// </summary>
    public readonly HashSet<string> Ready = new();

    /// <summary>
    /// Replaces all five slots at once. A second call on the same runtime starts an empty record,
    /// while banners made by the earlier fake go on writing to the earlier one.
    /// </summary>
    public static RecordingNetworks InstallOn(Runtime rt, params string[] ready)
    {
        var fake = new RecordingNetworks();
        fake.Ready.UnionWith(ready);
        var nets = AdNetworks.For(rt);
        nets.Primary = fake;
        nets.Secondary = fake;
        nets.Video = fake;
        nets.Reserve = fake;
        nets.Store = fake;
        return fake;
    }

    /// <summary>
    /// The match is exact and an unknown name raises no error, so a misspelt one just looks like an
    /// advert that isn't ready.
    /// </summary>
    private bool Has(string what) => Ready.Contains(what);
    private void Record(string call) => Calls.Add(call);

    // primary
    void IPrimaryAdNetwork.LoadInterstitial(string unitId, AdListener listener) => Record("primary.load");
    /// <summary>
    /// The getter records before it answers, so reading the property twice leaves two entries.
    /// </summary>
    bool IPrimaryAdNetwork.IsInterstitialLoaded { get { Record("primary.loaded?"); return Has("primary"); } }
    void IPrimaryAdNetwork.ShowInterstitial() => Record("primary.show");

    /// <summary>
    /// Primary banners always load. The size and placement go into the record, so tests can check
    /// where a banner was put.
    /// </summary>
    IAdBanner IPrimaryAdNetwork.CreateBanner(string unitId, BannerSize size, BannerPlacement placement, AdListener? listener)
    {
        Record($"primary.banner({size},{placement.Anchor},{placement.X},{placement.Y})");
        return new Banner(this, "primary", true, listener);
    }

    // secondary
    void ISecondaryAdNetwork.LoadInterstitial(string placementId, AdListener listener)
    {
        // Recorded before the listener runs, so calls that the listener makes appear after the
        // load that caused them.
        Record("secondary.load");
        if (Has("secondary")) listener.Loaded?.Invoke();
        else listener.Failed?.Invoke("no fill");
    }

    void ISecondaryAdNetwork.ShowInterstitial() => Record("secondary.show");

    /// <summary>
    /// Whether the banner will fill is settled here, at creation; changing Ready before Load has no
    /// effect on it. The placement is not recorded.
    /// </summary>
    IAdBanner ISecondaryAdNetwork.CreateBanner(string placementId, BannerPlacement placement, AdListener listener)
    {
        Record("secondary.banner");
        return new Banner(this, "secondary", Has("banner"), listener);
    }

    void ISecondaryAdNetwork.LoadRewardedVideo(string placementId) => Record("rewarded.load");
    bool ISecondaryAdNetwork.IsRewardedVideoLoaded { get { Record("rewarded.loaded?"); return Has("rewarded"); } }
    void ISecondaryAdNetwork.ShowRewardedVideo() => Record("rewarded.show");

    // video
    void IVideoAdNetwork.Initialize(string gameId) => Record("video.init");
    bool IVideoAdNetwork.IsReady(string? placement) { Record($"video.ready?({placement})"); return Has("video"); }
    void IVideoAdNetwork.Show(string? placement) => Record($"video.show({placement})");

    // reserve
    void IReserveAdNetwork.Initialize(string sdkKey) => Record($"reserve.init({sdkKey})");
    void IReserveAdNetwork.PreloadInterstitial() => Record("reserve.preload");
    void IReserveAdNetwork.PreloadRewardedInterstitial() => Record("reserve.preload.rewarded");
    bool IReserveAdNetwork.IsInterstitialReady { get { Record("reserve.ready?"); return Has("reserve"); } }
    bool IReserveAdNetwork.IsRewardedInterstitialReady { get { Record("reserve.rewarded.ready?"); return Has("reserve.rewarded"); } }
    void IReserveAdNetwork.ShowInterstitial() => Record("reserve.show");
    void IReserveAdNetwork.ShowRewardedInterstitial() => Record("reserve.rewarded.show");

    // alternative store
    void IStoreAdNetwork.CacheInterstitial(string location) => Record($"store.cache({location})");
    bool IStoreAdNetwork.IsInterstitialCached(string location) { Record($"store.cached?({location})"); return Has("store"); }
    void IStoreAdNetwork.ShowInterstitial(string location) => Record($"store.show({location})");

    /// <summary>
    /// Writes to its owner's record under the role's prefix, which tells primary and secondary
    /// banners apart. The listener is optional, since the primary network may be given none.
    /// </summary>
    private sealed class Banner(RecordingNetworks owner, string role, bool fills, AdListener? listener) : IAdBanner
    {
        public bool IsShown { get; private set; }

        public void Load()
        {
            owner.Record(role + ".banner.load");
            if (fills) listener?.Loaded?.Invoke();
            else listener?.Failed?.Invoke("no fill");
        }

        public void Show() { owner.Record(role + ".banner.show"); IsShown = true; }
        public void Hide() { owner.Record(role + ".banner.hide"); IsShown = false; }
        /// <summary>
        /// Only notes the call and clears IsShown; the object can still be used afterwards, and a
        /// later call would be recorded like any other.
        /// </summary>
        public void Discard() { owner.Record(role + ".banner.discard"); IsShown = false; }
    }
}
