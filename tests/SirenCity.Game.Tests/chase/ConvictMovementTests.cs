/*
 * Checks how the convict turns, walks, speeds up and re-aims, by running a ChaseFixture's
 * simulated clock and reading back yaws, positions and log lines. The steering tests start from
 * TurnedConvict, whose root and sensor have different headings, and the probe tests put a wall in
 * the sensor's path with WallAhead before they step. Expected turns are worked out from the
 * clock's own step, so they don't depend on a particular step length. The later tests run whole
 * seconds and look at what changes at the five-second marks.
 */
using System.Numerics;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using Xunit;

namespace SirenCity.Game.Tests.Chase;

public class ConvictMovementTests
{
    private static float Yaw(Quaternion q) => Mathf.ToEuler(q).Y;

    /// <summary>
    /// Compares through the wrapped difference, so 359.9999° and 0° count as equal; comparing the
    /// yaws directly would fail at that seam.
    /// </summary>
    private static void AssertYaw(float expected, Quaternion actual) =>
        Assert.Equal(0f, Mathf.DeltaAngle(expected, Yaw(actual)), 3);

    /// <summary>A convict with no escape point assigned, sensor turned 30° on its root, root heading 77°.</summary>
    private static ChaseFixture TurnedConvict()
    {
        var f = new ChaseFixture();
        f.Legs.target = null;
        // The first frame comes before the rotations are set, so nothing it does at start-up can
        // overwrite them.
        f.Rt.Frame();
        f.Convict.transform.rotation = Mathf.Euler(0, 77, 0);
        f.Sensor.transform.localRotation = Mathf.Euler(0, 30, 0);
        return f;
    }

    [Theory]
    [InlineData(true, "moving right")]
    [InlineData(false, "moving left")]
    public void A_turn_step_assigns_the_root_the_sensor_rotation_twice(bool right, string line)
    {
        using var f = TurnedConvict();
        f.Legs._rotation_speed = 8f;
        // The turn is called directly, outside a physics step, so its size comes from deltaTime: 4
        // * deltaTime degrees here, negative to the left.
        float a = (right ? 1 : -1) * f.Rt.Clock.deltaTime * 0.5f * 8f;

        if (right) f.Legs.rotate_Towards_Right();
        else f.Legs.rotate_Towards_Left();

        // The figures fit a root set first to the sensor's local yaw L and then to its world yaw,
        // which by then is L + L. The root so ends at 2L and the sensor, riding on it, at 3L:
        // roughly 30°, 60° and 90° for a small step.
        float local = 30f + a;
        AssertYaw(local, f.Sensor.transform.localRotation);
        AssertYaw(2 * local, f.Convict.transform.rotation);   // the root's old 77° is gone
        AssertYaw(3 * local, f.Sensor.transform.rotation);
        Assert.Equal(line, f.Rt.Log.Lines[^1]);
    }

    /// <summary>A wall across the sensor's view, its near face <paramref name="distance"/> units ahead and its middle
    /// <paramref name="height"/> above the sensor (the probe runs at 0.3); by default beyond the convict's trigger
    /// zone and inside the probe's reach.</summary>
    private static GameObject WallAhead(ChaseFixture f, string tag, string name, float distance = 9f, float height = 0.3f, float tall = 1f)
    {
        Transform s = f.Sensor.transform;
        var wall = new GameObject(f.Rt, name) { tag = tag };
        // The box is one unit deep and placed by its centre, so the extra half unit brings its
        // near face to the given distance. Sharing the sensor's rotation keeps that face square to
        // the ray.
        wall.transform.SetPositionAndRotation(s.position + s.forward * (distance + 0.5f) + new Vector3(0, height, 0), s.rotation);
        wall.AddComponent<BoxCollider>().size = new Vector3(4, tall, 1);
        return wall;
    }

    /// <summary>
    /// The left and right tags fix the direction themselves, while vehicles and boards follow the
    /// current dodge. The PoliceCar1 row meets both rules, so one hit gives two turns and four log
    /// lines.
    /// </summary>
    [Theory]
    // tag, name, turn in units of one step while dodging right (first five seconds), log lines
    [InlineData("car", "van", 1, new[] { "car", "moving right" })]
    [InlineData("Player", "x", 1, new[] { "Player", "moving right" })]
    [InlineData("boards", "x", 1, new[] { "boards", "moving right" })]
    [InlineData("Untagged", "PoliceCar3", 1, new[] { "Untagged", "moving right" })]
    [InlineData("left", "kerb", 1, new[] { "Hit left", "moving right" })]
    [InlineData("right", "kerb", -1, new[] { "Hit right", "moving left" })]
    [InlineData("left", "PoliceCar1", 2, new[] { "left", "moving right", "Hit left", "moving right" })]
    [InlineData("buildings", "block", 0, new string[0])]
    public void A_probe_hit_turns_by_what_was_hit(string tag, string name, int steps, string[] lines)
    {
        using var f = TurnedConvict();
        WallAhead(f, tag, name);
        // This turn happens within a physics step, so it is measured with fixedDeltaTime.
        float a = f.Rt.Clock.fixedDeltaTime * 0.5f * f.Legs._rotation_speed;
        int before = f.Rt.Log.Lines.Count;

        f.Step();

        Assert.Equal(lines, f.Rt.Log.Lines.Skip(before).ToArray());
        float local = 30f + steps * a;
        AssertYaw(local, f.Sensor.transform.localRotation);
        // The doubled yaw holds only after a turn has reassigned the root; without one, 2 * 30 =
        // 60 would be compared with a root set to 77.
        if (steps != 0) AssertYaw(2 * local, f.Convict.transform.rotation);
    }

