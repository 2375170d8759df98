/*
 * Times a window loop that draws the city through raylib, with the buildings either as separate
 * cubes or as one merged model. Run opens the window, loads the optional model, draws warm-up and
 * measured frames, then frees everything and turns the elapsed time into averages. Each frame
 * calls DrawCity twice, for the main view and for an inset map, so both show the same moment.
 * Positions in game coordinates have Z negated for raylib.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;
using static Raylib_cs.Raylib;

namespace SirenCity.Bench.Render;

/// <summary>The yardstick: the same city drawn by a bare loop straight on the native library, with no engine,
/// either one immediate cube per box or the buildings as one merged mesh.</summary>
internal static class MinimalLoop
{
    public static (double fps, double msPerFrame, int shapes) Run(bool mergedBuildings, int warmup, int frames)
    {
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(1280, 720, "minimal loop");
        SetTargetFPS(0);
        var buildings = CityScene.BuildingBoxes();
        Model? merged = null;
        if (mergedBuildings)
        {
            var boxes = buildings.Select(b => new BatchBox { center = b.center, size = b.size, color = b.color }).ToList();
            merged = LoadModelFromMesh(Meshes.BuildBoxes(boxes));
        }
        var main = new Camera3D(Flip(CityScene.MainCameraPosition), Flip(CityScene.MainCameraTarget), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var map = new Camera3D(new Vector3(0, 200, 0), Vector3.Zero, new Vector3(0, 0, -1), 300f, CameraProjection.Orthographic);
        int shapes = 0;
        var sw = new Stopwatch();
        for (int f = 0; f < warmup + frames; f++)
        {
            // Starts before the first measured frame is drawn: with warmup 60 and frames 300,
            // frames 60 to 359 are timed.
            if (f == warmup) sw.Start();
            // Time comes from the frame number, so car poses don't depend on drawing speed.
            float t = f / 60f;
            shapes = 0;
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(115, 158, 217, 255));
            BeginMode3D(main);
            shapes += DrawCity(buildings, merged, t);
            EndMode3D();
            int mx = (int)(1280 * 0.72f), my = (int)(720 * 0.02f), mw = (int)(1280 * 0.26f), mh = (int)(720 * 0.26f);
            BeginScissorMode(mx, my, mw, mh);
            ClearBackground(new Raylib_cs.Color(13, 20, 31, 255));
            BeginMode3D(map);
            // The viewport counts from the bottom edge, the scissor from the top: 720 - 14 - 187 =
            // 519. It must stay set until EndMode3D flushes the map's shapes.
            Rlgl.Viewport(mx, 720 - my - mh, mw, mh);
            shapes += DrawCity(buildings, merged, t);
            EndMode3D();
            Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
            EndScissorMode();
            EndDrawing();
        }
        sw.Stop();
        // Needs the graphics context, so it precedes CloseWindow; it also frees the model's mesh.
        if (merged is { } m) UnloadModel(m);
        CloseWindow();
        double seconds = sw.Elapsed.TotalSeconds;
        return (frames / seconds, seconds * 1000.0 / frames, shapes);
    }

    /// <summary>
    /// Returns the shapes drawn in one view: the ground, the merged model as one or each building,
    /// and each car part.
    /// </summary>
    private static int DrawCity(List<(Vector3 center, Vector3 size, SirenCity.Platform.Core.Color color)> buildings, Model? merged, float t)
    {
        int shapes = 1;
        DrawPlane(Vector3.Zero, new Vector2(400, 400), new Raylib_cs.Color(64, 69, 64, 255));
        if (merged is { } m) { DrawModel(m, Vector3.Zero, 1f, Raylib_cs.Color.White); shapes++; }
        else
            foreach (var (c, s, col) in buildings) { DrawCubeV(Flip(c), s, ToColor(col)); shapes++; }
        for (int i = 0; i < CityScene.Cars; i++)
        {
            var (pos, yaw) = CityScene.CarPose(i, t);
            Rlgl.PushMatrix();
            Rlgl.Translatef(pos.X, pos.Y, -pos.Z);
            Rlgl.Rotatef(-yaw, 0, 1, 0); // yaw to the right in the game is clockwise seen from above, mirrored here
            foreach (var (_, center, size) in CityScene.CarParts) { DrawCubeV(Flip(center), size, Raylib_cs.Color.Red); shapes++; }
            Rlgl.PopMatrix();
        }
        return shapes;
    }

    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Scales channels from 0..1 and truncates, so 0.5 becomes 127; alpha is ignored and set
    /// opaque.
    /// </summary>
    private static Raylib_cs.Color ToColor(SirenCity.Platform.Core.Color c) => new((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255);
}
