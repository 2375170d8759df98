using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using SirenCity.Game.Ads;
using SirenCity.Game.Menus;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Ads;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Ads;

/// <summary>The advert and analytics layer as the shipped scenes set it up, in a run of the whole game: from the
/// splash through the main menu to the shop and back, then by the select screen and the level map to the level list.</summary>
public sealed class AdvertFlowTests
{
    private const string ThroughShopAndLevelList = """
        wait 2.1
        expect-scene MainMenu
        press SHOP
        until-scene Shop 1
        frames 2
        call CharacterSelection BackLevel
        until-scene MainMenu 1
        frames 1
        press Play
        until-scene SelectVehicle 1
        press select-01
        until-scene "Level Selection" 1
        frames 1
        press LIST
        until-scene "Level List" 1
        frames 2
        call LevelSelection PlayLvl 1
        """;

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>A collector on the loopback that answers every hit and keeps its query.</summary>
    private sealed class Collector : IDisposable
    {
        private readonly HttpListener _listener = new();
        public readonly ConcurrentQueue<string> Hits = new();

        public Collector(int port)
        {
            _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            _listener.Start();
            _ = Task.Run(async () =>
            {
                while (_listener.IsListening)
                {
                    HttpListenerContext ctx;
                    try { ctx = await _listener.GetContextAsync(); }
                    catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                    Hits.Enqueue(ctx.Request.RawUrl ?? "");
                    ctx.Response.StatusCode = 204;
                    ctx.Response.Close();
                }
            });
        }

        public List<string> Titles() => Hits.Select(h => h.Split('&').First(p => p.StartsWith("cd=", StringComparison.Ordinal))[3..]).ToList();

        public void Dispose() => _listener.Close();
    }

