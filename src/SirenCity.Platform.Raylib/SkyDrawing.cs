using System.Numerics;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>The sky of a perspective view: the scene's horizon colour up to the horizon line, fading into its top colour
/// some way above it. Drawn flat over the cleared view before the world, so it costs two rectangles.</summary>
internal static class SkyDrawing
{
    /// <summary>How high above the horizon, in degrees, the sky has turned wholly into its top colour.</summary>
    private const float FadeDegrees = 28f;

    public static void Draw(PresentationRegistry reg, Camera cam, Quaternion turn, int x, int y, int w, int h)
    {
        var lighting = reg.Lighting;
        if (lighting is null || lighting.skyTop.a <= 0f || cam.orthographic || !cam.fog || !lighting.fog) return;
        if (cam.clearFlags is not (CameraClearFlags.Skybox or CameraClearFlags.SolidColor)) return;
        Vector3 look = Vector3.Transform(Vector3.UnitZ, turn);
        float pitch = MathF.Asin(Math.Clamp(look.Y, -1f, 1f));
        float halfFov = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        // The screen row of a direction this far above the level, seen from a view pitched by `pitch`.
        float Row(float elevation)
        {
            float a = Math.Clamp(elevation - pitch, -1.5f, 1.5f);
            return y + h * 0.5f - MathF.Tan(a) / halfFov * h * 0.5f;
        }
        float horizon = Row(0f), top = Row(FadeDegrees * Mathf.Deg2Rad);
        var topColor = Frame.ToRender(lighting.skyTop with { a = 1f });
        var horizonColor = Frame.ToRender(lighting.skyHorizon with { a = 1f });
        if (top > y) DrawRectangle(x, y, w, (int)MathF.Ceiling(top - y), topColor);
        if (horizon > y && top < y + h)
            DrawRectangleGradientV(x, (int)MathF.Floor(top), w, Math.Max(1, (int)MathF.Ceiling(horizon - top)), topColor, horizonColor);
        if (horizon < y + h) DrawRectangle(x, (int)MathF.Floor(horizon), w, y + h - (int)MathF.Floor(horizon), horizonColor);
    }
}
