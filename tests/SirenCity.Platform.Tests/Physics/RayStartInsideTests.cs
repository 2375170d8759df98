using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using Xunit;
using static SirenCity.Platform.Tests.Physics.PhysicsFixture;

namespace SirenCity.Platform.Tests.Physics;

/// <summary>A ray never hits the box it starts in: the car's own body, turned and placed off its rigid body's centre,
/// as the traffic's sensing rays start inside it.</summary>
public sealed class RayStartInsideTests
{
    /// <summary>Points inside, within a hair of its side, and outside a turned box placed off its body's centre: a ray
    /// towards the box's middle from inside passes out through it, one from outside stops at it.</summary>
    [Theory]
    [InlineData(0.85f, true)]
    [InlineData(0.898f, true)]
    [InlineData(0.95f, false)]
    [InlineData(-0.85f, true)]
    [InlineData(-1.2f, false)]
    public void A_ray_starting_inside_a_turned_offset_box_passes_out_of_it(float across, bool inside)
    {
        using var rt = NewRuntime();
        var car = Car(rt, new Vector3(2f, 1f, -1f), 0.6f);
        Steps(rt, 1);
        // In the box's own frame: `across` to the side of its middle, the ray pointing back across it.
        Vector3 Local(float x) => car.transform.TransformPoint(new Vector3(x, 0.2f, -1f) + new Vector3(0f, 0.3f, 0.5f));
        Vector3 from = Local(across), dir = Local(0f) - from;
        Assert.Equal(!inside, rt.Physics.Raycast(from, dir, out _, 10f, Layers.Everything));
    }

    /// <summary>A car's body: a box on a rigid body that gravity leaves alone, raised and pushed forward off the body's centre.</summary>
    private static GameObject Car(Runtime rt, Vector3 position, float yaw)
    {
        var car = new GameObject(rt, "Car");
        car.transform.position = position;
        car.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        car.AddComponent<Rigidbody>().useGravity = false;
        var body = car.AddComponent<BoxCollider>();
        body.size = new Vector3(1.8f, 0.9f, 4.2f);
        body.center = new Vector3(0f, 0.3f, 0.5f);
        return car;
    }
}
