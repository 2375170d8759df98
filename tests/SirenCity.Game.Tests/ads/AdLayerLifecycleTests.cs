using SirenCity.Game.Ads;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Menus;
using SirenCity.Platform.Ads;
using SirenCity.Platform.App;
using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Game.Tests.Ads;

public sealed class AdLayerLifecycleTests : IDisposable
{
    private readonly List<Runtime> _runtimes = new();

    public void Dispose()
    {
        foreach (var rt in _runtimes) rt.Dispose();
    }

    /// <summary>
    /// Runtimes made here are remembered so that Dispose can release them even when an assertion
    /// fails midway.
    /// </summary>
    private Runtime NewRuntime(params string[] overrides)
    {
        var rt = Economy.NewRuntime(overrides);
        _runtimes.Add(rt);
        return rt;
    }

    /// <summary>
    /// The scene builds a new adapter on each load, which lets a test load it twice and see what
    /// becomes of the second one.
    /// </summary>
    private static void AdapterScene(Runtime rt) =>
        rt.Scenes.Register("Menu", (_, r) => new GameObject(r, "Primary").AddComponent<PrimaryAdsAdapter>());

    /// <summary>
    /// SmartBanner takes precedence: with both banner flags set the stored value is 1. TopBanner
    /// alone gives 2, and neither gives 0. The Amazon flag is stored as 1 or 0 independently of
    /// them.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, 1, 0)]
    [InlineData(false, true, true, 2, 1)]
    [InlineData(false, false, false, 0, 0)]
    public void The_bootstrap_writes_its_flags_and_wakes_the_networks(bool smart, bool top, bool amazon, int banner, int amazonFlag)
    {
        var rt = NewRuntime();
        var fake = RecordingNetworks.InstallOn(rt);
        Adds adds = null!;
        rt.Scenes.Register("Menu", (_, r) =>
        {
            var go = new GameObject(r, "Ads");
            // The object stays inactive while its flags are set, so that the component wakes with
            // them already in place; on an active object it would wake during AddComponent and
            // read the defaults.
            go.SetActive(false);
            adds = go.AddComponent<Adds>();
            (adds.SmartBanner, adds.TopBanner, adds.IsAmazon) = (smart, top, amazon);
            go.SetActive(true);
        });
        rt.Scenes.Load("Menu");
        rt.Frame();
        Assert.Equal(banner, rt.Prefs.GetInt(PrefKeys.Banner));
        Assert.Equal(amazonFlag, rt.Prefs.GetInt(PrefKeys.AmazonAds));
        Assert.Equal(1, rt.Prefs.GetInt(PrefKeys.ShowAds));
        Assert.Equal(1, rt.Prefs.GetInt(PrefKeys.Pop));
        Assert.Equal(AppServices.NeverSleep, rt.App.SleepTimeout);
        Assert.True(adds.gameObject.IsKeptAlive);
        // The whole call log is compared as one string, so a changed order, a missing call or an
        // extra one all fail here.
        Assert.Equal("video.init reserve.init() reserve.preload reserve.preload.rewarded primary.load store.cache(Default)", string.Join(' ', fake.Calls));
    }

    [Fact]
    public void The_primary_adapter_is_one_per_run_and_clears_PAK()
    {
        var rt = NewRuntime();
        var fake = RecordingNetworks.InstallOn(rt);
        // Starts from 1 so that the 0 checked below must have been written by the adapter.
        rt.Prefs.SetInt(PrefKeys.Pak, 1);
        AdapterScene(rt);
        rt.Scenes.Load("Menu");
        rt.Frame();
        var first = PrimaryAdsAdapter.Of(rt);
        Assert.NotNull(first);
        Assert.Equal(0, rt.Prefs.GetInt(PrefKeys.Pak));
        Assert.Equal(1, fake.Calls.Count(c => c == "primary.load"));

        // The second load creates another adapter, but the first one lives on, remains the
        // registered one and is not asked to load again.
        rt.Scenes.Load("Menu");
        rt.Frame();
        Assert.Same(first, PrimaryAdsAdapter.Of(rt));
        Assert.Equal(1, fake.Calls.Count(c => c == "primary.load"));
        Assert.Single(rt.FindObjectsOfType<PrimaryAdsAdapter>());
    }

