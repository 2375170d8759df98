/*
 * Builds small traffic scenes without a window, for tests of routes and AI cars. The fixture
 * registers a scene whose content comes from the test's own callback and loads it in the
 * constructor; the callback calls Route and Car to fill it, and Frames then moves the runtime on.
 * A car takes its ray sensor from outside, so SphereRays can replace real ray casts and count
 * them.
 */
using System.Numerics;
using SirenCity.Platform;

namespace SirenCity.Game.Tests.Traffic;

/// <summary>Obstacles as spheres; a ray hits one when it passes within its radius inside its length.</summary>
internal sealed class SphereRays : IRaySensor
{
    public readonly List<(Vector3 centre, float radius)> Obstacles = new();
    public int Casts;

    public bool Cast(Vector3 origin, Vector3 direction, float length, int layerMask)
    {
        Casts++;
        foreach (var (centre, radius) in Obstacles)
        {
            // The direction must have length 1, or along is no distance. With length 10 and radius
            // 0.5, a centre 10.4 straight ahead is measured from the ray's end, 0.4 away, and is
            // hit; one at 10.6 is skipped.
            Vector3 v = centre - origin;
            float along = Vector3.Dot(v, direction);
            if (along < 0f || along > length + radius) continue;
            if ((v - direction * MathF.Min(along, length)).Length() <= radius) return true;
        }
        return false;
    }

    /// <summary>
    /// The centre lies around the world origin, not around a car: yaw 90 at distance 5 gives (5, 0,
    /// 0).
    /// </summary>
    public void AddAt(float yawDegrees, float distance, float radius = 0.5f) =>
        Obstacles.Add((Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Mathf.Deg2Rad)) * distance, radius));
}

/// <summary>A headless runtime with one scene built by the test: routes of waypoints and four-wheeled AI cars.
/// Frames are 0.02 s, so each frame runs exactly one physics step before the frame update.</summary>
internal sealed class TrafficFixture : IDisposable
{
    public const float Step = 0.02f;
    public readonly Runtime Rt = new(new RuntimeOptions());

    public static readonly Vector3[] FourWheels =
    [
        new(-0.8f, 0f, 1.3f), new(0.8f, 0f, 1.3f), new(-0.8f, 0f, -1.3f), new(0.8f, 0f, -1.3f),
    ];

    public TrafficFixture(Action<TrafficFixture> build)
    {
        Rt.Scenes.Register("Traffic", (_, _) => build(this));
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

    public ISMART Car(string name, CType type, WayRoad? route, Vector3 position = default, IRaySensor? rays = null, Vector3[]? wheels = null)
    {
        var go = new GameObject(Rt, name);
        go.transform.position = position;
        go.AddComponent<Rigidbody>();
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
        // Without rays the car gets a sensor with no obstacles, which reports no hit.
        ai.raySensor = rays ?? new SphereRays();
        return ai;
    }

    public void Frames(int n = 1) => Rt.RunFrames(n, Step);

    public void Dispose() => Rt.Dispose();
}
