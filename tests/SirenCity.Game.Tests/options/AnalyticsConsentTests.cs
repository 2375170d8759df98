/*
 * Checks that screen views are sent only with the player's consent. The first test uses
 * AnalyticsSender alone against a local listener; the others run the game and go through the
 * consent question, the stored options and AnalyticsTracker. The question depends on a collector
 * being configured, so the MainMenu helper supplies an endpoint. Whether something was sent is
 * read from the tracker's LastRequest, which may be null, dropped or accepted.
 */
using System.Net;
using System.Net.Sockets;
using SirenCity.Game.Ads;
using SirenCity.Game.Options;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Options;

public sealed class AnalyticsConsentTests
{
    [Fact]
    public async Task Switched_off_the_sender_sends_nothing_not_even_what_was_already_queued()
    {
        // Port 0 lets the system pick a free port, which is read back once the listener has
        // started.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var sender = new AnalyticsSender(TimeSpan.FromSeconds(5)) { Allowed = false };
        var hits = Enumerable.Range(0, 5).Select(i => sender.Enqueue($"http://127.0.0.1:{port}/c?{i}")).ToList();
        // A deadline turns a hit that never finishes into a failed assertion instead of a test
        // that hangs.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (hits.Any(h => !h.isDone) && DateTime.UtcNow < deadline) await Task.Delay(10);
        Assert.All(hits, h => Assert.True(h.isDone && h.Dropped, h.Url));
        // Nobody knocked: a connection attempt would be waiting on the listener.
        await Task.Delay(300);
        // The system completes a loopback connection before anyone accepts it, so Pending would
        // show even an attempt that sent no data.
        Assert.False(listener.Pending());
        // Switched on again, hits go out.
        sender.Allowed = true;
        var on = sender.Enqueue($"http://127.0.0.1:{port}/c?on");
        // Accepting a connection is the proof that the hit went out. No reply is written, so the
        // test asks only that the hit was not dropped.
        using var client = await listener.AcceptTcpClientAsync().WaitAsync(TimeSpan.FromSeconds(20));
        Assert.False(on.Dropped);
    }

    /// <summary>
    /// Builds a run with a collector configured; further settings are added in the same key=value
    /// form.
    /// </summary>
    private static GameRun MainMenu(params string[] more) =>
        new(new[] { "analytics.endpoint=http://127.0.0.1:9/collect" }.Concat(more).ToArray());

    /// <summary>
    /// Enter alone gives ALLOW, so that button has the focus at first; Right moves it to NO THANKS.
    /// Escape counts as a refusal.
    /// </summary>
    [Theory]
    [InlineData("click ALLOW", 1)]
    [InlineData("click NO THANKS", 0)]
    [InlineData("key Escape", 0)]
    [InlineData("key Enter", 1)]
    [InlineData("key Right, key Enter", 0)]
    public void The_first_start_asks_once_and_the_answer_decides_what_is_sent(string answer, int allowed)
    {
        using var run = MainMenu();
        run.Script("load MainMenu\nframes 2");
        var consent = run.Rt.FindObjectOfType<OptionsKeeper>()!.Consent!;
        Assert.True(consent.IsOpen);
        AnalyticsTracker.Of(run.Rt)!.LogScreen("Asked");
        Assert.Null(AnalyticsTracker.Of(run.Rt)!.LastRequest); // nothing goes out before the answer
        foreach (string step in answer.Split(", "))
        {
            // Splitting into at most two parts keeps a label such as NO THANKS whole.
            string[] w = step.Split(' ', 2);
            if (w[0] == "key") run.Script($"key {w[1]} 0.1\nframes 1");
            else
            {
                var button = run.Rt.FindObjectsOfType<UIButton>().First(b => b.label == w[1]);
                // The click goes to the middle of the button's screen rectangle, rounded to whole
                // pixels.
                var r = button.GetScreenRect();
                run.Script($"click {r.x + r.width / 2:0} {r.y + r.height / 2:0}\nframes 1");
            }
        }
        Assert.False(consent.IsOpen);
        Assert.Equal(allowed, run.Rt.Prefs.GetInt(OptionKeys.AnalyticsOn));
        // The answer and the fact of asking are stored apart: after a refusal the first is 0 and
        // this is still 1, so the question does not return.
        Assert.Equal(1, run.Rt.Prefs.GetInt(OptionKeys.AnalyticsAsked));
        // The menu behind it did not react: no quit dialog, no scene change.
        run.Script("expect-scene MainMenu\nexpect-active Menu/QuitDialog false");
        AnalyticsTracker.Of(run.Rt)!.LogScreen("Answered");
        // Both no request at all and a dropped one count as not sent.
        Assert.Equal(allowed == 1, AnalyticsTracker.Of(run.Rt)!.LastRequest is { Dropped: false });
        // Asked once: the next visit to the menu does not ask again.
        run.Script("load Shop\nframes 1\nload MainMenu\nframes 2");
        Assert.False(consent.IsOpen);
    }

    [Fact]
    public void Without_a_collector_nothing_is_asked()
    {
        using var run = new GameRun();
        run.Script("load MainMenu\nframes 2");
        Assert.False(run.Rt.FindObjectOfType<OptionsKeeper>()!.Consent!.IsOpen);
    }

    [Fact]
    public void Switching_screen_views_off_in_the_options_stops_them()
    {
        // Marking the question as asked keeps it closed, so the option alone decides.
        using var run = MainMenu("options.analytics.send=1", "options.analytics.asked=1");
        run.Script("load MainMenu\nframes 2");
        AnalyticsTracker.Of(run.Rt)!.LogScreen("On");
        Assert.False(AnalyticsTracker.Of(run.Rt)!.LastRequest!.Dropped);
        OptionStore.Set(run.Rt, OptionKeys.AnalyticsOn, 0);
        AnalyticsTracker.Of(run.Rt)!.LogScreen("Off");
        // The last request is still the one for On, which shows that Off made no new request at
        // all.
        Assert.Contains("cd=On", AnalyticsTracker.Of(run.Rt)!.LastRequest!.Url, StringComparison.Ordinal);
    }
}
