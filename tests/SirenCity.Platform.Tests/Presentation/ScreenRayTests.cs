/*
 * Checks that Camera.WorldToScreenPoint and Camera.ScreenPointToRay undo each other, for
 * perspective and orthographic cameras, turned views and partial viewports. The theory projects
 * points of a box to pixels, casts rays back through those pixels and tests them with HitsBox, a
 * ray and box test written here so that the check does not lean on the physics engine. A separate
 * fact pins down the directions of the screen axes, which a round trip alone could not reveal if
 * both conversions were mirrored.
 */
using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Platform.Tests.Presentation;

/// <summary>The pointer-ray buttons rely on this: a pixel where an object is drawn casts a ray that hits that object.</summary>
public sealed class ScreenRayTests
{
    public static TheoryData<string, bool, float, float, float, float, float> Cameras => new()
    {
        // name, orthographic, yaw, pitch, viewport x, y, width (height follows width)
        { "straight ahead", false, 0f, 0f, 0f, 0f, 1f },
        { "turned right and down", false, 35f, 20f, 0f, 0f, 1f },
        { "corner viewport", false, -20f, 10f, 0.6f, 0.1f, 0.35f },
        { "map view looking down", true, 0f, 89f, 0.75f, 0.75f, 0.25f },
        { "orthographic turned", true, 120f, 30f, 0f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void A_pixel_on_a_boxs_projection_casts_a_ray_that_hits_the_box(string name, bool ortho, float yaw, float pitch, float vx, float vy, float vw)
    {
        using var rt = new Runtime(new RuntimeOptions());
        var go = new GameObject(rt, "cam");
        go.transform.rotation = Mathf.Euler(pitch, yaw, 0f);
        Vector3 boxCenter = new(3f, 1f, 4f);
        // Backing off 12 units along the view direction keeps the box in the middle of the view
        // for any yaw and pitch. Straight ahead, the camera stands at (3, 1, -8).
        go.transform.position = boxCenter - go.transform.forward * 12f;
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.orthographicSize = 6f;
        cam.rect = new Rect(vx, vy, vw, vw);
        Vector3 half = new(1f, 0.75f, 1.5f);

        // Points on the box's surface that face the camera: the centre of each visible face and some corners.
        var points = new List<Vector3>();
        // A face is visible when its normal points against the view direction; the -0.05 leaves
        // out faces seen almost edge-on. The factor 0.999 puts the point just inside the surface,
        // so rounding cannot make the ray graze past.
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
            if (Vector3.Dot(n, go.transform.forward) < -0.05f) points.Add(boxCenter + n * half * 0.999f);
        points.Add(boxCenter + new Vector3(-0.9f, 0.7f, -1.4f) * 0.99f);
        Assert.NotEmpty(points);

        foreach (var p in points)
        {
            Vector3 screen = cam.WorldToScreenPoint(p);
            Assert.True(screen.Z > 0f, $"{name}: {p} is in front of the camera");
            Assert.True(cam.rect.Contains(new Vector2(screen.X / 1280f, screen.Y / 720f)), $"{name}: {p} projects inside the viewport");
            Ray ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            Assert.True(HitsBox(ray, boxCenter - half, boxCenter + half), $"{name}: the ray through ({screen.X:0},{screen.Y:0}) misses the box");
            Vector3 toPoint = p - ray.origin;
            // Taking away the part of toPoint that lies along the ray leaves the perpendicular
            // distance, provided the direction has unit length. This is stricter than HitsBox,
            // which a ray through the wrong part of the box would also pass.
            float off = (toPoint - ray.direction * Vector3.Dot(toPoint, ray.direction)).Length();
            Assert.True(off < 1e-3f, $"{name}: the ray passes {off} from the projected point");
        }

        // And a pixel well away from the box misses it.
        Vector3 c = cam.WorldToScreenPoint(boxCenter);
        var (px, py, pw, ph) = cam.PixelRect;
        // Picks the corner across from the box centre, one pixel inside the view: in a view 1280
        // wide, a centre left of 640 gives x 1279, otherwise x 1.
        Vector2 away = new(c.X < px + pw / 2 ? px + pw - 1 : px + 1, c.Y < py + ph / 2 ? py + ph - 1 : py + 1);
        Assert.False(HitsBox(cam.ScreenPointToRay(away), boxCenter - half, boxCenter + half), $"{name}: a far corner of the view hits the box");
    }

    [Fact]
    public void Right_of_the_view_is_positive_x_and_up_is_the_top_of_the_window()
    {
        using var rt = new Runtime(new RuntimeOptions());
        var cam = new GameObject(rt, "cam").AddComponent<Camera>();
        Vector3 right = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        Vector3 up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        // The centre of the 1280 by 720 window is (640, 360). Pixel y grows downwards, so a higher
        // point has a smaller Y.
        Assert.True(right.X > 640f && MathF.Abs(right.Y - 360f) < 1e-3f);
        Assert.True(up.Y < 360f && MathF.Abs(up.X - 640f) < 1e-3f);
    }

    /// <summary>
    /// Cuts the ray with the pair of planes on each axis and keeps the stretch common to all three;
    /// an empty stretch is a miss. From z -8 along positive z, a box from z 2.5 to 5.5 gives
    /// distances 10.5 to 13.5. Starting tmin at 0 rules out boxes behind the origin.
    /// </summary>
    private static bool HitsBox(Ray r, Vector3 min, Vector3 max)
    {
        float tmin = 0f, tmax = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float o = r.origin[i], d = r.direction[i];
            // A ray parallel to these planes would divide by nearly zero. It either runs between
            // them, and the axis sets no limit, or it misses.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < min[i] || o > max[i]) return false;
                continue;
            }
            float t1 = (min[i] - o) / d, t2 = (max[i] - o) / d;
            // With a negative direction the max plane is met first; the swap keeps t1 as the
            // entry.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        return true;
    }
}