    [Fact]
    public async Task With_fill_the_menus_reach_the_stand_ins_and_the_collector_and_the_layer_lives_once()
    {
        int port = FreePort();
        using var collector = new Collector(port);
        using var run = new GameRun("ads.fill=all", $"analytics.endpoint=http://127.0.0.1:{port}/collect",
            "options.analytics.send=1", "options.analytics.asked=1"); // the player said yes on an earlier run
        var rt = run.Rt;
        var shown = new List<string>();
        AdNetworks.For(rt).Overlay.Opened += p => shown.Add($"{AdFill.RoleName(p.Role)} {p.Format}");
        rt.Scenes.Load(SceneNames.Splash);
        rt.Frame();
        var adds = rt.FindObjectOfType<Adds>();
        var adapter = PrimaryAdsAdapter.Of(rt);
        var tracker = AnalyticsTracker.Of(rt);
        Assert.NotNull(adds);
        Assert.NotNull(adapter);
        Assert.NotNull(tracker);

        run.Script(ThroughShopAndLevelList + "\nuntil-scene Level1 2\nframes 1");

        // The two interstitial requests (Play on the main menu, a level from the list) each showed the primary
        // network's advert; the top banner of both main-menu visits is one banner, the second replacing the first.
        Assert.Equal(new[] { "primary interstitial", "primary interstitial" }, shown);
        var banner = Assert.Single(AdNetworks.For(rt).Overlay.Banners);
        Assert.Equal(AdRole.Primary, banner.Role);
        Assert.Equal(BannerAnchor.TopCenter, banner.Placement.Anchor);
        Assert.Equal((1, 1, 2, 0, 1), (rt.Prefs.GetInt(PrefKeys.ShowAds), rt.Prefs.GetInt(PrefKeys.Pop), rt.Prefs.GetInt(PrefKeys.Banner),
            rt.Prefs.GetInt(PrefKeys.AmazonAds), rt.Prefs.GetInt(PrefKeys.Pak)));

        // The main menu carries its own adapter and tracker for runs that start there; the copies removed themselves.
        Assert.Same(adds, Assert.Single(rt.FindObjectsOfType<Adds>(includeInactive: true)));
        Assert.Same(adapter, Assert.Single(rt.FindObjectsOfType<PrimaryAdsAdapter>(includeInactive: true)));
        Assert.Same(tracker, Assert.Single(rt.FindObjectsOfType<AnalyticsTracker>(includeInactive: true)));
        Assert.Same(tracker, AnalyticsTracker.Of(rt));
        Assert.All(new GameObject[] { adds!.gameObject, adapter!.gameObject, tracker!.gameObject }, go => Assert.True(go.IsKeptAlive, go.name));

        string[] expected = { "Main_Menu", "Main_Menu", "Vehicle_Selection", "Level_Selection", "Levels1" };
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (collector.Hits.Count < expected.Length + 1 && DateTime.UtcNow < deadline) await Task.Delay(20);
        var titles = collector.Titles();
        Assert.Equal(expected, titles.Take(expected.Length));
        Assert.Equal("GamePlay1", titles[expected.Length]);
        Assert.All(collector.Hits, h => Assert.StartsWith("/collect?v=1&ul=en-us&t=appview&sr=1280x720&an=1&", h, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_fill_nothing_is_shown_but_the_in_house_panel_of_the_level_list()
    {
        using var run = new GameRun();
        var rt = run.Rt;
        rt.Scenes.Load(SceneNames.Splash);
        run.Script(ThroughShopAndLevelList + """

            expect-active "Big/Panel" true
            expect-active "Big/Panel/Frame/Content" true
            until-scene Level1 2
            """);
        var overlay = AdNetworks.For(rt).Overlay;
        Assert.Empty(overlay.Open);
        Assert.Empty(overlay.Banners);
        Assert.Contains("warning: Unable to show ad. The ad placement zone video is not ready.", rt.Log.Lines);
    }

    public static TheoryData<string, int, int> MenusAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string scene in new[] { SceneNames.MainMenu, SceneNames.SelectVehicle, SceneNames.LevelSelection, SceneNames.GameOver })
            foreach (var (w, h) in new[] { (800, 480), (1024, 768), (1920, 1080), (2520, 1080) })
                data.Add(scene, w, h);
        return data;
    }

    /// <summary>On start the fitted sprites spread with the window: the backdrop still covers the whole width, every
    /// other fitted sprite stays inside it, and nothing fitted is left at its 800 x 480 width on a wider window.</summary>
    [Theory]
    [MemberData(nameof(MenusAndWindows))]
    public void Sprite_menus_fit_the_window_when_their_scene_starts(string scene, int w, int h)
    {
        using var run = new GameRun();
        var rt = run.Rt;
        rt.App.ScreenWidth = w;
        rt.App.ScreenHeight = h;
        rt.Scenes.Load(scene);
        rt.Frame();
        float halfWidth = 2.4f * w / h, factor = (float)w / h / (800f / 480f);
        var fitted = rt.FindObjectsOfType<Multires>(includeInactive: false); // hidden ones fit when they first show
        Assert.True(fitted.Length >= 3, $"{scene} has {fitted.Length} fitted sprites");
        foreach (var m in fitted)
        {
            var sprite = m.GetComponent<SpriteRenderer>()!;
            var t = m.transform;
            float half = sprite.size.X * t.lossyScale.X / 2f, x = t.position.X;
            // Every menu sprite is laid out at scale 1; some stretch only up to a widest shape.
            Assert.Equal(m.keepShape ? 1f : m.widest > 0f ? MathF.Min(factor, m.widest) : factor, t.localScale.X, 3);
            if (m.gameObject.name == "Background") Assert.True(half >= halfWidth - 0.01f, $"{scene}: the backdrop ({half:0.00}) leaves the window's edges ({halfWidth:0.00}) bare");
            else Assert.True(MathF.Abs(x) + half <= halfWidth + 0.01f, $"{scene}: '{m.gameObject.Path}' reaches x {MathF.Abs(x) + half:0.00}, the window ends at {halfWidth:0.00}");
        }
    }
}
