using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;
using Xunit;
using static SirenCity.Platform.Tests.Physics.PhysicsFixture;

namespace SirenCity.Platform.Tests.Physics;

/// <summary>The wheels find their ground with one query per vehicle; they must see exactly what one ray cast per
/// wheel on the whole tree sees, frame for frame, on every kind of ground.</summary>
public sealed class WheelGroundTests
{
    [Fact]
    public void Wheels_on_the_vehicle_query_drive_exactly_as_with_a_ray_cast_per_wheel()
    {
        List<float> plain = Drive(plainRays: true);
        List<float> queried = Drive(plainRays: false);
        Assert.Equal(plain.Count, queried.Count);
        for (int i = 0; i < plain.Count; i++)
            Assert.True(plain[i].Equals(queried[i]), $"value {i % Stride} of frame {i / Stride}: {plain[i]} with a ray per wheel, {queried[i]} with the query");
    }

    private const int Stride = 2 * (7 + 4 * 3);

    /// <summary>Two cars driven by a fixed script over a road of mixed ground: a slab, a mesh patch lying flush on it,
    /// a ramp, a bump, a loose crate, a trigger arch and another layer; every frame's poses and wheel states.</summary>
    private static List<float> Drive(bool plainRays)
    {
        using var rt = NewRuntime();
        rt.Physics.ForcePlainWheelRays = plainRays;
        Box(rt, "Ground", new Vector3(0, -0.5f, 0), new Vector3(40f, 1f, 200f));
        var patch = new GameObject(rt, "Patch");
        patch.transform.position = new Vector3(0f, 0f, 10f);
        var mesh = patch.AddComponent<MeshCollider>();
        mesh.vertices = new[] { new Vector3(-4, 0, -4), new Vector3(4, 0, -4), new Vector3(4, 0, 4), new Vector3(-4, 0, 4) };
        mesh.triangles = new[] { 0, 2, 1, 0, 3, 2 };
        var ramp = Box(rt, "Ramp", new Vector3(-0.8f, -0.2f, 22f), new Vector3(3f, 1f, 6f), layer: 8);
        ramp.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f);
        var bump = new GameObject(rt, "Bump");
        bump.transform.position = new Vector3(0.8f, -0.85f, 30f);
        bump.AddComponent<SphereCollider>().radius = 1f;
        Box(rt, "Arch", new Vector3(0f, 0.3f, 16f), new Vector3(6f, 1f, 2f), trigger: true);
        var crate = Box(rt, "Crate", new Vector3(-0.8f, 0.15f, 34f), new Vector3(1.2f, 0.3f, 1.2f));
        crate.AddComponent<Rigidbody>().mass = 80f;

        var cars = new[] { CarRig.Build(rt, "Lead", new Vector3(0, 0.6f, 0)), CarRig.Build(rt, "Chaser", new Vector3(2.5f, 0.6f, -8f)) };
        var trace = new List<float>();
        for (int frame = 0; frame < 420; frame++)
        {
            for (int c = 0; c < cars.Length; c++)
            {
                SetMotor(cars[c], frame < 300 ? 450f - 60f * c : -150f, 0, 1);
                SetSteer(cars[c], MathF.Sin(frame * 0.03f + c) * 6f);
            }
            rt.Frame(1f / 60f);
            foreach (GameObject car in cars)
            {
                Vector3 p = car.transform.position;
                Quaternion q = car.transform.rotation;
                trace.AddRange(new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W });
                foreach (WheelCollider w in car.GetComponentsInChildren<WheelCollider>())
                    trace.AddRange(new[] { w.isGrounded ? 1f : 0f, w.rpm, w.load });
            }
        }
        // The script has to reach the mixed ground for the comparison to mean anything.
        Assert.True(cars[0].transform.position.Z > 36f, $"the lead car only got to {cars[0].transform.position}");
        Assert.True(crate.transform.position != new Vector3(-0.8f, 0.15f, 34f), "nothing drove over the crate");
        return trace;
    }
}
