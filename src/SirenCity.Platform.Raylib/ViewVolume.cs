using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Platform.Raylib;

/// <summary>What one camera can show, in the game's frame: six inward-facing planes (the far one pulled in to where
/// the fog hides everything) for skipping whole pieces of the world before they reach the renderer.</summary>
internal struct ViewVolume
{
    private Plane6 _planes;
    public Vector3 Eye;

    [System.Runtime.CompilerServices.InlineArray(6)]
    private struct Plane6 { private Vector4 _p; }

    /// <summary>Light fog leaves a colour visible until exp(−(density·d)²) drops below half a step of 8-bit colour.</summary>
    public static float FogLimit(float density) => density > 0f ? MathF.Sqrt(MathF.Log(510f)) / density : float.PositiveInfinity;

    public static ViewVolume Of(Camera cam, float aspect, float fogDensity) =>
        Of(cam, cam.transform.position, cam.transform.rotation, aspect, fogDensity);

    /// <summary>The volume of a camera placed at <paramref name="eye"/>, turned by <paramref name="rotation"/>.</summary>
    public static ViewVolume Of(Camera cam, Vector3 eye, Quaternion rotation, float aspect, float fogDensity)
    {
        Vector3 p = eye, f = Vector3.Transform(Vector3.UnitZ, rotation), r = Vector3.Transform(Vector3.UnitX, rotation), u = Vector3.Transform(Vector3.UnitY, rotation);
        float near = MathF.Max(0.001f, cam.nearClipPlane);
        float far = MathF.Min(MathF.Max(near + 0.01f, cam.farClipPlane), FogLimit(fogDensity));
        var v = new ViewVolume { Eye = p };
        v.Set(0, f, p + f * near);
        v.Set(1, -f, p + f * far);
        if (cam.orthographic)
        {
            float top = cam.orthographicSize, right = top * aspect;
            v.Set(2, r, p - r * right);
            v.Set(3, -r, p + r * right);
            v.Set(4, u, p - u * top);
            v.Set(5, -u, p + u * top);
        }
        else
        {
            float tanY = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad), tanX = tanY * aspect;
            v.Set(2, f * tanX + r, p);
            v.Set(3, f * tanX - r, p);
            v.Set(4, f * tanY + u, p);
            v.Set(5, f * tanY - u, p);
        }
        return v;
    }

    private void Set(int i, Vector3 inward, Vector3 through)
    {
        Vector3 n = Vector3.Normalize(inward);
        _planes[i] = new Vector4(n, -Vector3.Dot(n, through));
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public readonly bool MayShow(Vector3 center, Vector3 halfExtents)
    {
        for (int i = 0; i < 6; i++)
        {
            Vector4 pl = _planes[i];
            var n = new Vector3(pl.X, pl.Y, pl.Z);
            float reach = Vector3.Dot(Vector3.Abs(n), halfExtents);
            if (Vector3.Dot(n, center) + pl.W < -reach) return false;
        }
        return true;
    }

    public readonly bool MayShow(Vector3 center, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            Vector4 pl = _planes[i];
            if (Vector3.Dot(new Vector3(pl.X, pl.Y, pl.Z), center) + pl.W < -radius) return false;
        }
        return true;
    }

    /// <summary>The world box around a local box placed by a world matrix (System.Numerics layout, game frame).</summary>
    public static (Vector3 center, Vector3 half) Transform(Vector3 localCenter, Vector3 localHalf, in Matrix4x4 world)
    {
        Vector3 c = Vector3.Transform(localCenter, world);
        Vector3 h = new(
            MathF.Abs(world.M11) * localHalf.X + MathF.Abs(world.M21) * localHalf.Y + MathF.Abs(world.M31) * localHalf.Z,
            MathF.Abs(world.M12) * localHalf.X + MathF.Abs(world.M22) * localHalf.Y + MathF.Abs(world.M32) * localHalf.Z,
            MathF.Abs(world.M13) * localHalf.X + MathF.Abs(world.M23) * localHalf.Y + MathF.Abs(world.M33) * localHalf.Z);
        return (c, h);
    }
}
