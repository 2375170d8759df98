/*
 * Checks how a chase can end and what each ending switches off, pays and stores. ChaseFixture
 * builds the level, and Contacts calls the trigger and collision handlers directly, so no test
 * depends on bodies really meeting. The outcome is read from Cond: 1 after a knock-down, 2 after
 * an arrest, 30 after an escape. A knock-down changes the scene after one second, an arrest after
 * two, an escape on the next frame. Handlers of disabled behaviours are not called, which is how
 * one ending can shut out another.
 */
using System.Numerics;
using SirenCity.Platform;
using Xunit;

namespace SirenCity.Game.Tests.Chase;

public class ConvictContactTests
{
    /// <summary>
    /// Runs one frame so that the behaviours have started before a test delivers contacts to them.
    /// </summary>
    private static ChaseFixture Started()
    {
        var f = new ChaseFixture();
        f.Rt.Frame();
        return f;
    }

    [Fact]
    public void Start_hides_the_decoration_of_tallguy_and_resets_the_animation_count()
    {
        // The count is static and outlives a runtime, so it is set to a value other than zero to
        // make the reset visible.
        Enemy_CT.count = 5;
        using var f = Started();
        Assert.Equal(0, Enemy_CT.count);
        Assert.False(f.Decoration.enabled);
    }

