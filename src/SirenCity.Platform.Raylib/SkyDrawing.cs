using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Platform.Raylib;

/// <summary>The sky of a perspective view: the scene's horizon colour up to the horizon line, fading into its top colour
/// some way above it. The view is cleared to the horizon colour; the rest of the sky goes in after the city at the
/// far end of the depth range, so only pixels no wall or road covers are filled (on a software renderer a full-view
/// layer of sky costs as much as the city's own pixels).</summary>
internal static class SkyDrawing
{
    /// <summary>How high above the horizon, in degrees, the sky has turned wholly into its top colour.</summary>
    private const float FadeDegrees = 28f;
    private const float FarDepth = 0.99999f;

    /// <summary>The sky this view shows, or null when it shows none (a map, no fog, a sky colour left out).</summary>
    public static (Raylib_cs.Color top, Raylib_cs.Color horizon)? Colors(PresentationRegistry reg, Camera cam)
    {
        var lighting = reg.Lighting;
        if (lighting is null || lighting.skyTop.a <= 0f || cam.orthographic || !cam.fog || !lighting.fog) return null;
        if (cam.clearFlags is not (CameraClearFlags.Skybox or CameraClearFlags.SolidColor)) return null;
        return (Frame.ToRender(lighting.skyTop with { a = 1f }), Frame.ToRender(lighting.skyHorizon with { a = 1f }));
    }

    /// <summary>The top colour and the fade above the horizon, behind everything drawn so far. Called inside the view's
    /// 3D mode (viewport set, depth test on) after the opaque world; leaves the matrices and blending as it found them.</summary>
    /// <param name="cover">The buildings drawn into this view, when known: where they cover everything from the
    /// horizon up, the sky stops above them (each of its pixels would be shaded and then hidden).</param>
    public static void DrawBehind(DriverClock driver, (Raylib_cs.Color top, Raylib_cs.Color horizon) sky, Camera cam, Quaternion turn, int h, OcclusionBuffer? cover = null)
    {
        Vector3 look = Vector3.Transform(Vector3.UnitZ, turn);
        float pitch = MathF.Asin(Math.Clamp(look.Y, -1f, 1f));
        float halfFov = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        // The height on the view (-1 bottom, 1 top) of a direction this far above the level, seen pitched by `pitch`.
        float Height(float elevation) => MathF.Tan(Math.Clamp(elevation - pitch, -1.5f, 1.5f)) / halfFov;
        float horizon = Height(0f), top = Height(FadeDegrees * Mathf.Deg2Rad);
        if (horizon >= 1f) return; // looking down so steeply that no sky shows
        // Whole pixels, as the flat rectangles were: the fade starts on a pixel row.
        float Snap(float v) => MathF.Round((v + 1f) * 0.5f * h) / (h * 0.5f) - 1f;
        horizon = Snap(horizon);
        top = Snap(top);

        driver.Flush();
        // Set and put back whole: pushing the model-view matrix would only move the corners on the CPU.
        Matrix4x4 view = Rlgl.GetMatrixModelview(), projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        if (cover is null || cover.BlockedTexels == 0) Columns(-1f, 1f, MathF.Max(horizon, -1f), sky, horizon, top);
        else
        {
            // Column by column of the buildings' picture, down to the top of the buildings standing on the horizon;
            // neighbouring columns that stop at the same row go in as one.
            int rows = cover.Height, horizonRow = (int)MathF.Floor((1f - horizon) * 0.5f * rows);
            for (int c = 0; c < OcclusionBuffer.Width;)
            {
                int stop = cover.BlockedUpFrom(c, horizonRow), next = c + 1;
                while (next < OcclusionBuffer.Width && cover.BlockedUpFrom(next, horizonRow) == stop) next++;
                float bottom = MathF.Max(MathF.Max(horizon, -1f), 1f - 2f * stop / rows);
                Columns(-1f + 2f * c / OcclusionBuffer.Width, -1f + 2f * next / OcclusionBuffer.Width, bottom, sky, horizon, top);
                c = next;
            }
        }
        Rlgl.End();
        driver.Flush();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>The sky between <paramref name="left"/> and <paramref name="right"/> (on the view, −1 to 1) from
    /// <paramref name="bottom"/> up: the fade above the horizon, then the top colour.</summary>
    private static void Columns(float left, float right, float bottom, (Raylib_cs.Color top, Raylib_cs.Color horizon) sky, float horizon, float top)
    {
        if (bottom >= 1f) return;
        if (top < 1f) Band(left, right, MathF.Max(MathF.Max(top, -1f), bottom), 1f, sky.top, sky.top);
        if (top > -1f) Band(left, right, bottom, MathF.Min(top, 1f), sky.horizon, sky.top, horizon, top);
    }

    /// <summary>A band from <paramref name="low"/> to <paramref name="high"/> at the far end of the depth
    /// range, its colour running from <paramref name="lowColor"/> at <paramref name="fadeLow"/> to
    /// <paramref name="highColor"/> at <paramref name="fadeHigh"/> (the band may be cut off by the view's edge).</summary>
    private static void Band(float left, float right, float low, float high, Raylib_cs.Color lowColor, Raylib_cs.Color highColor, float fadeLow = -1f, float fadeHigh = 1f)
    {
        if (high <= low) return;
        var a = Mix(lowColor, highColor, (low - fadeLow) / (fadeHigh - fadeLow));
        var b = Mix(lowColor, highColor, (high - fadeLow) / (fadeHigh - fadeLow));
        // Just inside the far plane (on it, the corners would be clipped away): the depth test lets the sky through
        // only where nothing nearer than tens of kilometres was drawn.
        Rlgl.Color4ub(a.R, a.G, a.B, 255); Rlgl.Vertex3f(left, low, FarDepth);
        Rlgl.Color4ub(a.R, a.G, a.B, 255); Rlgl.Vertex3f(right, low, FarDepth);
        Rlgl.Color4ub(b.R, b.G, b.B, 255); Rlgl.Vertex3f(right, high, FarDepth);
        Rlgl.Color4ub(b.R, b.G, b.B, 255); Rlgl.Vertex3f(left, high, FarDepth);
    }

    private static Raylib_cs.Color Mix(Raylib_cs.Color a, Raylib_cs.Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Raylib_cs.Color((byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t), (byte)MathF.Round(a.B + (b.B - a.B) * t), (byte)255);
    }
}
