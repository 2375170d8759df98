/*
 * Runs a car with a CarSound in a simulated world and checks engine revolutions and gears, tyre
 * squeal, impacts, horn and siren. Car builds the fresh setup that the tests start from, and Hit
 * uses it to stage one crash and return its strength, so that crashes can be compared. Engine,
 * squeal and horn are read from CarSound, impacts from the sound cues of the current frame, and
 * siren presses from a SirenRecorder placed under the car.
 */
using System.Numerics;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;
using Xunit;
using static SirenCity.Platform.Tests.Physics.PhysicsFixture;

namespace SirenCity.Platform.Tests.Vehicles;

public sealed class CarSoundTests
{
    /// <summary>
    /// Counts switches instead of keeping an on/off state, so a press that switched twice shows as
    /// 2 and does not look like no change.
    /// </summary>
    private sealed class SirenRecorder : Behaviour, ISirenSwitch
    {
        public int Toggles;
        public void ToggleSiren() => Toggles++;
    }

    private static (Runtime rt, GameObject car, CarController ctl, CarSound sound) Car()
    {
        var rt = NewRuntime();
        // The gear test holds full throttle for 48 * 0.25 = 12 s, so the ground has to be large
        // enough for the car not to run off it.
        Ground(rt, 3000f);
        var car = CarRig.Build(rt, "PoliceCar1", new Vector3(0, 0.6f, 0));
        var ctl = car.AddComponent<CarController>();
        var sound = car.AddComponent<CarSound>();
        rt.RunSeconds(1f);
        return (rt, car, ctl, sound);
    }

    [Fact]
    public void The_engine_idles_at_rest_and_under_throttle_rises_with_the_wheels_through_each_gear()
    {
        var (rt, _, _, sound) = Car();
        using var owner = rt;
        Assert.Equal(sound.idleRpm, sound.EngineRpm, 0);
        Assert.Equal(1, sound.Gear);

        rt.Input.SetKey(Key.W, true);
        var samples = new List<(int gear, float rpm)>();
        for (int i = 0; i < 48; i++)
        {
            rt.RunSeconds(0.25f);
            samples.Add((sound.Gear, sound.EngineRpm));
            Assert.InRange(sound.EngineRpm, sound.idleRpm, sound.redlineRpm);
        }
        Assert.Equal(1f, sound.Load);
        Assert.True(samples.Max(s => s.gear) >= 3, $"gears reached: {string.Join(",", samples.Select(s => s.gear).Distinct())}");
        // Within a gear (once the fall after a change is over), more speed is more revolutions; each change up drops them.
        for (int i = 2; i < samples.Count; i++)
        {
            var (g0, r0) = samples[i - 1];
            var (g1, r1) = samples[i];
            // Revolutions are compared within a gear only if three samples in a row share it,
            // because the first one after a change may catch them still falling. For gears 1, 1,
            // 2, 2, 2 the step from 1 to 2 must drop, the next pair is skipped and the last must
            // not fall by more than 1 rpm.
            if (g1 == g0 && samples[i - 2].gear == g0) Assert.True(r1 >= r0 - 1f, $"gear {g1}: {r1} rpm after {r0}: {string.Join(" ", samples)}");
            else if (g1 > g0) Assert.True(r1 < r0, $"change up to {g1}: {r1} rpm after {r0}");
        }

        rt.Input.SetKey(Key.W, false);
        Assert.True(samples[^1].rpm > sound.idleRpm + 1000f);
        rt.Input.SetKey(Key.S, true);
        // Twelve seconds leave time to brake from the speed reached, stop and back up; gear -1 is
        // reverse.
        rt.RunSeconds(12f);
        Assert.True(sound.EngineRpm > sound.idleRpm && sound.Gear == -1, $"reversing at {sound.EngineRpm} rpm in gear {sound.Gear}");
    }

    /// <summary>
    /// The names double as keys for the switch in the test. One that it does not list keeps the
    /// input of the run-up instead of failing, which is how "cruises straight" stays at full
    /// throttle.
    /// </summary>
    public static TheoryData<string, float, float> Manoeuvres => new()
    {
        // what the driver does for the last two seconds after a run-up, and the range the loudest squeal falls in
        { "stands still", 0f, 0f },
        { "cruises straight", 0f, 0f },
        { "turns gently", 0f, 0.05f },
        { "pulls the handbrake in a hard turn", 0.3f, 1f },
    };

    [Theory]
    [MemberData(nameof(Manoeuvres))]
    public void The_tyres_squeal_when_they_slide_and_not_while_they_grip(string manoeuvre, float least, float most)
    {
        var (rt, _, ctl, sound) = Car();
        using var owner = rt;
        // Standing still leaves ExternalInput unset, so the car listens to the keys, and none is
        // down.
        if (manoeuvre != "stands still") ctl.ExternalInput = new CarInput(1f, 0f, 0f);
        rt.RunSeconds(4f);
        ctl.ExternalInput = manoeuvre switch
        {
            "turns gently" => new CarInput(0.3f, 0.15f, 0f),
            "pulls the handbrake in a hard turn" => new CarInput(0f, 1f, 0f, Handbrake: true),
            _ => ctl.ExternalInput,
        };
        // Starting from 0 with both ends of the range included, a row of 0, 0 demands no squeal at
        // all, while the handbrake row needs a peak of at least 0.3.
        float loudest = 0f;
        for (int i = 0; i < 120; i++)
        {
            // Single frames, 120 of them for two seconds, so that a short peak is not missed
            // between readings.
            rt.Frame();
            loudest = MathF.Max(loudest, sound.Squeal);
        }
        Assert.InRange(loudest, least, most);
    }