    [Fact]
    public void Without_fill_the_stand_ins_show_nothing_and_the_request_ends_quietly()
    {
        var rt = NewRuntime();
        // No bootstrap runs in this test, so the two flags it would write are set by hand.
        rt.Prefs.SetInt(PrefKeys.ShowAds, 1);
        rt.Prefs.SetInt(PrefKeys.Pop, 1);
        AddsCalling.Show_Ads(rt);
        AddsCalling.Top_Banner(rt);
        var nets = AdNetworks.For(rt);
        Assert.Empty(nets.Overlay.Open);
        Assert.Empty(nets.Overlay.Banners);
        // With no role filled, a warning in the log is the trace the request leaves.
        Assert.Contains("warning: Unable to show ad. The ad placement zone video is not ready.", rt.Log.Lines);
    }

    /// <summary>
    /// The rows show the order of choice: primary wins when all roles are filled, and video comes
    /// before reserve. The secondary network is shown when it alone has an advert. The second row
    /// also shows that a space after the comma is accepted.
    /// </summary>
    [Theory]
    [InlineData("all", AdRole.Primary)]
    [InlineData("video, reserve", AdRole.Video)]
    [InlineData("reserve", AdRole.Reserve)]
    [InlineData("secondary", AdRole.Secondary)]
    public void With_fill_one_placeholder_opens_and_the_game_below_is_untouched(string fill, AdRole shown)
    {
        var rt = NewRuntime("ads.fill=" + fill);
        Economy.EmptyScenes(rt, "Level1");
        rt.Scenes.Load("Level1");
        rt.Prefs.SetInt(PrefKeys.ShowAds, 1);
        rt.Prefs.SetInt(PrefKeys.Pop, 1);
        rt.Prefs.SetInt(PrefKeys.Cash, 55);
        var layer = AdLayer.For(rt);
        // Interstitials have to be loaded before the request for a filled network to have one
        // ready; the video role is not loaded here and still shows.
        layer.LoadPrimaryInterstitial();
        layer.LoadSecondaryInterstitial();
        var nets = AdNetworks.For(rt);
        nets.Reserve.PreloadInterstitial();
        // Collects opening events rather than reading the open list, so a second placeholder that
        // opened and closed again would be counted too.
        var opened = new List<AdPlaceholder>();
        nets.Overlay.Opened += opened.Add;

        AddsCalling.Show_Ads(rt);
        var placeholder = Assert.Single(opened);
        Assert.Equal(shown, placeholder.Role);
        Assert.Contains("placeholder", placeholder.Title, StringComparison.Ordinal);
        // Clock speed, cash and active scene are compared with their values from before the
        // request: the advert neither pauses the game, pays out nor changes scene.
        Assert.Equal(1f, rt.Clock.timeScale);
        Assert.Equal(55, rt.Prefs.GetInt(PrefKeys.Cash));
        rt.Frame();
        Assert.Equal("Level1", rt.Scenes.GetActiveScene().name);

        Assert.True(nets.Overlay.CloseTop());
        Assert.False(placeholder.IsOpen);
        Assert.Empty(nets.Overlay.Open);
    }

    [Fact]
    public void A_filled_top_banner_is_up_until_removed()
    {
        var rt = NewRuntime("ads.fill=primary");
        AddsCalling.Top_Banner(rt);
        // A repeated request must not stack a second banner on the first.
        AddsCalling.Top_Banner(rt);
        var banner = Assert.Single(AdNetworks.For(rt).Overlay.Banners);
        Assert.Equal(BannerAnchor.TopCenter, banner.Placement.Anchor);
        AddsCalling.Remove_Banner(rt);
        Assert.Empty(AdNetworks.For(rt).Overlay.Banners);
    }

    /// <summary>
    /// One bad name does not spoil the list: video is still filled, and the log line names both the
    /// setting and the rejected value.
    /// </summary>
    [Fact]
    public void An_unknown_fill_role_is_named_and_ignored()
    {
        var rt = NewRuntime("ads.fill=video,sponsor");
        Assert.True(AdNetworks.For(rt).Video.IsReady(null));
        Assert.Contains(rt.Log.Lines, l => l.Contains("'ads.fill'", StringComparison.Ordinal) && l.Contains("'sponsor'", StringComparison.Ordinal));
    }
}
