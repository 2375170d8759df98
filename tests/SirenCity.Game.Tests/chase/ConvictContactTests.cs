/*
 * Places cars, boxes and the escape point against the convict and checks what the contact changes:
 * components, preferences, log lines and the delayed scene change. Started runs the level's first
 * frame, after which the fixture's helpers give one physics step per call. ArrestNow and
 * KnockDownNow return the game time of the contact, from which the waits are measured. A contact
 * is reported on entry, so a car must be sent away before it can touch again. The first ending
 * decides both the outcome code and the moment of the scene change.
 */
using System.Numerics;
using SirenCity.Game.Chase;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;
using Xunit;

namespace SirenCity.Game.Tests.Chase;

/// <summary>Knock-down, approach, side sensors and arrest through the physics world's own contacts: cars are put
/// where their body or arrest zone meets the convict and one physics step reports what touched.</summary>
public class ConvictContactTests
{
    /// <summary>
    /// Runs the first frame so that the components have started and a later Step holds exactly one
    /// physics step. A test that must change something before that frame builds the fixture itself.
    /// </summary>
    private static ChaseFixture Started(float totalTime = 120f, float targetDistance = 200f)
    {
        var f = new ChaseFixture(totalTime: totalTime, targetDistance: targetDistance);
        f.Rt.Frame();
        return f;
    }

    /// <summary>
    /// Makes a solid box without a rigid body, so its tag is what tells it apart for the sensors.
    /// </summary>
    private static GameObject Thing(Runtime rt, string tag, Vector3 at)
    {
        var thing = new GameObject(rt, "thing") { tag = tag };
        thing.transform.position = at;
        thing.AddComponent<BoxCollider>();
        return thing;
    }

    [Fact]
    public void Start_hides_the_decoration_of_tallguy_and_resets_the_animation_count()
    {
        using var f = new ChaseFixture();
        // A value other than zero, planted before the first frame, makes the reset visible.
        f.Contact.count = 5;
        f.Rt.Frame();
        Assert.Equal(0, f.Contact.count);
        Assert.False(f.Decoration.enabled);
    }

