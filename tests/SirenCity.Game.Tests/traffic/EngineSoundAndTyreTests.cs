/*
 * Checks what a vehicle adds to itself when it starts: an engine audio source, if it names a clip,
 * and a copy of the tyre template under its wheels. The cars are set up inside the TrafficFixture
 * callback, and the first frames then let them start and update. Sound is tested both by calling
 * EngineSound with chosen values and through whole frames, where speed and revolutions come from
 * the rigidbody. The last tests cover missing setup, which must give one log line and not one per
 * frame.
 */
using System.Numerics;
using SirenCity.Game.Traffic;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Traffic;

public class EngineSoundAndTyreTests
{
    /// <summary>
    /// Far enough down the road that the car neither reaches the waypoint nor slows for it during a
    /// test.
    /// </summary>
    private static readonly Vector3 Far = new(0f, 0.5f, 300f);

    [Theory]
    [InlineData(5000f, 1f)]    // raised from 0.5
    [InlineData(15000f, 1.5f)]
    [InlineData(20000f, 2f)]
    [InlineData(1e6f, 2f)]
    public void Pitch_follows_the_engine_revolutions_between_1_and_2(float motorRpm, float pitch)
    {
        ISMART car = null!;
        using var f = new TrafficFixture(t =>
        {
            car = t.Car("Car", CType.NormalCar, t.Route("Road", Far));
            car.EngineAudio = "engine";
        });
        // The frame comes first because it creates the audio source; it also computes speed and
        // revolutions, so the values under test are set afterwards and EngineSound is called
        // directly.
        f.Frames();
        car.MotorRPM = motorRpm;
        car.Speed = 40f;
        car.EngineSound();
        var source = car.GetComponent<AudioSource>()!;
        Assert.Same(car.audioS, source);
        // Pitch is the revolutions / 10000, held between 1 and 2: 15000 gives 1.5, while 5000
        // would give 0.5 and is raised to 1.
        Assert.Equal(pitch, source.pitch, 4);
        // Volume is the speed in km/h / 100, so 40 gives 0.4.
        Assert.Equal(0.4f, source.volume, 4);
    }

    [Fact]
    public void At_40_kmh_with_the_default_curve_the_engine_plays_at_pitch_2_and_volume_0_4()
    {
        ISMART car = null!;
        using var f = new TrafficFixture(t =>
        {
            car = t.Car("Car", CType.NormalCar, t.Route("Road", Far));
            car.EngineAudio = "engine";
        });
        // Velocity is in metres per second, hence the division by 3.6.
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 40f / 3.6f);
        f.Frames(2);

        // Motor and drag move the 40 km/h a little in each step; the revolutions follow the speed read in the frame.
        Assert.InRange(car.Speed, 39.5f, 40.5f);
        // The curve is read at the preset torque of 350, giving 4781.25, then multiplied by speed
        // and 10. At 40 km/h that is about 1.9 million, far past the 20000 at which pitch reaches
        // its top of 2.
        Assert.Equal(5000f * (1f - 350f / 8000f) * car.Speed * 10f, car.MotorRPM, 0);
        var source = car.GetComponent<AudioSource>()!;
        Assert.True(source.enabled);
        Assert.True(source.isPlaying); // enabled with its clip set, it plays
        Assert.True(source.loop);
        Assert.Equal("engine", source.clip);
        Assert.Equal(1f, source.spatialBlend);
        Assert.Equal(2f, source.pitch);
        Assert.Equal(0.4f, source.volume, 2);

        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 200f / 3.6f);
        f.Frames(2);
        // Above 100 km/h speed / 100 passes 1; the car does not limit it, the source does when it
        // is heard.
        Assert.True(source.volume > 1f);
        Assert.Equal(1f, source.VolumeAt(source.transform.position)); // the source plays it at full volume, no louder
    }

    [Fact]
    public void A_car_without_an_engine_clip_gets_no_audio_source()
    {
        ISMART car = null!;
        using var f = new TrafficFixture(t => car = t.Car("Car", CType.NormalCar, t.Route("Road", Far)));
        f.Frames(2);
        Assert.Null(car.GetComponent<AudioSource>());
    }

    [Fact]
    public void Every_wheel_gets_a_copy_of_the_tyre_template_posed_by_the_wheel()
    {
        string content = Directory.CreateTempSubdirectory("sirencity-tyre").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "templates"));
            File.WriteAllText(Path.Combine(content, "templates", "FamilyCarTyre.json"),
                """{ "name": "FamilyCarTyre", "children": [ { "name": "Tread", "components": [ { "type": "MeshRenderer" } ] } ] }""");
            ISMART car = null!;
            using var f = new TrafficFixture(t =>
            {
                // The library joins the runtime before the car is made, so the template can be
                // found by the time the car fits its wheels.
                _ = new ContentLibrary(content, t.Rt, typeof(ISMART).Assembly);
                car = t.Car("Car", CType.NormalCar, t.Route("Road", Far), position: new Vector3(5f, 0f, 0f));
            });
            f.Frames();

            Assert.All(car.m_Wheels, w =>
            {
                Transform copy = w.transform.GetChild(0);
                Assert.Equal("FamilyCarTyre", copy.gameObject.name);
                Assert.True(copy.gameObject.activeInHierarchy);
                Assert.Equal("Tread", copy.GetChild(0).gameObject.name);
                w.GetWorldPose(out Vector3 pos, out Quaternion rot);
                // The copy is compared with the pose the wheel collider reports, not with the
                // wheel's own transform, because suspension and spin show only in the former.
                Assert.True(Vector3.Distance(pos, copy.position) < 1e-4f, $"tyre at {copy.position}, wheel at {pos}");
                Assert.True(Quaternion.Dot(rot, copy.rotation) > 0.9999f);
            });
            // wheelShape ends up holding the first wheel's copy, not the template.
            Assert.Same(car.m_Wheels[0].transform.GetChild(0).gameObject, car.wheelShape);
            // Four distinct objects prove that the wheels do not share a single tyre.
            Assert.Equal(4, car.m_Wheels.Select(w => w.transform.GetChild(0).gameObject).Distinct().Count());
        }
        finally { Directory.Delete(content, recursive: true); }
    }

    [Fact]
    public void Without_a_tyre_template_the_wheels_stay_bare_and_one_warning_names_the_car()
    {
        ISMART car = null!;
        using var f = new TrafficFixture(t => car = t.Car("Car", CType.NormalCar, t.Route("Road", Far)));
        // Three frames, so that a warning repeated on each update would make Assert.Single fail.
        f.Frames(3);
        Assert.All(car.m_Wheels, w => Assert.Equal(0, w.transform.childCount));
        Assert.Single(f.Rt.Log.Lines, l => l.Contains("'Car'", StringComparison.Ordinal) && l.Contains("FamilyCarTyre", StringComparison.Ordinal));
    }

    [Fact]
    public void A_car_short_of_driven_wheels_is_reported_once_and_does_not_drive()
    {
        ISMART car = null!;
        using var f = new TrafficFixture(t =>
            car = t.Car("Car", CType.Truck, t.Route("Road", Far), wheels: [new(-0.8f, 0f, 1.3f), new(0.8f, 0f, 1.3f)]));
        f.Frames(3);
        // The truck preset selects all-wheel drive, which needs four wheels; with two, no torque
        // is applied even to the wheels that exist.
        Assert.All(car.m_Wheels, w => Assert.Equal(0f, w.motorTorque));
        Assert.Single(f.Rt.Log.Lines, l => l.Contains("AllWheelDrive needs 4 wheels", StringComparison.Ordinal));
    }
}