    /// <summary>
    /// A box spans height ± tall / 2 and the ray runs at 0.3: the wall covers -0.2 to 0.8, the kerb
    /// -0.2 to 0, the bar 1.1 to 1.3.
    /// </summary>
    [Theory]
    [InlineData(8f, 0.3f, 1f, true)]     // within reach at probe height
    [InlineData(12f, 0.3f, 1f, false)]   // beyond ten units
    [InlineData(8f, -0.1f, 0.2f, false)] // low kerb the ray passes above
    [InlineData(8f, 1.2f, 0.2f, false)]  // a bar the ray passes below
    public void The_probe_reaches_ten_units_ahead_at_its_height(float distance, float height, float tall, bool turns)
    {
        using var f = TurnedConvict();
        WallAhead(f, "boards", "hoarding", distance, height, tall);
        f.Step();
        Assert.Equal(turns, f.Rt.Log.Lines.Contains("boards"));
        Assert.Equal(turns, f.Rt.Log.Lines.Contains("moving right"));
    }

    [Fact]
    public void After_five_seconds_the_convict_dodges_left_and_aims_at_the_escape_point_again()
    {
        using var f = new ChaseFixture();
        f.Target.transform.position = new Vector3(100, 0, 0);
        f.Rt.Frame();
        AssertYaw(90f, f.Convict.transform.rotation);
        f.Convict.transform.rotation = Mathf.Euler(0, 45, 0); // knocked off course
        f.Sensor.transform.localRotation = Mathf.Euler(0, 20, 0);

        // 4.9 seconds stops short of the five-second mark, and the next 0.2 crosses it.
        f.Rt.RunSeconds(4.9f);
        Assert.NotEqual(90f, Yaw(f.Convict.transform.rotation), 1);
        f.Rt.RunSeconds(0.2f);
        // The convict has walked on a wrong heading, so the bearing is worked out afresh instead
        // of expecting 90°. A dot product above 0.9999 allows about 0.8° of error.
        Vector3 toTarget = Vector3.Normalize(f.Target.transform.position - f.Convict.transform.position);
        Assert.True(Vector3.Dot(toTarget, f.Convict.transform.forward) > 0.9999f);
        Assert.True(Vector3.Dot(toTarget, f.Sensor.transform.forward) > 0.9999f);

        var van = WallAhead(f, "car", "van");
        f.Step();
        Assert.Equal("moving left", f.Rt.Log.Lines[^1]);
        // The old van is taken out of the probe's way; the next one is placed from the convict's
        // new position, after a second five-second mark has switched the dodge back.
        van.SetActive(false);
        f.Rt.RunSeconds(5f);
        WallAhead(f, "car", "van");
        f.Step();
        Assert.Equal("moving right", f.Rt.Log.Lines[^1]);
    }

    [Fact]
    public void The_convict_walks_forward_at_its_speed_on_every_physics_step()
    {
        using var f = new ChaseFixture();
        f.Legs.speed = 3f;
        f.Rt.Frame();
        Vector3 start = f.Convict.transform.position;
        f.Rt.RunSeconds(2f);
        float walked = f.Convict.transform.position.Z - start.Z;
        // 3 units a second for 2 seconds is 6; the 0.1 margin is worth a thirtieth of a second of
        // walking.
        Assert.InRange(walked, 5.9f, 6.1f);
        Assert.Equal(0, f.Cond);
    }

    [Fact]
    public void The_speed_ramp_adds_one_every_five_seconds_and_stops_at_eleven_even_with_two_ramps()
    {
        using var f = new ChaseFixture();
        f.Rt.Frame();
        f.Legs.speed = 7f;
        f.Legs.StartCoroutine("speed_increase");
        f.Rt.RunSeconds(5.05f);
        Assert.Equal(8f, f.Legs.speed);
        // The first ramp adds at 5, 10 and 15 seconds, the second, started at 7.55, at 12.55: 8,
        // 9, 10, 11. Both then have time to overshoot, so the exact 11 shows that the limit holds
        // for the two together.
        f.Rt.RunSeconds(2.5f);
        f.Legs.StartCoroutine("speed_increase"); // a second vehicle approach: another ramp, out of phase
        f.Rt.RunSeconds(30f);
        Assert.Equal(11f, f.Legs.speed);
    }

    [Fact]
    public void A_disabled_convict_stands_still_but_keeps_re_aiming()
    {
        using var f = new ChaseFixture();
        f.Rt.Frame();
        f.Legs.enabled = false;
        Vector3 at = f.Convict.transform.position;
        f.Convict.transform.rotation = Mathf.Euler(0, 45, 0);
        // Just past the five-second mark, so the re-aim has come round and the 45° knock is undone
        // although walking is off.
        f.Rt.RunSeconds(5.1f);
        Assert.Equal(at, f.Convict.transform.position);
        AssertYaw(0f, f.Convict.transform.rotation);
    }

    [Fact]
    public void Starting_a_level_resets_the_outcome_left_by_the_previous_one()
    {
        using var f = new ChaseFixture();
        // A non-zero outcome is stored before the load, so the 0 read afterwards must come from
        // the level's start.
        f.Prefs.SetInt(PrefKeys.Cond, 30);
        f.Rt.Scenes.Load(ChaseFixture.LevelSceneName);
        f.Rt.Frame();
        Assert.Equal(0, f.Cond);
    }
}
