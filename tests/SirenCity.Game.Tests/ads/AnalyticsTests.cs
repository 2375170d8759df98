/*
 * Checks how screen views and events become HTTP requests and how the sender behind them copes
 * with collectors that fail, stay silent or are stopped midway. Tracked builds a runtime whose
 * Menu scene creates an AnalyticsTracker; LogScreen and LogEvent then queue a request, which
 * LastRequest exposes and an AnalyticsSender sends in the background. Tests that need real traffic
 * listen on the loopback, while those that just read the built address need no listener. Two tests
 * use AnalyticsSender directly, watching its Pump task to see whether the loop still runs.
 */
using System.Net;
using System.Net.Sockets;
using SirenCity.Game.Ads;
using SirenCity.Game.Options;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Menus;
using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Game.Tests.Ads;

public sealed class AnalyticsTests : IDisposable
{
    private const string Property = "XY-123456789-4";
    private readonly List<Runtime> _runtimes = new();

    public void Dispose()
    {
        foreach (var rt in _runtimes) rt.Dispose();
    }

    /// <summary>
    /// Binding to port 0 lets the system choose a free port. It is released again before returning,
    /// so the caller should bind it straight away.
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

    /// <summary>
    /// The order matters: consent and whatever the before callback sets are written before the
    /// scene loads, because the tracker reads its settings when it starts. One frame is run, so the
    /// frame count is already 1 when a test takes over.
    /// </summary>
    private (Runtime rt, AnalyticsTracker tracker) Tracked(string endpoint, Action<Runtime>? before, params string[] more)
    {
        var rt = Economy.NewRuntime(new[] { "analytics.endpoint=" + endpoint, "analytics.property_id=" + Property }.Concat(more).ToArray());
        _runtimes.Add(rt);
        rt.Prefs.SetInt(OptionKeys.AnalyticsOn, 1); // the player said yes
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
        // The wait for a request begins before the tracker exists, so the hit finds a listener
        // ready.
        var received = listener.GetContextAsync();

        var (rt, tracker) = Tracked($"http://127.0.0.1:{port}/collect");
        rt.App.ScreenWidth = 1920; // set after start: the tracker keeps what it read on start
        AnalyticsTracker.Of(rt)!.LogScreen("Level One & Two");

        var ctx = await received.WaitAsync(TimeSpan.FromSeconds(20));
        string cid = Uri.EscapeDataString(rt.App.InstallIdentifier);
        Assert.Equal("GET", ctx.Request.HttpMethod);
        // The exact text pins the order of the parameters as well as their values. The screen size
        // is still 1280x720 despite the change above, and the title is percent-encoded: a space
        // becomes %20 and the ampersand %26, which would otherwise start a new parameter.
        Assert.Equal(
            $"/collect?v=1&ul=en-us&t=appview&sr=1280x720&an=1&a={AnalyticsTracker.HitNumber}&tid={Property}&aid=1&cid={cid}" +
            "&_u=.sB&av=Android&_v=ma1b3&cd=Level%20One%20%26%20Two&qt=2500&z=185",
            ctx.Request.RawUrl);
        ctx.Response.StatusCode = 500;
        ctx.Response.Close();

        // The client identifier is 32 lowercase hex digits, and it is the install identifier
        // rather than one made up for each run.
        Assert.Matches("^[0-9a-f]{32}$", tracker.clientID);
        Assert.Equal(rt.App.InstallIdentifier, tracker.clientID);
    }

    [Fact]
    public void Events_carry_category_then_action_and_the_store_build_names_itself()
    {
        // The flag has to be set before the tracker starts, hence the callback; it turns
        // av=Android into av=Amazon. No collector is needed, as the test reads the address from
        // LastRequest.
        var (rt, tracker) = Tracked("http://127.0.0.1:9/c", r => r.Prefs.SetInt(PrefKeys.AmazonAds, 1));
        var second = new GameObject(rt, "Later").AddComponent<AnalyticsTracker>();
        Assert.Same(tracker, AnalyticsTracker.Of(rt));

        tracker.LogEvent("Shop & Co", "Buy car");
        string url = tracker.LastRequest!.Url;
        Assert.Contains("&t=event&", url, StringComparison.Ordinal);
        Assert.Contains("&av=Amazon&_v=ma1b3&ec=Shop%20%26%20Co&ea=Buy%20car&qt=2500&z=185", url, StringComparison.Ordinal);
        // A duplicate tracker removes itself, but destruction takes effect with the frame, so one
        // must run before the check.
        rt.Frame();
        Assert.True(second.gameObject.isDestroyed);
    }

