/*
 * Checks the analytics tracker by the requests it builds and sends, against listeners on the
 * loopback address. Tracked builds a runtime whose "Menu" scene adds one tracker, loads it and
 * runs one frame, so each test gets a started tracker. Tests that need the wire open a listener
 * first and put its port in the endpoint; the others read the URL from LastRequest. The tracker is
 * reached through a static instance that follows the current runtime, so tests that await or use
 * two runtimes select one with MakeCurrent.
 */
using System.Net;
using System.Net.Sockets;
using SirenCity.Platform;
using Xunit;

namespace SirenCity.Game.Tests.Ads;

public sealed class AnalyticsTests : IDisposable
{
    private const string Property = "XY-123456789-4";
    /// <summary>
    /// Tracked adds each runtime here as soon as it is created, so Dispose releases it even when
    /// the scene load or a later assertion throws.
    /// </summary>
    private readonly List<Runtime> _runtimes = new();

    public void Dispose()
    {
        foreach (var rt in _runtimes) rt.Dispose();
    }

    /// <summary>
    /// Binding to port 0 makes the system choose an unused port. The listener has to stop before
    /// the number is returned, because the caller binds the same port with an HttpListener, which
    /// needs an explicit number in its prefix.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private (Runtime rt, AnalyticsTracker tracker) Tracked(string endpoint, params string[] more) => Tracked(endpoint, null, more);

    private (Runtime rt, AnalyticsTracker tracker) Tracked(string endpoint, Action<Runtime>? before, params string[] more)
    {
        var rt = Economy.Economy.NewRuntime(new[] { "analytics.endpoint=" + endpoint, "analytics.property_id=" + Property }.Concat(more).ToArray());
        _runtimes.Add(rt);
        // The hook runs before the scene is loaded, so a value it stores is already there when the
        // tracker starts.
        before?.Invoke(rt);
        AnalyticsTracker? tracker = null;
        rt.Scenes.Register("Menu", (_, r) => tracker = new GameObject(r, "Tracker").AddComponent<AnalyticsTracker>());
        rt.Scenes.Load("Menu");
        rt.Frame();
        return (rt, tracker!);
    }

    [Fact]
    public async Task A_screen_view_reaches_the_collector_with_the_query_in_order()
    {
        int port = FreePort();
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        // The wait for a request begins before the tracker exists, and its task is awaited only
        // after LogScreen.
        var received = listener.GetContextAsync();

        var (rt, tracker) = Tracked($"http://127.0.0.1:{port}/collect");
        rt.App.ScreenWidth = 1920; // set after start: the tracker keeps what it read on start
        AnalyticsTracker.instance!.LogScreen("Level One & Two");

        var ctx = await received.WaitAsync(TimeSpan.FromSeconds(20));
        // The test may continue on another thread after the await, so the runtime is selected
        // again before it is used further.
        rt.MakeCurrent();
        string cid = Uri.EscapeDataString(rt.App.InstallIdentifier);
        Assert.Equal("GET", ctx.Request.HttpMethod);
        // RawUrl is compared undecoded, so order and escaping both count. The & of the screen name
        // must arrive as %26 or it would split the query, and sr stays 1280x720 although
        // ScreenWidth is 1920 by now.
        Assert.Equal(
            $"/collect?v=1&ul=en-us&t=appview&sr=1280x720&an=1&a={AnalyticsTracker.HitNumber}&tid={Property}&aid=1&cid={cid}" +
            "&_u=.sB&av=Android&_v=ma1b3&cd=Level%20One%20%26%20Two&qt=2500&z=185",
            ctx.Request.RawUrl);
        ctx.Response.StatusCode = 500;
        ctx.Response.Close();

        Assert.Matches("^[0-9a-f]{32}$", tracker.clientID);
        Assert.Equal(rt.App.InstallIdentifier, tracker.clientID);
    }

