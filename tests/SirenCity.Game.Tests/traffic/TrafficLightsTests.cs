/*
 * Steps a traffic light through simulated time and compares the lamp changes with expected
 * timetables, and checks that a red lamp's stop line is active exactly while the lamp is. Each
 * test builds its own Junction, whose scene hangs three lamps on a pole and hands them to a
 * TrafficLights component. Run advances it in frames and collects changes, which AssertTimetable
 * checks. Game time carries on between Runs, so later timetables still count from the scene's
 * start.
 */
using SirenCity.Game.Traffic;
using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Game.Tests.Traffic;

public class TrafficLightsTests
{
    private sealed class Junction : IDisposable
    {
        public readonly Runtime Rt = new(new RuntimeOptions());
        public TrafficLights Light = null!;
        public GameObject Red = null!, Yellow = null!, Green = null!;

        /// <summary>
        /// The setup action runs last in the scene build, with the lamps already assigned, so it
        /// can change durations or add components to a lamp before the first frame.
        /// </summary>
        public Junction(Action<TrafficLights>? setup = null)
        {
            Rt.Scenes.Register("Junction", (_, rt) =>
            {
                var pole = new GameObject(rt, "TrafficLight");
                Red = Lamp(rt, pole, "Red");
                Yellow = Lamp(rt, pole, "Yellow");
                Green = Lamp(rt, pole, "Green");
                Light = pole.AddComponent<TrafficLights>();
                Light.Red = Red;
                Light.Yellow = Yellow;
                Light.Green = Green;
                setup?.Invoke(Light);
            });
            Rt.Scenes.Load("Junction");
        }

        private static GameObject Lamp(Runtime rt, GameObject pole, string name)
        {
            var lamp = new GameObject(rt, name);
            lamp.transform.SetParent(pole.transform, false);
            return lamp;
        }

        public string Shown => (Red.activeSelf ? "R" : "") + (Yellow.activeSelf ? "Y" : "") + (Green.activeSelf ? "G" : "");

        /// <summary>Runs 60 frames a second and lists each change of the lamps with the game time it was seen.</summary>
        public List<(float at, string shown)> Run(float seconds)
        {
            var changes = new List<(float, string)>();
            // Taken before the first frame, so the switch to red at time 0 is listed by the first
            // Run; a later Run starts from the lamps as they stand.
            string last = Shown;
            int frames = (int)MathF.Round(seconds * 60f);
            for (int i = 0; i < frames; i++)
            {
                Rt.Frame(1f / 60f);
                if (Shown != last) changes.Add((Rt.Clock.time, last = Shown));
            }
            return changes;
        }

        public void Dispose() => Rt.Dispose();
    }

    private static void AssertTimetable(IEnumerable<(float at, string shown)> expected, List<(float at, string shown)> seen)
    {
        // The sequences are compared first because Zip would silently drop surplus entries. A
        // change may be seen one frame late, with 1 ms for rounding: one due at 10 s passes from
        // 9.999 to about 10.018.
        Assert.Equal(expected.Select(e => e.shown), seen.Select(s => s.shown));
        foreach (var (e, s) in expected.Zip(seen))
            Assert.InRange(s.at, e.at - 1e-3f, e.at + 1f / 60f + 1e-3f);
    }

    [Fact]
    public void The_default_cycle_runs_red_yellow_green_blinking_green_and_red_again_after_25_seconds()
    {
        using var j = new Junction();
        // Red 10 s, yellow 1, green 10 and four blink phases of 1 s make 25; 51 s covers two
        // cycles and the start of a third.
        var seen = j.Run(51f);
        AssertTimetable(
        [
            (0f, "R"), (10f, "Y"), (11f, "G"), (21f, ""), (22f, "G"), (23f, ""), (24f, "G"),
            (25f, "R"), (35f, "Y"), (36f, "G"), (46f, ""), (47f, "G"), (48f, ""), (49f, "G"), (50f, "R"),
        ], seen);
    }

    [Fact]
    public void The_pause_menu_stops_the_cycle_and_it_resumes_where_it_stood()
    {
        using var j = new Junction();
        j.Run(5f);
        j.Rt.Clock.timeScale = 0f;
        Assert.Empty(j.Run(30f));
        Assert.Equal("R", j.Shown);
        j.Rt.Clock.timeScale = 1f;
        // Red had already run 5 s before the pause, so yellow is still due at game time 10.
        var seen = j.Run(7f);
        AssertTimetable([(10f, "Y"), (11f, "G")], seen);
    }

    [Fact]
    public void A_changed_duration_counts_from_the_next_wait_that_uses_it()
    {
        using var j = new Junction(l => { l.RedTime = 2f; l.DelayTime = 0.5f; l.GreenTime = 3f; });
        var seen = j.Run(3f);
        j.Light.RedTime = 4f; // the running green wait keeps its 3 s; the next red lasts 4
        seen.AddRange(j.Run(9f));
        AssertTimetable(
        [
            (0f, "R"), (2f, "Y"), (2.5f, "G"), (5.5f, ""), (6f, "G"), (6.5f, ""), (7f, "G"), (7.5f, "R"), (11.5f, "Y"),
        ], seen);
    }

    [Fact]
    public void A_red_lamp_carries_its_stop_line_only_while_it_is_shown()
    {
        RedLightBlocker blocker = null!;
        using var j = new Junction(l => blocker = l.Red!.AddComponent<RedLightBlocker>());
        Assert.NotNull(blocker.stopLine);
        GameObject line = blocker.stopLine!.gameObject;
        Assert.Equal(RedLightBlocker.StopLineName, line.name);
        Assert.Same(j.Red.transform, line.transform.parent);
        Assert.True(blocker.stopLine.isTrigger);
        Assert.Equal(blocker.size, blocker.stopLine.size);

        // 26 s outlasts the 25 s cycle, so the line is compared with the lamp lit, dark and lit
        // again.
        for (int i = 0; i < 26 * 60; i++)
        {
            j.Rt.Frame(1f / 60f);
            Assert.Equal(j.Red.activeSelf, line.activeInHierarchy && blocker.stopLine.isActiveAndEnabled);
        }
    }
}
