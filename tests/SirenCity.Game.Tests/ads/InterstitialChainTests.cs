/*
 * Checks which advert networks a request turns to, in what order, and what state it leaves in the
 * preferences and the log. A typical test sets the flags with Flags, installs a RecordingNetworks
 * fake that has chosen adverts ready, calls an AddsCalling entry point and compares the fake's
 * recorded calls as one space-joined string. The flags and the fake must be in place before the
 * request. Because the whole string is compared, an extra, missing or reordered question to a
 * network fails the test.
 */
using SirenCity.Game.Ads;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Menus;
using SirenCity.Platform.Ads;
using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Game.Tests.Ads;

public sealed class InterstitialChainTests : IDisposable
{
    private readonly Runtime _rt = Economy.NewRuntime();

    /// <summary>
    /// xUnit builds a new instance for each test case, so preferences, log and networks start fresh
    /// in each. A bare scene is loaded first; only the in-house panel test replaces it with one
    /// that has a panel to fall back on.
    /// </summary>
    public InterstitialChainTests()
    {
        Economy.EmptyScenes(_rt, "Empty");
        _rt.Scenes.Load("Empty");
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Writes all five preferences together, so a test can't leave one unset. The default banner
    /// style 0 makes an advert request leave the banners alone, which keeps banner calls out of the
    /// interstitial records.
    /// </summary>
    private void Flags(int adspur, int amazon, int showAds, int pop, int banner = 0)
    {
        _rt.Prefs.SetInt(PrefKeys.AdsPurchased, adspur);
        _rt.Prefs.SetInt(PrefKeys.AmazonAds, amazon);
        _rt.Prefs.SetInt(PrefKeys.ShowAds, showAds);
        _rt.Prefs.SetInt(PrefKeys.Pop, pop);
        _rt.Prefs.SetInt(PrefKeys.Banner, banner);
    }

    // Flags adspur, AmazonAds, Show_Ads, POP; what is ready; every question the request asks, in order.
    public static TheoryData<int, int, int, int, string, string> Chain => new()
    {
        { 1, 0, 1, 1, "primary secondary video", "" },
        { 0, 0, 0, 0, "", "video.ready?(video)" },
        { 0, 0, 0, 0, "reserve", "video.ready?(video)" },
        { 0, 0, 0, 0, "video", "video.ready?(video) video.show(video) secondary.load" },
        { 0, 0, 1, 1, "primary", "primary.loaded? primary.show primary.load secondary.load" },
        { 0, 0, 1, 0, "secondary video", "primary.loaded?" },
        { 0, 0, 1, 1, "video", "primary.loaded? video.ready?(video) video.show(video) secondary.load secondary.load" },
        { 0, 0, 1, 1, "reserve.rewarded reserve", "primary.loaded? video.ready?(video) reserve.rewarded.ready? reserve.rewarded.show reserve.preload.rewarded secondary.load secondary.load" },
        { 0, 0, 1, 1, "reserve", "primary.loaded? video.ready?(video) reserve.rewarded.ready? reserve.ready? reserve.show secondary.load secondary.load" },
        { 0, 0, 1, 1, "", "primary.loaded? video.ready?(video) reserve.rewarded.ready? reserve.ready? secondary.load secondary.load" },
        { 0, 0, 2, 1, "primary video", "" },
        { 0, 1, 1, 1, "store primary", "store.cached?(Default) store.show(Default)" },
        { 0, 1, 1, 1, "primary", "store.cached?(Default) store.cache(Default) primary.loaded? primary.show primary.load secondary.load" },
        { 0, 1, 0, 0, "", "store.cached?(Default) store.cache(Default) primary.loaded?" },
    };

    /// <summary>
    /// The ready names are split with empty entries removed, so "" means that nothing is ready
    /// rather than one empty name. For the row 0, 0, 1, 0 with "secondary video", only
    /// primary.loaded? is expected: POP 0 stops the chain after the primary network, although a
    /// video is ready. With POP 1 the same miss goes on to the video and then the reserve network.
    /// </summary>
    [Theory]
    [MemberData(nameof(Chain))]
    public void An_interstitial_request_asks_the_networks_in_order(int adspur, int amazon, int showAds, int pop, string ready, string expected)
    {
        Flags(adspur, amazon, showAds, pop);
        var fake = RecordingNetworks.InstallOn(_rt, ready.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        AddsCalling.Show_Ads(_rt);
        Assert.Equal(expected, string.Join(' ', fake.Calls));
    }

    /// <summary>
    /// A secondary interstitial is shown only after an earlier load has reported success through
    /// its listener, so the test loads one by hand before the request. The load that follows the
    /// show must replace that state, not leave the used advert marked as loaded.
    /// </summary>
    [Fact]
    public void A_loaded_secondary_interstitial_is_shown_once_then_reloaded()
    {
        Flags(0, 0, 1, 1);
        var fake = RecordingNetworks.InstallOn(_rt, "secondary");
        AdLayer.For(_rt).LoadSecondaryInterstitial();
        Assert.Contains("Interstitial ad loaded.", _rt.Log.Lines);
        fake.Calls.Clear();
        // Emptying Ready makes the reload after the show report "no fill". Otherwise the fake
        // would answer that reload with Loaded and the second request could rightly show the
        // secondary again.
        fake.Ready.Clear();

        AddsCalling.Show_Ads(_rt);
        Assert.Equal("primary.loaded? secondary.show secondary.load", string.Join(' ', fake.Calls));
        Assert.Contains("Interstitial ad failed to load with error: no fill", _rt.Log.Lines);
        fake.Calls.Clear();
        AddsCalling.Show_Ads(_rt);
        Assert.DoesNotContain("secondary.show", fake.Calls);
    }

    /// <summary>
    /// With Show_Ads and POP both 0 a request asks only the video network, so the warning comes
    /// from that one step. An empty zone name is reported as "default". Once a video has been shown
    /// both flags must read 1, which opens the longer chain to later requests.
    /// </summary>
    [Fact]
    public void A_shown_video_sets_the_flags_and_a_missed_one_warns_with_its_zone()
    {
        Flags(0, 0, 0, 0);
        RecordingNetworks.InstallOn(_rt);
        AddsCalling.Show_Ads(_rt);
        Assert.Contains("warning: Unable to show ad. The ad placement zone video is not ready.", _rt.Log.Lines);
        AdLayer.For(_rt).VideoStep("");
        Assert.Contains("warning: Unable to show ad. The ad placement zone default is not ready.", _rt.Log.Lines);

        // Swaps in a new fake on the same runtime, this time with a video ready.
        RecordingNetworks.InstallOn(_rt, "video");
        AddsCalling.Show_Ads(_rt);
        Assert.Contains("Showing ad now...", _rt.Log.Lines);
        Assert.Equal(1, _rt.Prefs.GetInt(PrefKeys.Pop));
        Assert.Equal(1, _rt.Prefs.GetInt(PrefKeys.ShowAds));
    }

    /// <summary>
    /// No network has anything ready, so the request runs through the whole chain and ends at the
    /// objects in the scene. The panel named "1" and its grandchild "1.0.0" must be switched on,
    /// while the sibling "0" and the holder in between keep their inactive state.
    /// </summary>
    [Fact]
    public void The_in_house_panel_is_the_last_fallback()
    {
        Flags(0, 0, 1, 1);
        RecordingNetworks.InstallOn(_rt);
        GameObject panel = null!, inner = null!, other = null!;
        _rt.Scenes.Register("Menu", (_, rt) =>
        {
            var big = new GameObject(rt, "Big");
            other = Economy.Child(rt, big, "0", active: false);
            panel = Economy.Child(rt, big, "1", active: false);
            var holder = Economy.Child(rt, panel, "1.0", active: false);
            inner = Economy.Child(rt, holder, "1.0.0", active: false);
        });
        // The builder passed to Register runs during this load, so panel, inner and other are null
        // until it returns.
        _rt.Scenes.Load("Menu");
        AddsCalling.Show_Ads(_rt);
        Assert.True(panel.activeSelf);
        Assert.True(inner.activeSelf);
        // activeSelf is an object's own flag, so inner can be on while its parent is off.
        Assert.False(inner.transform.parent!.gameObject.activeSelf);
        Assert.False(other.activeSelf);
    }

    /// <summary>
    /// Show_Ads 2 asks for no interstitial, so the record holds banner calls only. With style 1 and
    /// no secondary fill, the secondary banner is discarded and a primary one is created, loaded
    /// and shown in its place. Styles 0 and 2 must leave the record empty.
    /// </summary>
    [Theory]
    [InlineData(1, "banner", "secondary.banner secondary.banner.load secondary.banner.show")]
    [InlineData(1, "", "secondary.banner secondary.banner.load secondary.banner.discard primary.banner(Standard,TopCenter,0,0) primary.banner.load primary.banner.show")]
    [InlineData(2, "banner", "")]
    [InlineData(0, "banner", "")]
    public void Only_the_smart_banner_style_refreshes_the_secondary_banner(int bannerStyle, string ready, string expected)
    {
        Flags(0, 0, 2, 1, bannerStyle);
        var fake = RecordingNetworks.InstallOn(_rt, ready.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        AddsCalling.Show_Ads(_rt);
        Assert.Equal(expected, string.Join(' ', fake.Calls));
        // The fake's primary banner always loads, yet the log line is expected only when the
        // secondary banner filled, so the fallback must not write it.
        Assert.Equal(bannerStyle == 1 && ready == "banner", _rt.Log.Contains("Banner loaded."));
    }

    /// <summary>
    /// The banner already up decides what is taken down first. The primary one from Top_Banner is
    /// hidden and PAK goes back to 0; on the next refresh the secondary one from the previous
    /// refresh is discarded before its successor is created.
    /// </summary>
    [Fact]
    public void A_banner_refresh_first_takes_down_the_banners_already_up()
    {
        Flags(0, 0, 2, 1, 1);
        var fake = RecordingNetworks.InstallOn(_rt, "banner");
        AddsCalling.Top_Banner(_rt);
        fake.Calls.Clear();
        AddsCalling.Show_Ads(_rt);
        Assert.Equal("primary.banner.hide secondary.banner secondary.banner.load secondary.banner.show", string.Join(' ', fake.Calls));
        Assert.Equal(0, _rt.Prefs.GetInt(PrefKeys.Pak));
        fake.Calls.Clear();
        AddsCalling.Show_Ads(_rt);
        Assert.Equal("secondary.banner.discard secondary.banner secondary.banner.load secondary.banner.show", string.Join(' ', fake.Calls));
    }

    /// <summary>
    /// All other flags and several adverts are set up to allow a request, so the purchase flag
    /// alone must account for the empty record. Hiding the panel covers the component's own request
    /// as well as the direct calls.
    /// </summary>
    [Fact]
    public void Adverts_removed_stops_every_request_and_banner()
    {
        Flags(1, 0, 1, 1, 1);
        var fake = RecordingNetworks.InstallOn(_rt, "primary", "secondary", "video", "banner");
        AddsCalling.Show_Ads(_rt);
        AddsCalling.Top_Banner(_rt);
        AddsCalling.Pannels_Banner(_rt);
        var panel = new GameObject(_rt, "Panel");
        panel.AddComponent<NativeAdsController>();
        panel.SetActive(false);
        Assert.Empty(fake.Calls);
        Assert.Equal(0, _rt.Prefs.GetInt(PrefKeys.Pak));
    }

    /// <summary>
    /// The second banner may only be created after the first is hidden and discarded, whereas
    /// Remove_Banner just hides. PAK is 1 while the top banner is up and 0 after the removal.
    /// </summary>
    [Fact]
    public void Banners_replace_each_other_and_track_PAK()
    {
        Flags(0, 0, 1, 1);
        // Set before any banner is requested, so that the expected panel position 10,83 belongs to
        // a known screen height.
        _rt.App.ScreenHeight = 1080;
        var fake = RecordingNetworks.InstallOn(_rt);
        AddsCalling.Top_Banner(_rt);
        Assert.Equal(1, _rt.Prefs.GetInt(PrefKeys.Pak));
        AddsCalling.Pannels_Banner(_rt);
        Assert.Equal("primary.banner(Standard,TopCenter,0,0) primary.banner.load primary.banner.show " +
                     "primary.banner.hide primary.banner.discard primary.banner(MediumRectangle,Custom,10,83) primary.banner.load primary.banner.show",
            string.Join(' ', fake.Calls));
        fake.Calls.Clear();
        AddsCalling.Remove_Banner(_rt);
        Assert.Equal("primary.banner.hide", string.Join(' ', fake.Calls));
        Assert.Equal(0, _rt.Prefs.GetInt(PrefKeys.Pak));

        // With POP at 0 the panel banner must not be created, and nothing else may be touched
        // either.
        _rt.Prefs.SetInt(PrefKeys.Pop, 0);
        fake.Calls.Clear();
        AddsCalling.Pannels_Banner(_rt);
        Assert.Empty(fake.Calls);
    }

    /// <summary>
    /// With nothing ready, each request asks primary.loaded? once, so counting that question counts
    /// requests: two for a show and a hide, one when AmazonAds is 1.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 1)]
    public void A_panel_shown_and_hidden_requests_two_interstitials_except_for_the_alternative_store(int amazon, int requests)
    {
        Flags(0, amazon, 1, 1);
        var fake = RecordingNetworks.InstallOn(_rt);
        var panel = new GameObject(_rt, "Panel");
        // The panel is switched off before the component is added, so that the two switches below
        // are the only show and hide it goes through.
        panel.SetActive(false);
        panel.AddComponent<NativeAdsController>();
        panel.SetActive(true);
        panel.SetActive(false);
        Assert.Equal(requests, fake.Calls.Count(c => c is "primary.loaded?"));
    }

    /// <summary>
    /// A direct Show_Ads with these flags would still ask primary.loaded?, as the chain table
    /// shows. The panel hook is stricter and must ask nothing while POP is 0.
    /// </summary>
    [Fact]
    public void The_panel_hook_waits_for_fallbacks_to_be_allowed()
    {
        Flags(0, 0, 1, 0);
        var fake = RecordingNetworks.InstallOn(_rt);
        _rt.Prefs.SetInt(PrefKeys.Pop, 0);
        var panel = new GameObject(_rt, "Panel");
        panel.AddComponent<NativeAdsController>();
        panel.SetActive(false);
        Assert.Empty(fake.Calls);
    }

    /// <summary>
    /// A rewarded request that finds nothing falls back to the video and reserve networks and ends
    /// with a single rewarded.load. With AmazonAds 1 it takes the store's interstitial route and
    /// never asks for a rewarded video.
    /// </summary>
    [Theory]
    [InlineData(0, "rewarded", "rewarded.loaded? rewarded.show rewarded.load")]
    [InlineData(0, "", "rewarded.loaded? video.ready?(video) reserve.rewarded.ready? reserve.ready? secondary.load secondary.load rewarded.load")]
    [InlineData(1, "", "store.cached?(Default) store.cache(Default) primary.loaded? video.ready?(video) reserve.rewarded.ready? reserve.ready? secondary.load secondary.load")]
    public void Rewarded_requests_never_bounce_back_and_forth(int amazon, string ready, string expected)
    {
        Flags(0, amazon, 1, 1);
        var fake = RecordingNetworks.InstallOn(_rt, ready.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        AddsCalling.Show_Rewarded_Ads(_rt);
        Assert.Equal(expected, string.Join(' ', fake.Calls));
        // The advert layer logs a failure under this prefix instead of throwing it, so a matching
        // record alone would not prove that the request ended normally.
        Assert.DoesNotContain(_rt.Log.Lines, l => l.Contains("advert layer:", StringComparison.Ordinal));
    }

    /// <summary>
    /// AmazonAds chooses the store link, and Assert.Single also fails if a second link is opened.
    /// </summary>
    [Theory]
    [InlineData(0, "https://store.example/details?id=com.sirencity.game")]
    [InlineData(1, "https://altstore.example/apps?p=com.sirencity.game")]
    public void Rating_opens_the_store_page_of_the_build(int amazon, string link)
    {
        Flags(0, amazon, 1, 1);
        AddsCalling.Show_Rating(_rt);
        Assert.Equal(link, Assert.Single(_rt.App.OpenedLinks));
    }

    /// <summary>
    /// Exceptions from a network must end inside the advert layer as a logged warning. For
    /// Top_Banner the check is simply that the call returns.
    /// </summary>
    [Fact]
    public void A_failing_network_never_reaches_the_caller()
    {
        Flags(0, 0, 1, 1);
        AdNetworks.For(_rt).Primary = new ThrowingPrimary();
        AddsCalling.Show_Ads(_rt);
        AddsCalling.Top_Banner(_rt);
        Assert.Contains(_rt.Log.Lines, l => l.StartsWith("warning: advert layer: Show_Ads failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Throws from each member, so whichever one a request reaches first fails.
    /// </summary>
    private sealed class ThrowingPrimary : IPrimaryAdNetwork
    {
        public bool IsInterstitialLoaded => throw new InvalidOperationException("network down");
        public void LoadInterstitial(string unitId, AdListener listener) => throw new InvalidOperationException("network down");
        public void ShowInterstitial() => throw new InvalidOperationException("network down");
        public IAdBanner CreateBanner(string unitId, BannerSize size, BannerPlacement placement, AdListener? listener = null) => throw new InvalidOperationException("network down");
    }
}
