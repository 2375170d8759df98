using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Raylib;
using static Raylib_cs.Raylib;

namespace SirenCity.Bench.Render;

/// <summary>The yardstick for a level: a bare loop on the window library that redraws the solid triangles one of the
/// game's frames drew, view by view with the same cameras and viewports, as static meshes with the library's own
/// shader. It costs what those pixels and corners cost and nothing else.</summary>
internal static class CapturedLoop
{
    public static List<double> Run(FrameCapture capture, int warmup, int frames) => Run(capture, warmup, frames, out _);

    /// <param name="rasterMs">CPU milliseconds the rasterizer threads spent per measured frame.</param>
    public static List<double> Run(FrameCapture capture, int warmup, int frames, out double rasterMs)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        X11Display.RequireWindow(); // a display gone since the last window is said, not a crash
        InitWindow(capture.WindowWidth, capture.WindowHeight, "minimal loop");
        SetTargetFPS(0);
        var meshes = capture.Views.Select(Upload).ToList();
        var material = LoadMaterialDefault();
        var times = new List<double>(frames);
        var clock = Stopwatch.StartNew();
        int h = capture.WindowHeight;
        double raster = 0;
        rasterMs = 0;
        for (int f = 0; f < warmup + frames; f++)
        {
            BeginDrawing();
            ClearBackground(Raylib_cs.Color.Black);
            for (int i = 0; i < capture.Views.Count; i++)
            {
                var v = capture.Views[i];
                BeginScissorMode(v.X, v.Y, v.Width, v.Height);
                if (v.Clears) ClearBackground(v.Background);
                BeginMode3D(v.Camera);
                Rlgl.Viewport(v.X, h - v.Y - v.Height, v.Width, v.Height);
                Project(v);
                if (meshes[i] is { } m) DrawMesh(m, material, Matrix4x4.Identity);
                EndMode3D();
                Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
                EndScissorMode();
            }
            EndDrawing();
            double ms = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            if (f >= warmup) times.Add(ms);
            if (f == warmup - 1) raster = RasterClock.Milliseconds();
            if (f == warmup + frames - 1) rasterMs = (RasterClock.Milliseconds() - raster) / frames;
        }
        foreach (var m in meshes) if (m is { } mesh) UnloadMesh(mesh);
        CloseWindow();
        return times;
    }

    /// <summary>The floor under any frame of this size: the window cleared and shown, nothing drawn.</summary>
    public static List<double> RunEmpty(int width, int height, int warmup, int frames)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        X11Display.RequireWindow(); // a display gone since the last window is said, not a crash
        InitWindow(width, height, "empty loop");
        SetTargetFPS(0);
        var times = new List<double>(frames);
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < warmup + frames; f++)
        {
            BeginDrawing();
            ClearBackground(Raylib_cs.Color.Black);
            EndDrawing();
            double ms = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            if (f >= warmup) times.Add(ms);
        }
        CloseWindow();
        return times;
    }

    private static Mesh? Upload(FrameCapture.View v)
    {
        if (v.Positions.Count == 0) return null;
        var m = new Mesh(v.Positions.Count, v.Positions.Count / 3);
        m.AllocVertices(); m.AllocColors();
        var pos = m.VerticesAs<Vector3>(); var col = m.ColorsAs<Raylib_cs.Color>();
        for (int i = 0; i < v.Positions.Count; i++) { pos[i] = v.Positions[i]; col[i] = v.Colors[i]; }
        UploadMesh(ref m, false);
        return m;
    }

    /// <summary>The view's own projection, as the game sets it.</summary>
    private static void Project(FrameCapture.View v)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double aspect = (double)v.Width / v.Height, near = Math.Max(0.001, v.Near), far = Math.Max(near + 0.01, v.Far);
        if (v.Orthographic)
        {
            double top = v.OrthographicSize;
            Rlgl.Ortho(-top * aspect, top * aspect, -top, top, near, far);
        }
        else
        {
            double top = near * Math.Tan(v.FieldOfView * 0.5 * Math.PI / 180.0);
            Rlgl.Frustum(-top * aspect, top * aspect, -top, top, near, far);
        }
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }
}
