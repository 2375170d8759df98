using System.Numerics;

namespace SirenCity.Bench.Physics;

/// <summary>The city block both sides drive on: a ground slab, 7 × 7 buildings, cars queued in six lanes of the
/// streets between the blocks, 8 units apart, the two front wheels driven.</summary>
internal static class BenchCity
{
    public const float Step = 0.02f;
    public const float DriveTorque = 150f;
    public static readonly Vector3 GroundPosition = new(0, -0.5f, 0), GroundSize = new(500, 1, 500);
    public static readonly Vector3 BodySize = new(1.8f, 0.6f, 4.2f), BodyCenter = new(0f, 0.5f, 0f);
    public const float CarMass = 1200f;

    /// <summary>Wheel mounts in the car's frame, front left, front right, rear left, rear right (as the car rig builds them).</summary>
    public static readonly Vector3[] Mounts =
    {
        new(-0.8f, 0f, 1.35f), new(0.8f, 0f, 1.35f), new(-0.8f, 0f, -1.35f), new(0.8f, 0f, -1.35f),
    };

    private static readonly float[] Lanes = { -65f, -55f, -5f, 5f, 55f, 65f };

    public static Vector3 Slot(int i) => new(Lanes[i % Lanes.Length], 0.6f, -170f + i / Lanes.Length * 8f);

    public static readonly (Vector3 Position, Vector3 Size)[] Buildings = MakeBuildings();

    private static (Vector3, Vector3)[] MakeBuildings()
    {
        var list = new List<(Vector3, Vector3)>();
        for (int x = -3; x <= 3; x++)
            for (int z = -3; z <= 3; z++)
                list.Add((new Vector3(x * 60f + 30f, 10f, z * 60f + 30f), new Vector3(20f, 20f, 20f)));
        return list.ToArray();
    }
}