    [Fact]
    public void Events_carry_category_then_action_and_the_store_build_names_itself()
    {
        // With the flag stored before the start, av reads Amazon here, where the screen view test,
        // which stores none, gets Android.
        var (rt, tracker) = Tracked("http://127.0.0.1:9/c", r => r.Prefs.SetInt(PrefKeys.AmazonAds, 1));
        // A second tracker in the same runtime must not take over the instance; it is gone after
        // the next frame.
        var second = new GameObject(rt, "Later").AddComponent<AnalyticsTracker>();
        Assert.Same(tracker, AnalyticsTracker.instance);

        tracker.LogEvent("Shop & Co", "Buy car");
        string url = tracker.LastRequest!.Url;
        Assert.Contains("&t=event&", url, StringComparison.Ordinal);
        Assert.Contains("&av=Amazon&_v=ma1b3&ec=Shop%20%26%20Co&ea=Buy%20car&qt=2500&z=185", url, StringComparison.Ordinal);
        rt.Frame();
        Assert.True(second.gameObject.isDestroyed);
    }

    [Fact]
    public void An_empty_endpoint_sends_nothing()
    {
        var (rt, tracker) = Tracked("");
        tracker.LogScreen("Main_Menu");
        Assert.Null(tracker.LastRequest);
        Assert.Equal(0, tracker.Waiting);
        rt.Frame();
    }

    [Fact]
    public async Task A_collector_that_never_answers_leaves_the_game_running_and_the_queue_bounded()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var accepted = silent.AcceptTcpClientAsync();
        int port = ((IPEndPoint)silent.LocalEndpoint).Port;
        // The timeout of 600 seconds keeps the first hit from ending by itself while the 100
        // frames run.
        var (rt, tracker) = Tracked($"http://127.0.0.1:{port}/collect", "analytics.timeout_seconds=600");

        tracker.LogScreen("first");
        var first = tracker.LastRequest!;
        // An accepted connection shows that the first hit is on its way before the loop queues
        // more behind it.
        using var connection = await accepted.WaitAsync(TimeSpan.FromSeconds(20));
        rt.MakeCurrent();

        // The collector holds the first hit unanswered; the game goes on, frame after frame, and every call
        // returns with the hit still open behind it.
        var requests = new List<AnalyticsRequest>();
        for (int i = 0; i < 100; i++)
        {
            tracker.LogScreen("view " + i);
            requests.Add(tracker.LastRequest!);
            rt.Frame();
        }
        Assert.False(first.isDone);
        // Tracked has already run one frame, so the count stands at 101 after the loop and one is
        // taken off.
        Assert.Equal(100, rt.Clock.frameCount - 1);
        Assert.InRange(tracker.Waiting, 1, 32);
        // Of 100 hits at most 32 may still wait, so at least 68 must have been dropped; checking
        // the first 60 stays inside that margin.
        Assert.True(requests.Take(60).All(r => r.isDone && r.Dropped), "the oldest waiting hits are dropped");
        Assert.False(requests[^1].isDone);
    }

    [Fact]
    public void Each_runtime_has_its_own_tracker()
    {
        var (a, trackerA) = Tracked("");
        var (b, trackerB) = Tracked("");
        a.MakeCurrent();
        Assert.Same(trackerA, AnalyticsTracker.instance);
        b.MakeCurrent();
        Assert.Same(trackerB, AnalyticsTracker.instance);
        // Loading the scene again builds another tracker, but the one kept alive across loads
        // stays the instance. The builder assigns only its captured local, so trackerB still
        // refers to the first.
        b.Scenes.Load("Menu");
        Assert.Same(trackerB, AnalyticsTracker.instance);
        Assert.True(trackerB.gameObject.IsKeptAlive);
    }

    [Fact]
    public void An_identifier_of_the_wrong_form_is_reported_and_left_out()
    {
        var (rt, tracker) = Tracked("http://127.0.0.1:9/c", "ads.video.game_id=12345");
        Assert.Equal("", AddIds.VideoGameId);
        Assert.Equal(Property, tracker.propertyID);
        Assert.Single(rt.Log.Lines, l => l.Contains("'ads.video.game_id'", StringComparison.Ordinal));
        // A second read must not report again: Assert.Single fails on two matching lines as well
        // as on none.
        _ = AddIds.VideoGameId;
        Assert.Single(rt.Log.Lines, l => l.Contains("'ads.video.game_id'", StringComparison.Ordinal));
        Assert.True(AddIds.HasForm(AdsSettings.PrimaryBannerUnit, "pub-1234567890123456/1234567890"));
        Assert.False(AddIds.HasForm(AdsSettings.PrimaryBannerUnit, "1234567890123456/1234567890"));
        Assert.True(AddIds.HasForm(AdsSettings.SecondaryRewardedPlacement, "123456789012345_123456789012345"));
    }
}
