using System.Numerics;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;
using Xunit;
using static SirenCity.Platform.Tests.Physics.PhysicsFixture;

namespace SirenCity.Platform.Tests.Physics;

public sealed class WheelSlipTests
{
    [Theory]
    // the car's velocity (units/s, in its own frame), brake torque per wheel; the slide each way the first step reads
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f)]          // parked: nothing slides
    [InlineData(0f, 12f, 0f, 0f, 0.2f, 0f, 0.2f)]     // rolling straight: the tyres grip
    [InlineData(9f, 0f, 0f, 7f, 9f, 0f, 0.5f)]        // shoved sideways: the tyres skid across at nearly that speed
    [InlineData(0f, 15f, 1e5f, 0f, 0.2f, 13f, 15f)]   // brakes locked at speed: they skid along at it
    public void A_tyre_reads_how_fast_it_slides_across_and_along_over_the_road(
        float across, float along, float brake, float sideFrom, float sideTo, float forwardFrom, float forwardTo)
    {
        var rt = NewRuntime();
        using var owner = rt;
        Ground(rt);
        var car = CarRig.Build(rt, "Car", new Vector3(0, 0.6f, 0));
        Steps(rt, 100); // settle on the springs
        var wheels = car.GetComponentsInChildren<WheelCollider>();
        foreach (var w in wheels) w.brakeTorque = brake;
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(across, 0f, along);
        Steps(rt, 1);
        Assert.All(wheels, w =>
        {
            Assert.True(w.isGrounded);
            Assert.InRange(w.sidewaysSlip, sideFrom, sideTo);
            Assert.InRange(w.forwardSlip, forwardFrom, forwardTo);
        });
        // Lifted off the road, no tyre slides on anything.
        car.transform.position += new Vector3(0f, 5f, 0f);
        Steps(rt, 1);
        Assert.All(wheels, w => Assert.Equal(0f, w.sidewaysSlip + w.forwardSlip));
    }
}