    [Fact]
    public void A_car_hitting_the_body_knocks_the_convict_down_and_the_outcome_follows_a_second_later()
    {
        using var f = Started();
        float at = f.KnockDownNow();

        Assert.Equal("death forward", f.Anim.currentClip);
        Assert.False(f.Legs.enabled);
        Assert.False(f.SensorBox.enabled);
        Assert.False(f.Arrest.enabled);
        Assert.False(f.CarControl.enabled);
        Assert.Equal(5000f, f.CarBody.drag);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.TargetMan));
        Assert.Equal(1, f.Cond);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.TotalEarning));
        Assert.Equal(1, f.Rt.Log.Count("Game over"));

        Vector3 still = f.Convict.transform.position;
        // Half a second stays inside the one-second wait, so the level is still loaded for the
        // second bump.
        f.Rt.RunSeconds(0.5f);
        Assert.Equal(still, f.Convict.transform.position);

        // It bumps again within the second: the steps run again but the first wait decides the scene change.
        float fade = f.Anim.time;
        // The car has to leave first, or the next placement would not count as a new contact.
        f.SendAway(f.Car);
        f.KnockDownNow();
        Assert.Equal(2, f.Rt.Log.Count("Game over"));
        Assert.True(f.Anim.time >= fade, "the knock-down animation started again");
        float changed = f.RunUntilSceneChange(3f);
        Assert.Equal(SceneNames.GameOver, f.Scene);
        // The change falls on a frame boundary, hence the slack of one and a half frames. A wait
        // restarted by the second bump would end at least 1.5 seconds after the first and fail
        // here.
        Assert.InRange(changed - at, 1f, 1f + 1.5f / 60f);
        Assert.Equal(1, f.Cond);
    }

    [Fact]
    public void A_vehicle_without_an_arrest_zone_does_not_knock_the_convict_down()
    {
        using var f = Started();
        // Without the zone MakeCar also leaves out Police_Caught, so the truck has a body and a
        // controller but no arrest rules.
        var truck = ChaseFixture.MakeCar(f.Rt, "truck", new Vector3(-40, 0, 0), carTag: "car", arrestZone: false);
        f.Rt.Frame();
        f.KnockDownNow(truck);
        Assert.True(f.Legs.enabled);
        Assert.Equal(0, f.Cond);
        Assert.Equal("run", f.Anim.currentClip);
        Assert.True(truck.GetComponent<CarController>()!.enabled);
    }

    [Fact]
    public void A_car_in_the_trigger_zone_makes_the_convict_run_and_writes_nothing()
    {
        using var f = Started();
        f.Prefs.Commit();
        // The bumper is 2.1 ahead of the car's root, so 7.5 behind leaves a gap of 5.4 and the
        // body cannot touch him.
        f.PutCar(f.Car, right: 0f, ahead: -7.5f, heading: 0f); // its bumper 5.4 units behind the convict
        f.Step();
        Assert.Equal(7f, f.Legs.speed);
        Assert.Equal(1, f.Rt.Log.Count("Trigger howa ha with speed increase ho"));
        // HasKey tells a preference that was never written from one that was written as 0.
        Assert.False(f.Prefs.HasKey(PrefKeys.TargetMan));
        Assert.Equal(0, f.Cond);
        // The extra 0.05 seconds carries the run past the five-second mark, by which the speed has
        // risen from 7 to 8.
        f.Rt.RunSeconds(5.05f);
        Assert.Equal(8f, f.Legs.speed);

        // If a building counted as an approaching car, the speed would drop back to 7 and the line
        // would be logged again.
        Thing(f.Rt, "buildings", f.Convict.transform.position + new Vector3(3, 1, 0));
        f.Step();
        Assert.Equal(8f, f.Legs.speed);
        Assert.Equal(1, f.Rt.Log.Count("Trigger howa ha with speed increase ho"));
    }

    [Theory]
    [InlineData("buildings", true)]
    [InlineData("car", true)]
    [InlineData("Player", true)]
    [InlineData("boards", false)]
    [InlineData("Untagged", false)]
    public void Side_sensors_take_one_step_left_or_right_per_entry(string tag, bool turns)
    {
        using var f = Started();
        // Builds a trigger cube far from the convict. The two stand 10 apart and the thing waits
        // at 80, so it is in one zone at most.
        GameObject Side(string name, float x)
        {
            var go = new GameObject(f.Rt, name);
            go.transform.position = new Vector3(x, 1, 0);
            var zone = go.AddComponent<BoxCollider>();
            zone.isTrigger = true;
            zone.size = new Vector3(2, 2, 2);
            return go;
        }
        var left = Side("leftSensor", 50f);
        var right = Side("rightSensor", 60f);
        left.AddComponent<fankari>().enemy = f.Legs;
        right.AddComponent<fankari2>().enemy = f.Legs;
        var thing = Thing(f.Rt, tag, new Vector3(80, 1, 0));
        // One step with the thing outside both zones comes before the starting angle is read, so
        // the later moves count as entries.
        f.Step();
        // One entry turns by half the rotation speed over one physics step.
        float a = f.Rt.Clock.fixedDeltaTime * 0.5f * f.Legs._rotation_speed;
        float start = f.Sensor.transform.localEulerAngles.Y;
        // DeltaAngle gives the signed shortest difference; a small left turn from 0 would
        // otherwise read as nearly 360.
        float Turned() => Mathf.DeltaAngle(start, f.Sensor.transform.localEulerAngles.Y);

        thing.transform.position = left.transform.position;
        f.Step();
        f.Step(); // staying inside does not turn again
        Assert.Equal(turns ? -a : 0f, Turned(), 4);

        // Leaving between the two visits makes them two entries, so after the left turn the sum is
        // -a + 2a = a.
        foreach (int _ in new[] { 1, 2 })
        {
            thing.transform.position = right.transform.position;
            f.Step();
            thing.transform.position = new Vector3(80, 1, 0);
            f.Step();
        }
        Assert.Equal(turns ? a : 0f, Turned(), 4);
    }

    [Fact]
    public void The_sensor_entering_the_arrest_zone_arrests_pays_and_ends_two_seconds_later()
    {
        using var f = Started();
        float at = f.ArrestNow();

        Assert.False(f.Legs.enabled);
        Assert.False(f.Contact.enabled);
        Assert.Equal("act-2", f.Anim.currentClip);
        Assert.False(f.CarControl.enabled);
        Assert.Equal(5000f, f.CarBody.drag);
        Assert.Equal(200, f.Prefs.GetInt(PrefKeys.TotalEarning));
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.TargetMan));
        Assert.Equal(2, f.Cond);
        Assert.Equal(1, f.Rt.Log.Count("Convit is caught"));
        Vector3 still = f.Convict.transform.position;

        // After the arrest the convict's contact rules are off: another car driving in knocks nobody down.
        var second = ChaseFixture.MakeCar(f.Rt, "PoliceCar2", new Vector3(-40, 0, 0));
        // The new car needs a frame to start before it is driven into the convict.
        f.Rt.Frame();
        f.KnockDownNow(second);
        Assert.Equal(0, f.Rt.Log.Count("Game over"));
        Assert.Equal(2, f.Cond);
        Assert.Equal(still, f.Convict.transform.position);

        float changed = f.RunUntilSceneChange(4f);
        Assert.Equal(SceneNames.GameOver, f.Scene);
        // The wait after an arrest is two seconds, twice that of a knock-down, with the same slack
        // for the frame boundary.
        Assert.InRange(changed - at, 2f, 2f + 1.5f / 60f);
    }

    [Fact]
    public void The_arrest_stops_a_moving_car_in_the_arrest_step()
    {
        using var f = Started();
        f.PutCar(f.Car, right: 1.9f, ahead: -0.5f, heading: 0f);
        f.CarBody.velocity = f.Car.transform.forward * 12f;
        f.Step();
        Assert.Equal(2, f.Cond);
        // Exact zero in the same step shows that the velocity itself is cleared, not merely slowed
        // by the high drag.
        Assert.Equal(Vector3.Zero, f.CarBody.velocity);
    }

    [Fact]
    public void Re_entering_the_zone_pays_again_and_keeps_the_first_scene_change()
    {
        using var f = Started();
        f.Prefs.SetInt(PrefKeys.TotalEarning, 1000);
        float at = f.ArrestNow();
        f.Rt.RunSeconds(0.5f);
        f.SendAway(f.Car);
        f.ArrestNow();
        // Both entries pay 200 on top of the stored 1000, giving 1400.
        Assert.Equal(1400, f.Prefs.GetInt(PrefKeys.TotalEarning));
        Assert.Equal(2, f.Rt.Log.Count("Convit is caught"));
        // Counted from the first arrest; a wait restarted by the second would end after 2.5
        // seconds or more.
        Assert.InRange(f.RunUntilSceneChange(4f) - at, 2f, 2f + 1.5f / 60f);
    }

    [Fact]
    public void An_arrest_at_the_top_of_the_earnings_stops_there_instead_of_wrapping()
    {
        using var f = Started();
        // This is 47 below the largest int, so adding 200 must stop at the maximum; a plain sum
        // would wrap to a negative number.
        f.Prefs.SetInt(PrefKeys.TotalEarning, 2147483600);
        f.ArrestNow();
        Assert.Equal(int.MaxValue, f.Prefs.GetInt(PrefKeys.TotalEarning));
    }

    [Fact]
    public void Only_the_sensor_arrests_and_a_car_that_knocked_the_convict_down_cannot_arrest()
    {
        using var f = Started();
        f.Legs.speed = 0f;
        // The zone's edge over the convict's body but short of the sensor box.
        f.PutCar(f.Car, right: 2.9f, ahead: -0.5f, heading: 0f);
        // The zone's edge is 2.9 - 2.5 = 0.4 from the convict's centre line; half a second gives
        // an arrest many steps in which to show itself.
        f.Rt.RunSeconds(0.5f);
        Assert.Equal(0, f.Cond);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.TotalEarning));

        // The knock-down switches off both the sensor box and the car's Police_Caught, so the
        // arrest placement that follows finds nothing to act on.
        f.KnockDownNow();
        f.ArrestNow();
        Assert.Equal(1, f.Cond);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.TotalEarning));
        Assert.Equal(0, f.Rt.Log.Count("Convit is caught"));
    }

    [Fact]
    public void Reaching_the_escape_point_ends_the_level_at_once_without_earnings()
    {
        using var f = Started(targetDistance: 3f);
        // The convict gets there by his own walking, unlike EscapeNow, which moves the point onto
        // him.
        Assert.True(f.RunUntil(() => f.Cond != 0, 3f));
        Assert.Equal(30, f.Cond);
        Assert.Equal(SceneNames.GameOver, f.Scene); // changed at the end of the very frame
        Assert.Equal(1, f.Rt.Log.Count("Escaped"));
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.TotalEarning));
    }

    /// <summary>
    /// The test compares these strings literally, so a new row needs a matching branch there; the
    /// number is the outcome code expected both before and after the later event.
    /// </summary>
    public static TheoryData<string, string, int> LaterEndings => new()
    {
        // first ending, later event within the wait before the outcome screen, the outcome that stands
        { "time up", "knock-down", 3 },
        { "time up", "arrest", 3 },
        { "time up", "escape", 3 },
        { "knock-down", "arrest by another car", 1 },
        { "arrest", "knock-down by another car", 2 },
    };

    [Theory]
    [MemberData(nameof(LaterEndings))]
    public void A_later_event_does_not_overwrite_an_earlier_ending(string first, string later, int stands)
    {
        // A total time of 0 lets the timer run out in the first frame, which Started already runs.
        using var f = Started(totalTime: first == "time up" ? 0f : 120f);
        // The second car is made for every row and waits 40 units away, so it plays no part unless
        // the later event uses it.
        var second = ChaseFixture.MakeCar(f.Rt, "PoliceCar2", new Vector3(-40, 0, 0));
        f.Rt.Frame();
        if (first == "knock-down") f.KnockDownNow();
        if (first == "arrest") f.ArrestNow();
        Assert.Equal(stands, f.Cond);
        // The earnings at this point are 200 after an arrest and 0 after the other endings; the
        // later event must not change them.
        int earned = f.Prefs.GetInt(PrefKeys.TotalEarning);
        int lines = f.Rt.Log.Lines.Count;

        switch (later)
        {
            case "knock-down": f.KnockDownNow(); break;
            case "arrest": f.ArrestNow(); break;
            case "escape": f.EscapeNow(); break;
            case "arrest by another car": f.ArrestNow(second); break;
            case "knock-down by another car": f.KnockDownNow(second); break;
        }

        // Still being in the level proves that the later event came within the wait and not after
        // the scene had changed.
        Assert.Equal(ChaseFixture.LevelSceneName, f.Scene);
        Assert.Equal(stands, f.Cond);
        Assert.Equal(earned, f.Prefs.GetInt(PrefKeys.TotalEarning));
        // Lines logged before the later event are skipped, because the first ending may have
        // written one of these itself.
        Assert.DoesNotContain(f.Rt.Log.Lines.Skip(lines), l => l is "Game over" or "Convit is caught" or "Escaped");
        f.RunUntilSceneChange(3f);
        Assert.Equal(SceneNames.GameOver, f.Scene);
        Assert.Equal(stands, f.Cond);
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
        // A dot product above 0.9999 allows an error of about 0.8 degrees, which leaves room for
        // the convict moving while he is watched.
        Assert.True(Vector3.Dot(toConvict, watcher.transform.forward) > 0.9999f);

        // A separate runtime whose scene holds no convict; the watcher must run without failing
        // and keep its initial rotation.
        using var empty = new Runtime(new RuntimeOptions());
        empty.Scenes.Register("Empty", (_, rt) => new GameObject(rt, "watcher").AddComponent<Look_At_Convit>());
        empty.Scenes.Load("Empty");
        empty.RunFrames(2);
        Assert.Equal(Quaternion.Identity, empty.Find("watcher")!.transform.rotation);
    }
}
