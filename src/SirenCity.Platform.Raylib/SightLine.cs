using System.Numerics;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Platform.Raylib;

/// <summary>The line from a chase camera to the car it follows (to its roof, stopping a car's length short of it so
/// the car itself is never thinned), in the game's frame: what stands on it is drawn thinned out.</summary>
internal readonly record struct SightLine(Vector3 From, Vector3 To)
{
    /// <summary>How far from the line what stands on it is thinned out.</summary>
    public const float Radius = 1.1f;

    /// <summary>The line of a view that chases a car; null for other views, and when the car is too near to thin anything.</summary>
    public static SightLine? For(Camera cam, Vector3 eye, DrawnMotion motion)
    {
        if (cam.orthographic || cam.GetComponent<CarCamera>() is not { target: { } target } chase || target.gameObject.isDestroyed) return null;
        Vector3 car = motion.DrawnPosition(target) + Vector3.UnitY * chase.lookHeight;
        Vector3 toCar = car - eye;
        float length = toCar.Length();
        const float CarReach = 2.8f;
        if (length <= CarReach + 0.5f) return null;
        return new SightLine(eye, eye + toCar * ((length - CarReach) / length));
    }

    /// <summary>Whether the line passes through a box (centre and half size) grown by <see cref="Radius"/>.</summary>
    public bool Meets(Vector3 center, Vector3 half) => SegmentMeetsBox(From, To, center, half + new Vector3(Radius));

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box (slabs).</summary>
    internal static bool SegmentMeetsBox(Vector3 a, Vector3 b, Vector3 center, Vector3 half)
    {
        Vector3 d = b - a, lo = center - half, hi = center + half;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z, dir = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float min = axis == 0 ? lo.X : axis == 1 ? lo.Y : lo.Z, max = axis == 0 ? hi.X : axis == 1 ? hi.Y : hi.Z;
            if (MathF.Abs(dir) < 1e-6f)
            {
                if (o < min || o > max) return false;
                continue;
            }
            float near = (min - o) / dir, far = (max - o) / dir;
            if (near > far) (near, far) = (far, near);
            t0 = MathF.Max(t0, near);
            t1 = MathF.Min(t1, far);
            if (t0 > t1) return false;
        }
        return true;
    }
}
