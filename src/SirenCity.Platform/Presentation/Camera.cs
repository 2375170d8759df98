using System.Numerics;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;

namespace SirenCity.Platform.Presentation;

/// <summary>A viewport rectangle in fractions of the window, origin at the top-left corner.</summary>
public struct Rect
{
    public float x, y, width, height;
    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public static Rect Full => new(0, 0, 1, 1);
    public readonly bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
}

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>A perspective or orthographic camera looking along its object's forward (+z).
/// Several can share a window through viewport rectangles; each draws the layers of its mask.</summary>
public sealed class Camera : Behaviour
{
    [InRange(1, 179)] public float fieldOfView = 60f;
    [Positive] public float nearClipPlane = 0.3f;
    [Positive] public float farClipPlane = 1000f;
    public bool orthographic;
    [Positive] public float orthographicSize = 5f;
    public Rect rect = Rect.Full;
    public int cullingMask = Layers.Everything;
    public float depth;
    public Color backgroundColor = new(0.45f, 0.62f, 0.85f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    /// <summary>Fog and light use the scene's lighting component; a camera can turn fog off for its view.</summary>
    public bool fog = true;

    protected override void OnEnable() => Runtime.Presentation.Add(this);
    protected override void OnDisable() => Runtime.Presentation.Remove(this);
    protected override void OnDestroy() => Runtime.Presentation.Remove(this);

    public int pixelWidth => Math.Max(1, (int)(rect.width * Runtime.App.ScreenWidth));
    public int pixelHeight => Math.Max(1, (int)(rect.height * Runtime.App.ScreenHeight));
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>Pixel rectangle of the viewport: left, top, width, height.</summary>
    public (float x, float y, float w, float h) PixelRect
    {
        get
        {
            float sw = Runtime.App.ScreenWidth, sh = Runtime.App.ScreenHeight;
            return (rect.x * sw, rect.y * sh, rect.width * sw, rect.height * sh);
        }
    }

    /// <summary>The world ray through a pixel of the window (origin top-left).</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var (vx, vy, vw, vh) = PixelRect;
        float nx = (pixel.X - vx) / vw * 2f - 1f;
        float ny = 1f - (pixel.Y - vy) / vh * 2f;
        var t = transform;
        Vector3 fwd = t.forward, right = t.right, up = t.up;
        if (orthographic)
        {
            Vector3 o = t.position + right * (nx * orthographicSize * aspect) + up * (ny * orthographicSize);
            return new Ray(o + fwd * nearClipPlane, fwd);
        }
        float tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        Vector3 dir = fwd + right * (nx * tan * aspect) + up * (ny * tan);
        dir = Vector3.Normalize(dir);
        return new Ray(t.position + dir * (nearClipPlane / Vector3.Dot(dir, fwd)), dir);
    }

    public Ray ScreenPointToRay(Vector3 pixel) => ScreenPointToRay(new Vector2(pixel.X, pixel.Y));

    /// <summary>Pixel position (origin top-left) of a world point, and its depth along the view in z (negative: behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var t = transform;
        Vector3 local = t.InverseTransformDirection(world - t.position);
        var (vx, vy, vw, vh) = PixelRect;
        float nx, ny;
        if (orthographic)
        {
            nx = local.X / (orthographicSize * aspect);
            ny = local.Y / orthographicSize;
        }
        else
        {
            float tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
            float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            nx = local.X / (z * tan * aspect);
            ny = local.Y / (z * tan);
        }
        return new Vector3(vx + (nx + 1f) * 0.5f * vw, vy + (1f - ny) * 0.5f * vh, local.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 pixelAndDepth)
    {
        // The point of the pixel's ray whose depth along the view is the given z (orthographic rays start off-centre).
        Ray r = ScreenPointToRay(new Vector2(pixelAndDepth.X, pixelAndDepth.Y));
        Vector3 fwd = transform.forward;
        float along = MathF.Max(1e-6f, Vector3.Dot(r.direction, fwd));
        float t = (pixelAndDepth.Z - Vector3.Dot(r.origin - transform.position, fwd)) / along;
        return r.origin + r.direction * t;
    }
}