    [Fact]
    public void A_car_hitting_the_body_knocks_the_convict_down_and_the_outcome_follows_a_second_later()
    {
        using var f = Started();
        float at = f.Rt.Clock.time;
        Contacts.Hit(f.Convict, f.CarBody);

        Assert.Equal(new[] { "death forward" }, f.Convict.GetComponent<Animation>()!.fades);
        Assert.False(f.Legs.enabled);
        Assert.False(f.SensorBox.enabled);
        Assert.False(f.Arrest.enabled);
        Assert.False(f.Car.GetComponent<CarController>()!.enabled);
        Assert.Equal(5000f, f.Car.GetComponent<Rigidbody>()!.drag);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.TargetMan));
        Assert.Equal(1, f.Cond);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.TotalEarning));
        Assert.Contains("Game over", f.Rt.Log.Lines);

        f.Rt.RunSeconds(0.5f);
        // The second bump comes half a second in. If it restarted the delay, the scene would
        // change after about 1.5 seconds and miss the range below.
        Contacts.Hit(f.Convict, f.CarBody); // bumps again within the second
        float changed = f.RunUntilSceneChange(3f);
        Assert.Equal(SceneNames.GameOver, f.Scene);
        // The upper bound allows one and a half frames at 60 per second, so the change must come
        // between 1 and 1.025 seconds after the first hit.
        Assert.InRange(changed - at, 1f, 1f + 1.5f / 60f);
        Assert.Equal(1, f.Cond);
    }

    [Fact]
    public void A_second_knock_down_plays_no_second_animation()
    {
        using var f = Started();
        Contacts.Hit(f.Convict, f.CarBody);
        Contacts.Hit(f.Convict, f.CarBody);
        Assert.Single(f.Convict.GetComponent<Animation>()!.fades);
        // Both hits reach the handler and write the log line; only the animation is held to one.
        Assert.Equal(2, f.Rt.Log.Count("Game over"));
    }

    [Fact]
    public void A_vehicle_without_an_arrest_zone_does_not_knock_the_convict_down()
    {
        using var f = Started();
        // The truck has a rigid body and the "car" tag but no Police_Caught, so neither of those
        // is enough for a knock-down.
        var truck = new GameObject(f.Rt, "truck") { tag = "car" };
        truck.AddComponent<Rigidbody>();
        var body = truck.AddComponent<BoxCollider>();
        Contacts.Hit(f.Convict, body);
        Assert.True(f.Legs.enabled);
        Assert.Equal(0, f.Cond);
        Assert.Empty(f.Convict.GetComponent<Animation>()!.fades);
    }

    [Fact]
    public void A_car_in_the_trigger_zone_makes_the_convict_run_and_writes_nothing()
    {
        using var f = Started();
        f.Prefs.Commit();
        Contacts.Enter(f.Convict, f.CarBody);
        Assert.Equal(7f, f.Legs.speed);
        Assert.Contains("Trigger howa ha with speed increase ho", f.Rt.Log.Lines);
        Assert.False(f.Prefs.HasKey(PrefKeys.TargetMan));
        // The speed goes from 7 to 8 once five seconds have passed; the extra 0.05 seconds, three
        // frames, step over that boundary.
        f.Rt.RunSeconds(5.05f);
        Assert.Equal(8f, f.Legs.speed);

        var wall = new GameObject(f.Rt, "wall") { tag = "buildings" }.AddComponent<BoxCollider>();
        Contacts.Enter(f.Convict, wall);
        Assert.Equal(8f, f.Legs.speed);
    }

    [Theory]
    [InlineData("buildings", true)]
    [InlineData("car", true)]
    [InlineData("Player", true)]
    [InlineData("boards", false)]
    [InlineData("Untagged", false)]
    public void Side_sensors_take_one_step_left_or_right(string tag, bool turns)
    {
        using var f = Started();
        var left = new GameObject(f.Rt, "leftSensor").AddComponent<fankari>();
        var right = new GameObject(f.Rt, "rightSensor").AddComponent<fankari2>();
        left.enemy = right.enemy = f.Legs;
        var thing = new GameObject(f.Rt, "thing") { tag = tag }.AddComponent<BoxCollider>();
        // One step is the fixed step times half the rotation speed. The fixed step applies because
        // Contacts marks the clock as inside a physics step while it calls the handler.
        float a = f.Rt.Clock.fixedDeltaTime * 0.5f * f.Legs._rotation_speed;
        float start = f.Sensor.transform.localEulerAngles.Y;

        Contacts.Enter(left.gameObject, thing);
        // DeltaAngle gives the signed shortest difference, so a small left turn that reads as
        // nearly 360 degrees still compares as -a.
        Assert.Equal(turns ? -a : 0f, Mathf.DeltaAngle(start, f.Sensor.transform.localEulerAngles.Y), 4);
        Contacts.Enter(right.gameObject, thing);
        Contacts.Enter(right.gameObject, thing);
        // One step left and two right leave a net turn of +a from the start angle.
        Assert.Equal(turns ? a : 0f, Mathf.DeltaAngle(start, f.Sensor.transform.localEulerAngles.Y), 4);
    }

    [Fact]
    public void The_sensor_entering_the_arrest_zone_arrests_pays_and_ends_two_seconds_later()
    {
        using var f = Started();
        var body = f.Car.GetComponent<Rigidbody>()!;
        // The car is given a speed so that the zero velocity checked below shows that the arrest
        // stopped it.
        body.velocity = new Vector3(0, 0, 12);
        float at = f.Rt.Clock.time;

        Contacts.Enter(f.Car, f.SensorBox);

        Assert.False(f.Legs.enabled);
        Assert.False(f.Contact.enabled);
        Assert.Equal(new[] { "act-2" }, f.Convict.GetComponent<Animation>()!.fades);
        Assert.False(f.Car.GetComponent<CarController>()!.enabled);
        Assert.Equal(5000f, body.drag);
        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.Equal(200, f.Prefs.GetInt(PrefKeys.TotalEarning));
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.TargetMan));
        Assert.Equal(2, f.Cond);
        Assert.Contains("Convit is caught", f.Rt.Log.Lines);

        // After the arrest the convict's contact rules are off: no knock-down follows.
        Contacts.Hit(f.Convict, f.CarBody);
        Assert.Equal(2, f.Cond);

        float changed = f.RunUntilSceneChange(4f);
        Assert.Equal(SceneNames.GameOver, f.Scene);
        Assert.InRange(changed - at, 2f, 2f + 1.5f / 60f);
    }

    [Fact]
    public void Re_entering_the_zone_pays_again_and_keeps_the_first_scene_change()
    {
        using var f = Started();
        f.Prefs.SetInt(PrefKeys.TotalEarning, 1000);
        float at = f.Rt.Clock.time;
        Contacts.Enter(f.Car, f.SensorBox);
        f.Rt.RunSeconds(1f);
        Contacts.Enter(f.Car, f.SensorBox);
        // Each entry pays 200, so 1000 becomes 1400 after two.
        Assert.Equal(1400, f.Prefs.GetInt(PrefKeys.TotalEarning));
        // Time counts from the first arrest: had the second entry, one second later, restarted the
        // delay, the change would come at about three seconds.
        Assert.InRange(f.RunUntilSceneChange(4f) - at, 2f, 2f + 1.5f / 60f);
    }

    [Fact]
    public void Only_the_sensor_tag_arrests_and_a_car_that_knocked_the_convict_down_cannot_arrest()
    {
        using var f = Started();
        // The convict's own capsule does not carry the "caught" tag of the sensor, so the arrest
        // zone ignores it.
        Contacts.Enter(f.Car, f.Convict.GetComponent<CapsuleCollider>()!);
        Assert.Equal(0, f.Cond);

        Contacts.Hit(f.Convict, f.CarBody);
        // The knock-down has disabled this car's arrest zone, so the entry reaches no handler and
        // nothing is paid.
        Contacts.Enter(f.Car, f.SensorBox);
        Assert.Equal(1, f.Cond);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.TotalEarning));
    }

    [Fact]
    public void Reaching_the_escape_point_ends_the_level_at_once_without_earnings()
    {
        using var f = Started();
        Contacts.Enter(f.Sensor, f.Target.GetComponent<BoxCollider>()!);
        Assert.Equal(30, f.Cond);
        Assert.Contains("Escaped", f.Rt.Log.Lines);
        // The load is requested at once, without a delay, but the scene changes only in the next
        // frame.
        Assert.Equal(SceneNames.GameOver, f.Rt.Scenes.PendingLoad);
        f.Rt.Frame();
        Assert.Equal(SceneNames.GameOver, f.Scene);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.TotalEarning));
    }

    /// <summary>
    /// The third row needs a second car, because a knock-down switches off the arrest zone of the
    /// car that hit.
    /// </summary>
    public static TheoryData<string, string, int> LaterEndings => new()
    {
        // first ending, later event, the outcome that stands
        { "escape", "knock-down", 30 },
        { "escape", "arrest", 30 },
        { "knock-down", "arrest by another car", 1 },
        { "arrest", "escape", 2 },
        { "knock-down", "escape", 1 },
    };

    [Theory]
    [MemberData(nameof(LaterEndings))]
    public void A_later_event_does_not_overwrite_an_earlier_ending(string first, string later, int stands)
    {
        using var f = Started();
        var second = ChaseFixture.MakeCar(f.Rt, "PoliceCar2", new Vector3(-40, 0, 0));
        // The second car was added after the fixture's first frame and needs one of its own to
        // start.
        f.Rt.Frame();
        End(f, first, second);
        // Earnings are read between the two events, so an arrest that comes first keeps its pay
        // and a later one must add nothing.
        int earned = f.Prefs.GetInt(PrefKeys.TotalEarning);
        End(f, later, second);

        Assert.Equal(stands, f.Cond);
        Assert.Equal(earned, f.Prefs.GetInt(PrefKeys.TotalEarning));
    }

    /// <summary>
    /// Maps the names used in LaterEndings to contacts. A name outside these cases delivers
    /// nothing, so a misspelt row would test only its other event.
    /// </summary>
    private static void End(ChaseFixture f, string how, GameObject otherCar)
    {
        switch (how)
        {
            case "escape": Contacts.Enter(f.Sensor, f.Target.GetComponent<BoxCollider>()!); break;
            case "knock-down": Contacts.Hit(f.Convict, f.CarBody); break;
            case "arrest": Contacts.Enter(f.Car, f.SensorBox); break;
            case "arrest by another car": Contacts.Enter(otherCar, f.SensorBox); break;
        }
    }

    [Fact]
    public void Look_at_keeps_facing_the_convict_and_does_nothing_without_one()
    {
        using var f = Started();
        var watcher = new GameObject(f.Rt, "watcher");
        watcher.transform.position = new Vector3(10, 0, 0);
        watcher.AddComponent<Look_At_Convit>();
        f.Rt.RunFrames(3);
        Vector3 toConvict = Vector3.Normalize(f.Convict.transform.position - watcher.transform.position);
        // Both vectors have length one, so the dot product is the cosine of the angle between
        // them; 0.9999 allows about 0.8 degrees.
        Assert.True(Vector3.Dot(toConvict, watcher.transform.forward) > 0.9999f);

        using var empty = new Runtime(new RuntimeOptions());
        empty.Scenes.Register("Empty", (_, rt) => new GameObject(rt, "watcher").AddComponent<Look_At_Convit>());
        empty.Scenes.Load("Empty");
        empty.RunFrames(2);
        Assert.Equal(Quaternion.Identity, empty.Find("watcher")!.transform.rotation);
        // The empty runtime was created last, so the fixture's is selected again before both are
        // disposed.
        f.Rt.MakeCurrent();
    }
}