    /// <summary>
    /// An empty endpoint switches sending off: no request object is created and nothing waits in
    /// the queue.
    /// </summary>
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
        // A bare TCP listener accepts the connection but never writes an HTTP reply, and the
        // 600-second timeout outlasts the test, so the first hit stays open throughout.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var accepted = silent.AcceptTcpClientAsync();
        int port = ((IPEndPoint)silent.LocalEndpoint).Port;
        var (rt, tracker) = Tracked($"http://127.0.0.1:{port}/collect", "analytics.timeout_seconds=600");

        tracker.LogScreen("first");
        var first = tracker.LastRequest!;
        // Once the connection is accepted the first hit is being sent and no longer waits, so the
        // hundred hits below are the ones that fill the queue.
        using var connection = await accepted.WaitAsync(TimeSpan.FromSeconds(20));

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
        // One frame is taken off for the one Tracked ran.
        Assert.Equal(100, rt.Clock.frameCount - 1);
        // With at most 32 hits waiting and none getting through, at least 68 of the 100 must have
        // been dropped. The next check looks at the first 60, and the last one shows that the
        // newest hit is kept.
        Assert.InRange(tracker.Waiting, 1, 32);
        Assert.True(requests.Take(60).All(r => r.isDone && r.Dropped), "the oldest waiting hits are dropped");
        Assert.False(requests[^1].isDone);
    }

    /// <summary>
    /// Rejected are other schemes, a missing scheme, a missing host, and an address that already
    /// has a query or fragment. The last two would clash with the ?v=1 that the tracker appends.
    /// </summary>
    [Theory]
    [InlineData("file:///tmp/hits")]
    [InlineData("ftp://127.0.0.1/collect")]
    [InlineData("127.0.0.1:9/collect")]
    [InlineData("collector.example/collect")]
    [InlineData("http:///collect")]
    [InlineData("http://127.0.0.1:9/collect?site=1")]
    [InlineData("https://127.0.0.1:9/collect#top")]
    public void An_endpoint_that_is_not_an_http_or_https_address_is_reported_once_and_analytics_stays_off(string endpoint)
    {
        var (rt, tracker) = Tracked(endpoint);
        tracker.LogScreen("Main_Menu");
        tracker.LogScreen("Vehicle_Selection");
        rt.Frame();
        Assert.Null(tracker.LastRequest);
        Assert.Equal(0, tracker.Waiting);
        // Two screens were logged, yet a single line may mention the setting.
        string report = Assert.Single(rt.Log.Lines, l => l.Contains("'analytics.endpoint'", StringComparison.Ordinal));
        Assert.StartsWith("error: setting 'analytics.endpoint': '" + endpoint + "'", report, StringComparison.Ordinal);
        Assert.Contains("analytics is off", report, StringComparison.Ordinal);
    }

    /// <summary>
    /// The scheme is matched without regard to case, and the endpoint goes into the request exactly
    /// as it was written.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:9/collect")]
    [InlineData("https://127.0.0.1:9/collect")]
    [InlineData("HTTP://127.0.0.1:9/")]
    public void An_http_or_https_endpoint_is_taken(string endpoint)
    {
        var (rt, tracker) = Tracked(endpoint);
        tracker.LogScreen("Main_Menu");
        Assert.StartsWith(endpoint + "?v=1&", tracker.LastRequest!.Url, StringComparison.Ordinal);
        Assert.DoesNotContain(rt.Log.Lines, l => l.Contains("'analytics.endpoint'", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_hit_that_fails_in_any_way_does_not_stop_the_hits_after_it()
    {
        int port = FreePort();
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        var received = listener.GetContextAsync();

        // The sender is used without a tracker, so these addresses skip the endpoint check and
        // reach the sending loop itself.
        using var sender = new AnalyticsSender(TimeSpan.FromSeconds(5));
        var odd = new[] { "file:///tmp/hits", "ftp://127.0.0.1/c", "not an address" }.Select(sender.Enqueue).ToList();
        var good = sender.Enqueue($"http://127.0.0.1:{port}/collect?v=1");

        var ctx = await received.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal("/collect?v=1", ctx.Request.RawUrl);
        ctx.Response.StatusCode = 204;
        ctx.Response.Close();
        // The collector has its request before the sender has handled the reply, so completion is
        // polled with a time limit.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!good.isDone && DateTime.UtcNow < deadline) await Task.Delay(10);
        // A failed hit counts as done but not as dropped; Dropped is for hits given up while
        // waiting or refused after the sender has stopped.
        Assert.All(odd.Append(good), r => Assert.True(r.isDone && !r.Dropped, r.Url));
        // The loop must still be running, ready for more hits, after three failures in a row.
        Assert.False(sender.Pump.IsCompleted);
    }

    [Fact]
    public async Task Stopping_the_sender_ends_its_loop_cleanly_and_settles_every_hit()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        int port = ((IPEndPoint)silent.LocalEndpoint).Port;

        // A hit held unanswered by the collector and hits queued behind it.
        var sender = new AnalyticsSender(TimeSpan.FromSeconds(600));
        var hits = Enumerable.Range(0, 10).Select(i => sender.Enqueue($"http://127.0.0.1:{port}/c?{i}")).ToList();
        // Waiting for the connection makes sure hit 0 is in flight when the sender stops, leaving
        // the nine behind it in the queue. That is why the dropped check below skips the first.
        using var connection = await silent.AcceptTcpClientAsync().WaitAsync(TimeSpan.FromSeconds(20));
        sender.Dispose();
        // Disposing a second time must do no harm.
        sender.Dispose();
        // The loop has to end well before the 600-second request timeout, so stopping must also
        // cut off the open hit.
        await sender.Pump.WaitAsync(TimeSpan.FromSeconds(20));
        // Completed successfully means that the task neither threw nor ended as cancelled.
        Assert.True(sender.Pump.IsCompletedSuccessfully);
        Assert.All(hits, h => Assert.True(h.isDone, h.Url));
        Assert.True(hits.Skip(1).All(h => h.Dropped), "hits still waiting are dropped");
        // A late hit is handed back already dropped instead of causing an exception.
        Assert.True(sender.Enqueue($"http://127.0.0.1:{port}/late").Dropped);

        // Stopping at any moment of the loop's work, again and again: it never meets a disposed stop source.
        var senders = new List<AnalyticsSender>();
        // The rounds vary the moment of stopping: i % 4 queues none to three hits, and even rounds
        // yield first, giving the loop a chance to start. Round 6 queues two hits and yields,
        // while round 7 queues three and stops at once.
        for (int i = 0; i < 200; i++)
        {
            var s = new AnalyticsSender(TimeSpan.FromSeconds(600));
            for (int k = 0; k < i % 4; k++) s.Enqueue($"http://127.0.0.1:{port}/c");
            if (i % 2 == 0) await Task.Yield();
            s.Dispose();
            senders.Add(s);
        }
        await Task.WhenAll(senders.Select(s => s.Pump)).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.All(senders, s => Assert.True(s.Pump.IsCompletedSuccessfully));
    }

    [Fact]
    public void Each_runtime_has_its_own_tracker()
    {
        var (a, trackerA) = Tracked("");
        var (b, trackerB) = Tracked("");
        Assert.Same(trackerA, AnalyticsTracker.Of(a));
        Assert.Same(trackerB, AnalyticsTracker.Of(b));
        // Loading the scene again creates another tracker in b; the first must survive the load
        // and stay registered, and the tracker of a must not be affected.
        b.Scenes.Load("Menu");
        Assert.Same(trackerB, AnalyticsTracker.Of(b));
        Assert.Same(trackerA, AnalyticsTracker.Of(a));
        Assert.True(trackerB.gameObject.IsKeptAlive);
    }

    /// <summary>
    /// A malformed identifier reads as empty and is logged once, even when asked for again, while
    /// the well-formed property identifier is used as given.
    /// </summary>
    [Fact]
    public void An_identifier_of_the_wrong_form_is_reported_and_left_out()
    {
        var (rt, tracker) = Tracked("http://127.0.0.1:9/c", "ads.video.game_id=12345");
        Assert.Equal("", AddIds.VideoGameId(rt));
        Assert.Equal(Property, tracker.propertyID);
        Assert.Single(rt.Log.Lines, l => l.Contains("'ads.video.game_id'", StringComparison.Ordinal));
        _ = AddIds.VideoGameId(rt);
        Assert.Single(rt.Log.Lines, l => l.Contains("'ads.video.game_id'", StringComparison.Ordinal));
        // Each setting has its own form: the banner unit needs the pub- prefix before its digits,
        // and the rewarded placement is two groups of digits joined by an underscore.
        Assert.True(AddIds.HasForm(AdsSettings.PrimaryBannerUnit, "pub-1234567890123456/1234567890"));
        Assert.False(AddIds.HasForm(AdsSettings.PrimaryBannerUnit, "1234567890123456/1234567890"));
        Assert.True(AddIds.HasForm(AdsSettings.SecondaryRewardedPlacement, "123456789012345_123456789012345"));
    }
}
