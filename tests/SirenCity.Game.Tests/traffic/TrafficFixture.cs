using System.Numerics;
using SirenCity.Game.Traffic;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;

namespace SirenCity.Game.Tests.Traffic;

/// <summary>A headless runtime with one scene built by the test on real physics: a flat ground, routes of
/// waypoints, four-wheeled AI cars on their springs and static obstacles for the sensing rays.
/// Frames are 0.02 s, so each frame runs exactly one physics step before the frame update.</summary>
internal sealed class TrafficFixture : IDisposable
{
    public const float Step = 0.02f;
    public const float CarMass = 1200f;

    /// <summary>Where the ground's top lies so that a car placed with its origin at height 0 already rests on its
    /// springs: wheel radius and travel (0.55) less the compression under a quarter of the car's weight.</summary>
    public static readonly float GroundTop = -(0.55f - CarMass * 9.81f / 4f / 35000f);

    public readonly Runtime Rt = new(new RuntimeOptions());

    public static readonly Vector3[] FourWheels =
    [
        new(-0.8f, 0f, 1.3f), new(0.8f, 0f, 1.3f), new(-0.8f, 0f, -1.3f), new(0.8f, 0f, -1.3f),
    ];

    /// <summary>The body box of every car: it holds the car's origin, so the car's own rays start inside it
    /// and never see it, while other cars' rays do.</summary>
    public static readonly Vector3 BodySize = new(1.8f, 0.9f, 4.2f);
    public static readonly Vector3 BodyCenter = new(0f, 0.3f, 0f);

    public TrafficFixture(Action<TrafficFixture> build)
    {
        Rt.Scenes.Register("Traffic", (_, _) =>
        {
            Box("Ground", new Vector3(0f, GroundTop - 0.5f, 0f), new Vector3(1000f, 1f, 1000f));
            build(this);
        });
        Rt.Scenes.Load("Traffic");
    }

    public WayRoad Route(string name, params Vector3[] points)
    {
        var go = new GameObject(Rt, name);
        for (int k = 0; k < points.Length; k++)
        {
            var wp = new GameObject(Rt, $"{name} {k}");
            wp.transform.SetParent(go.transform, false);
            wp.transform.position = points[k];
        }
        return go.AddComponent<WayRoad>();
    }

    public ISMART Car(string name, CType type, WayRoad? route, Vector3 position = default, Vector3[]? wheels = null)
    {
        var go = new GameObject(Rt, name);
        go.transform.position = position;
        go.AddComponent<Rigidbody>().mass = CarMass;
        var body = go.AddComponent<BoxCollider>();
        body.size = BodySize;
        body.center = BodyCenter;
        int i = 0;
        foreach (Vector3 local in wheels ?? FourWheels)
        {
            var w = new GameObject(Rt, $"Wheel{i++}");
            w.transform.SetParent(go.transform, false);
            w.transform.localPosition = local;
            w.AddComponent<WheelCollider>();
        }
        var ai = go.AddComponent<ISMART>();
        ai.CarType = type;
        ai.Waypoints = route;
        return ai;
    }

    public GameObject Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(Rt, name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    public GameObject Ball(string name, Vector3 position, float radius = 0.5f)
    {
        var go = new GameObject(Rt, name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        return go;
    }

    /// <summary>A ball <paramref name="distance"/> units from the origin, turned <paramref name="yawDegrees"/> from +z.</summary>
    public GameObject BallAt(float yawDegrees, float distance, float radius = 0.5f) =>
        Ball($"Ball {yawDegrees}", Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Mathf.Deg2Rad)) * distance, radius);

    public void Frames(int n = 1) => Rt.RunFrames(n, Step);

    public void Dispose() => Rt.Dispose();
}