    [Fact]
    public void A_hit_sounds_stronger_the_faster_the_car_closes_on_the_wall()
    {
        var strengths = new[] { 0.5f, 4f, 8f, 14f }.Select(speed => Hit(speed, obstacleMass: null)).ToArray();
        Assert.Equal(0f, strengths[0]);
        // Starts at 2 to compare 8 with 4 and then 14 with 8; the strength at 4 only has to be
        // above zero.
        for (int i = 2; i < strengths.Length; i++)
            Assert.True(strengths[i] > strengths[i - 1] && strengths[i - 1] > 0f, $"hits at 4, 8, 14 units/s: {string.Join(", ", strengths)}");
    }

    [Fact]
    public void Knocking_a_light_thing_aside_sounds_softer_than_a_car_and_a_car_softer_than_a_wall()
    {
        // Speed is the same in all three, so the difference comes from the obstacle: one without a
        // Rigidbody that cannot give way, then loose boxes of 1200 and 80.
        float wall = Hit(12f, obstacleMass: null), car = Hit(12f, obstacleMass: 1200f), person = Hit(12f, obstacleMass: 80f);
        Assert.True(wall > car && car > person && person > 0f, $"wall {wall}, car {car}, person {person}");
    }

    /// <summary>The strongest hit heard when the car rolls at <paramref name="speed"/> into a wall (no mass) or into
    /// a loose box of that mass.</summary>
    private static float Hit(float speed, float? obstacleMass)
    {
        var (rt, car, ctl, _) = Car();
        using var owner = rt;
        var obstacle = Box(rt, "Obstacle", new Vector3(0, 1f, 8f), obstacleMass is null ? new Vector3(20f, 2f, 1f) : new Vector3(2f, 1.6f, 1f));
        if (obstacleMass is { } mass) obstacle.AddComponent<Rigidbody>().mass = mass;
        // With the controller off, neither throttle nor brakes change the speed set on the next
        // line.
        ctl.enabled = false;
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 0, speed);
        float heard = 0f;
        // Ends at the first frame with an audible impact, so later rebounds do not count. If none
        // comes within 240 steps, 4 s, the result is 0.
        for (int i = 0; i < 240 && heard == 0f; i++)
        {
            // Tick and EndFrame are called apart because the cues are dropped when the frame ends;
            // after a whole Frame there would be nothing left to read.
            rt.Tick(1f / 60f);
            foreach (var cue in rt.Presentation.Sounds.ThisFrame)
                if (cue.What == SoundCue.Kind.Impact) heard = MathF.Max(heard, cue.Strength);
            rt.EndFrame();
        }
        return heard;
    }

    [Fact]
    public void H_holds_the_horn_and_Q_switches_the_siren_only_while_the_car_is_driven_and_the_game_runs()
    {
        var (rt, car, ctl, sound) = Car();
        using var owner = rt;
        var bar = new GameObject(rt, "LightBar");
        bar.transform.SetParent(car.transform, false);
        // Car has already run the world for a second, so the siren switch must also be found when
        // it is added after CarSound has started.
        var siren = bar.AddComponent<SirenRecorder>();

        rt.Input.SetKey(Key.H, true);
        rt.Input.SetKey(Key.Q, true);
        rt.Frame();
        Assert.True(sound.HornHeld);
        Assert.Equal(1, siren.Toggles);
        // Both keys stay down. The horn follows the held key, but the siren answers only to the
        // moment of pressing.
        rt.RunFrames(10);
        Assert.Equal(1, siren.Toggles); // one press, one switch
        rt.Input.SetKey(Key.Q, false);
        rt.Input.SetKey(Key.H, false);
        rt.Frame();
        Assert.False(sound.HornHeld);

        foreach (var (what, stop, go) in new (string, Action, Action)[]
        {
            ("parked", () => ctl.enabled = false, () => ctl.enabled = true),
            ("paused", () => rt.Clock.timeScale = 0f, () => rt.Clock.timeScale = 1f),
        })
        {
            stop();
            rt.Input.SetKey(Key.H, true);
            rt.Input.SetKey(Key.Q, true);
            rt.Frame();
            Assert.False(sound.HornHeld, what);
            // Still the 1 from the drive above: the counter is not reset, so a press let through
            // in either case would make it 2.
            Assert.Equal(1, siren.Toggles);
            rt.Input.SetKey(Key.H, false);
            rt.Input.SetKey(Key.Q, false);
            rt.Frame();
            // Driving resumes only after both keys were let go, so the ignored presses cannot
            // carry over into the next case.
            go();
        }
    }

    [Fact]
    public void The_horn_and_siren_follow_the_players_bindings()
    {
        var (rt, car, _, sound) = Car();
        using var owner = rt;
        var bar = new GameObject(rt, "LightBar");
        bar.transform.SetParent(car.transform, false);
        var siren = bar.AddComponent<SirenRecorder>();
        // Null means the binding was accepted. Slot 0 held the default key, so this replaces H and
        // does not add to it; the H and Q rows below check that the old keys are dead.
        Assert.Null(rt.Actions.Bindings.TryBind(GameAction.Horn, 0, Key.J));
        Assert.Null(rt.Actions.Bindings.TryBind(GameAction.Siren, 0, Key.K));

        // The rows share one recorder, so toggles is a running total and the order matters: it
        // stays 0 until K, the last.
        foreach (var (key, horn, toggles) in new[] { (Key.H, false, 0), (Key.Q, false, 0), (Key.J, true, 0), (Key.K, false, 1) })
        {
            rt.Input.SetKey(key, true);
            rt.Frame();
            Assert.Equal(horn, sound.HornHeld);
            Assert.Equal(toggles, siren.Toggles);
            rt.Input.SetKey(key, false);
            rt.Frame();
        }
    }
}
