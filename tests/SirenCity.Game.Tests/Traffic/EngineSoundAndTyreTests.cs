/*
 * Checks what a car shows and plays: engine pitch and volume, tyre copies on the wheels, and the
 * log lines for missing parts. Each test builds its scene in the TrafficFixture callback, which
 * also hands the car out to a local, then steps frames and reads the car, its audio source or the
 * log. Changes made between Frames calls take effect in the next frames.
 */
using System.Numerics;
using SirenCity.Platform;
using Xunit;

namespace SirenCity.Game.Tests.Traffic;

public class EngineSoundAndTyreTests
{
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
        f.Frames();
        // Set after the frame and followed by a direct EngineSound call, so that no frame can
        // recompute the revolutions first. Pitch is revolutions / 10000 held between 1 and 2:
        // 15000 gives 1.5, while 5000 gives 0.5 and is raised to 1.
        car.MotorRPM = motorRpm;
        car.Speed = 40f;
        car.EngineSound();
        var source = (StandInAudioSource)AudioSeam.Find(car.gameObject)!;
        Assert.Equal(pitch, source.pitch, 4);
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
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 40f / 3.6f);
        f.Frames(2);

        // The curve gives 4781.25 at the preset torque of 350, times 40 km/h times 10 is 1912500,
        // far past the 20000 at which pitch stops at 2.
        Assert.Equal(5000f * (1f - 350f / 8000f) * 40f * 10f, car.MotorRPM, 0);
        var source = (StandInAudioSource)AudioSeam.Find(car.gameObject)!;
        Assert.True(source.enabled);
        Assert.True(source.loop);
        Assert.Equal("engine", source.clip);
        Assert.Equal(1f, source.spatialBlend);
        Assert.Equal(2f, source.pitch);
        Assert.Equal(0.4f, source.volume, 4);

        // The preset's cap of 40 units a second still leaves about 144 km/h, so speed / 100 is
        // above 1 and the volume limit is reached.
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 200f / 3.6f);
        f.Frames(2);
        Assert.Equal(1f, source.volume); // the source holds its volume at 1
    }

    [Fact]
    public void A_car_without_an_engine_clip_gets_no_audio_source()
    {
        ISMART car = null!;
        using var f = new TrafficFixture(t => car = t.Car("Car", CType.NormalCar, t.Route("Road", Far)));
        f.Frames(2);
        Assert.Null(AudioSeam.Find(car.gameObject));
    }

    [Fact]
    public void Every_wheel_gets_a_copy_of_the_tyre_template_posed_by_the_wheel()
    {
        ISMART car = null!;
        using var f = new TrafficFixture(t =>
        {
            var shelf = new GameObject(t.Rt, "Templates");
            // The inactive parent keeps the template itself out of the scene, so the
            // activeInHierarchy check below proves that a copy comes alive under its wheel.
            shelf.SetActive(false);
            var tyre = new GameObject(t.Rt, "FamilyCarTyre");
            tyre.transform.SetParent(shelf.transform, false);
            new GameObject(t.Rt, "Tread").transform.SetParent(tyre.transform, false);
            TemplateSeam.Register(t.Rt, ISMART.TyreTemplatePath, tyre);
            // Off the origin, so that a copy left at a local or zero position would fail the pose
            // check.
            car = t.Car("Car", CType.NormalCar, t.Route("Road", Far), position: new Vector3(5f, 0f, 0f));
        });
        f.Frames();

        Assert.All(car.m_Wheels, w =>
        {
            Transform copy = w.transform.GetChild(0);
            Assert.Equal("FamilyCarTyre", copy.gameObject.name);
            Assert.True(copy.gameObject.activeInHierarchy);
            Assert.Equal("Tread", copy.GetChild(0).gameObject.name);
            w.GetWorldPose(out Vector3 pos, out _);
            Assert.Equal(pos, copy.position);
        });
        Assert.Same(car.m_Wheels[0].transform.GetChild(0).gameObject, car.wheelShape);
    }

    [Fact]
    public void Without_a_tyre_template_the_wheels_stay_bare_and_one_warning_names_the_car()
    {
        ISMART car = null!;
        using var f = new TrafficFixture(t => car = t.Car("Car", CType.NormalCar, t.Route("Road", Far)));
        f.Frames(3);
        Assert.All(car.m_Wheels, w => Assert.Equal(0, w.transform.childCount));
        Assert.Single(f.Rt.Log.Lines, l => l.Contains("'Car'", StringComparison.Ordinal) && l.Contains("FamilyCarTyre", StringComparison.Ordinal));
    }

    [Fact]
    public void A_car_short_of_driven_wheels_is_reported_once_and_does_not_drive()
    {
        ISMART car = null!;
        // The Truck preset selects AllWheelDrive, which two wheels cannot satisfy; three frames
        // show that the report is not repeated.
        using var f = new TrafficFixture(t =>
            car = t.Car("Car", CType.Truck, t.Route("Road", Far), wheels: [new(-0.8f, 0f, 1.3f), new(0.8f, 0f, 1.3f)]));
        f.Frames(3);
        Assert.All(car.m_Wheels, w => Assert.Equal(0f, w.motorTorque));
        Assert.Single(f.Rt.Log.Lines, l => l.Contains("AllWheelDrive needs 4 wheels", StringComparison.Ordinal));
    }
}
