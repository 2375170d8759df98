using System.Numerics;
using SirenCity.Game.Mission;
using SirenCity.Game.Replays;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;
using Xunit;

namespace SirenCity.Game.Tests.Driving;

/// <summary>The way out of a wedge: the reset-car action on a real level, and the restart action.</summary>
public sealed class CarRecoveryTests
{
    private static bool OnAStreet(RoadReset roads, Vector3 p) => roads.streets.Any(s =>
    {
        Vector3 d = s.to - s.from;
        float t = Math.Clamp(Vector3.Dot(p - s.from, d) / d.LengthSquared(), 0f, 1f);
        Vector3 off = p - (s.from + d * t);
        return MathF.Sqrt(off.X * off.X + off.Z * off.Z) <= s.width / 2f;
    });

    [Theory]
    [InlineData(1, 30f, 12f, 135f)]    // in a block beside the start, turned across the street
    [InlineData(1, -8f, 60f, 200f)]
    [InlineData(8, 20f, -15f, 80f)]
    public void Reset_puts_the_wedged_car_on_the_nearest_street_at_rest_along_it_and_clear_of_others(int level, float right, float ahead, float yaw)
    {
        using var run = new GameRun();
        run.StartLevel(level, unlocked: level);
        var car = run.Rt.Find("PoliceCar1")!;
        var roads = run.Rt.FindObjectOfType<RoadReset>()!;
        Transform t = car.transform;
        Vector3 wedged = t.position + t.right * right + t.forward * ahead + Vector3.UnitY * 0.5f;
        t.SetPositionAndRotation(wedged, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2.5f));
        run.Rt.RunFrames(5);

        run.Script("key R 0.1\nframes 20");

        Vector3 p = t.position;
        Assert.True(OnAStreet(roads, p), $"reset to {p}, off every street");
        Assert.True(Vector3.Dot(t.up, Vector3.UnitY) > 0.98f, "stands on its wheels");
        float heading = ChaseView.HeadingOf(t.forward);
        Assert.True(MathF.Abs(Mathf.DeltaAngle(heading, MathF.Round(heading / 90f) * 90f)) < 3f, $"faces {heading}, not along a street");
        Assert.True(car.GetComponent<Rigidbody>()!.velocity.Length() < 1f, "at rest");
        foreach (var other in run.Rt.FindGameObjectsWithTag("car"))
            Assert.True(Vector3.Distance(other.transform.position, p) > 4f, $"{other.name} stands on the reset spot");
        Assert.Contains(run.Rt.Log.Lines, l => l.Contains("Car reset", StringComparison.Ordinal));
    }

    [Theory]
    // where the car stands on a street running north from z 0 to 100, where it points → the way it is put
    [InlineData(10f, 0f, -1f, -1f)]   // pointing south: south, however little street is left
    [InlineData(10f, 1f, 0f, 1f)]     // across the street near its south end: north, where the street goes on
    [InlineData(90f, 1f, 0f, -1f)]    // across it near the north end: south
    [InlineData(90f, 0.3f, 1f, 1f)]   // mostly north: north
    public void Reset_faces_the_way_the_car_pointed_or_across_the_street_the_way_with_more_street_ahead(float z, float fx, float fz, float expected)
    {
        using var rt = new Runtime(new RuntimeOptions());
        var roads = new GameObject(rt, "Driving").AddComponent<RoadReset>();
        roads.streets.Add(new RoadStretch { from = Vector3.Zero, to = new Vector3(0, 0, 100), width = 12 });
        var place = roads.PlaceFor(new Vector3(2f, 0.5f, z), new Vector3(fx, 0f, fz))!.Value;
        Assert.Equal(expected, place.Along.Z, 3);
        Assert.Equal(expected * 3f, place.Position.X, 3);    // the right-hand lane, a quarter of the width from the middle
    }

    [Fact]
    public void A_reset_is_recorded_and_replays_to_the_same_end()
    {
        using var run = new GameRun();
        run.StartLevel(1);
        run.Script("key W 2\nkey R 0.1\nkey D 1.5\nkey W 1");
        run.Rt.Scenes.LoadScene(SceneNames.MainMenu);
        run.Rt.RunFrames(2);
        Replay replay = ReplayRecorder.Of(run.Rt)!.Latest!;
        Assert.Contains(replay.Steps, s => s.Reset);
        var read = ReplayFile.FromBytes(ReplayFile.ToBytes(replay), "reset.replay");
        Assert.Equal(replay.Steps.Count(s => s.Reset), read.Steps.Count(s => s.Reset));
        using var player = new ReplayPlayer(read, RepoContent.Root);
        Assert.True(player.PlayToEnd(), $"replayed {player.EndHash}, recorded {read.Result.EndHash}");
    }

    [Fact]
    public void The_restart_action_restarts_the_level_as_the_pause_menu_does()
    {
        using var run = new GameRun();
        run.StartLevel(1);
        run.Script("key W 2");
        var before = run.Rt.Find("PoliceCar1")!.transform.position;
        run.Script("key F5 0.1\nframes 3");
        Assert.Equal(SceneNames.Level(1), run.Rt.Scenes.ActiveScene!.name);
        var after = run.Rt.Find("PoliceCar1")!.transform.position;
        Assert.True(Vector3.Distance(before, after) > 5f, "the car is back at the station");
        // Restarted, the level opens held for its countdown, as the pause menu's restart does.
        Assert.True(StartCountdown.Holds(run.Rt));
        Assert.Equal(0f, run.Rt.Clock.timeScale);
    }
}
