/*
 * Presses the viewer's keys and checks speed, seeking, key filtering and layout against the
 * recording underneath. Each test makes a ReplayPlayer and a ReplayViewer over it, then calls
 * WindowFrame by hand, so time moves only as the test says. Input goes to the player's own
 * runtime, the one the replayed level runs in, which is why a key could leak into the level at
 * all.
 */
using SirenCity.Game.Cameras;
using SirenCity.Game.Mission;
using SirenCity.Game.Options;
using SirenCity.Game.Replays;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Replays;

/// <summary>The viewer's controls, driven as the window drives it: one call a window frame, keys fed before it.</summary>
public sealed class ReplayViewerTests(RecordedRun run) : IClassFixture<RecordedRun>
{
    /// <summary>
    /// The key is down for exactly one window frame and let go without a frame of its own. That
    /// frame also moves the playback on unless it is paused, so positions are read after the
    /// presses.
    /// </summary>
    private static void Press(ReplayViewer viewer, Runtime rt, Key key)
    {
        rt.Input.SetKey(key, true);
        viewer.WindowFrame(1f / 60f);
        rt.Input.SetKey(key, false);
    }

    /// <summary>
    /// Counts recorded time from one frame up to, not including, another. It sums in double so that
    /// float rounding does not eat into the narrow tolerance.
    /// </summary>
    private double PlayedSeconds(int from, int to) => run.Replay.Frames.Skip(from).Take(to - from).Sum(f => (double)f.Delta);

    /// <summary>
    /// Up doubles and Down halves, starting from 1; the third press in either direction has to
    /// change nothing.
    /// </summary>
    public static TheoryData<Key[], float> Speeds => new()
    {
        { [], 1f },
        { [Key.Up], 2f },
        { [Key.Up, Key.Up, Key.Up], 4f },   // 4x is the top
        { [Key.Down], 0.5f },
        { [Key.Down, Key.Down, Key.Down], 0.25f },
        { [Key.Space], 0f },                // paused
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Each_window_second_plays_the_speed_in_recorded_seconds(Key[] keys, float speed)
    {
        using var player = new ReplayPlayer(run.Replay, RepoContent.Root);
        var viewer = new ReplayViewer(player, RepoContent.Root);
        foreach (Key k in keys) Press(viewer, player.Rt, k);
        int from = player.Frame;
        for (int i = 0; i < 120; i++) viewer.WindowFrame(1f / 60f);
        Assert.Equal(speed, viewer.Paused ? 0f : viewer.Speed);
        // 120 frames of 1/60 s are two window seconds, so 4x must cover 8 recorded seconds. The
        // fixture's longest frame is about 0.0188 s, so the 0.02 s margin allows for roughly one
        // frame.
        Assert.InRange(PlayedSeconds(from, player.Frame), 2 * speed - 0.02, 2 * speed + 0.02);
    }

    [Fact]
    public void The_arrows_seek_five_seconds_without_stalling_and_only_the_view_key_reaches_the_level()
    {
        using var player = new ReplayPlayer(run.Replay, RepoContent.Root);
        var viewer = new ReplayViewer(player, RepoContent.Root);
        // Paused first, so that the frames spent pressing and waiting do not play on and shift the
        // exact frame numbers below.
        Press(viewer, player.Rt, Key.Space);
        player.SeekTo(600);
        Press(viewer, player.Rt, Key.Right);
        // A seek may finish within the press or go on over later window frames; both are allowed,
        // and the loop gives it at most 200.
        Assert.True(viewer.Seeking || player.Frame == 900);
        for (int i = 0; i < 200 && viewer.Seeking; i++) viewer.WindowFrame(1f / 60f);
        Assert.Equal(900, player.Frame);
        Press(viewer, player.Rt, Key.Left);
        // The second press may come while the first seek is still running, and the two must add
        // up: 900 - 2 * 300 = 300.
        Press(viewer, player.Rt, Key.Left);
        for (int i = 0; i < 200 && viewer.Seeking; i++) viewer.WindowFrame(1f / 60f);
        Assert.Equal(300, player.Frame);

        Press(viewer, player.Rt, Key.Space); // play on
        var views = player.Rt.FindObjectOfType<ViewSwitch>()!;
        var menu = player.Rt.FindObjectOfType<Game_Play_Pause>()!;
        int view = views.Current;
        Press(viewer, player.Rt, Key.P);
        Press(viewer, player.Rt, Key.Escape);
        Assert.False(menu.IsPaused, "the level's pause key reached the replay");
        // Escape is taken by the viewer as leaving, where the level would have opened its menu.
        Assert.True(viewer.Left);
        Press(viewer, player.Rt, Key.C);
        Assert.NotEqual(view, views.Current);
        // Changing the view and seeking must not touch the simulation, so the run still has to
        // reach its recorded end.
        Assert.True(player.PlayToEnd(), "what the viewer did changed the replayed run");
    }

    /// <summary>Watching keeps the level's readouts in sight and puts its driving aids away: the viewer's strip sits
    /// under the clock and district line and its panel over the speed and distance, at any HUD size.</summary>
    [Theory]
    [InlineData(100)]
    [InlineData(200)]
    public void The_viewer_covers_no_readout_and_hides_the_hints_the_wheel_and_the_pause_button(int hudSize)
    {
        using var player = new ReplayPlayer(run.Replay, RepoContent.Root);
        var rt = player.Rt;
        // Set before the viewer is built and given 30 frames, so the rectangles are measured with
        // this size in effect.
        rt.Prefs.SetInt(OptionKeys.HudScale, hudSize);
        var viewer = new ReplayViewer(player, RepoContent.Root);
        for (int i = 0; i < 30; i++) viewer.WindowFrame(1f / 60f);

        var hud = rt.FindObjectOfType<HudLayout>()!.Placed.ToDictionary(p => p.Name, p => p.Rect);
        var overlay = rt.Find("ReplayViewer")!;
        var mine = new[] { "Strip", "Panel" }.Select(n => (n, overlay.transform.Find(n)!.GetComponent<UIElement>()!.GetScreenRect())).ToList();
        foreach (var readout in new[] { "CountdownPanel", "DistrictPanel", "ReadoutStrip" })
            foreach (var (name, r) in mine)
                Assert.False(FocusNavigation.Overlap(r, hud[readout]), $"the viewer's {name} {r.x:0},{r.y:0} {r.width:0}x{r.height:0} covers {readout}");
        Assert.All(mine, m => Assert.True(m.Item2.y >= 0 && m.Item2.y + m.Item2.height <= rt.App.ScreenHeight, $"{m.Item1} leaves the window"));

        // Inactive children are included, so a hint that is switched on later would be invisible
        // too.
        foreach (var part in new[] { "GamePlay/KeysPanel", "GamePlay/GoalPanel", "GamePlay/PauseButton" })
            Assert.All(rt.FindIncludingInactive(part)!.GetComponentsInChildren<UIElement>(includeInactive: true), e => Assert.Equal(0f, e.opacity));
        var wheel = rt.FindObjectOfType<SteeringWheel>()!;
        Assert.Equal(0f, wheel.Presence);
        // Presence is the wheel's own figure; this looks at what was really drawn.
        Assert.DoesNotContain(rt.Gui.Shapes, s => s.Kind == GuiShapeKind.Ring);
    }
}
