using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Raylib;
using static Raylib_cs.Raylib;

namespace SirenCity.Bench.Render;

/// <summary>The least a window of the game's size can cost: a bare loop on the window library in a process of its own,
/// with the game's world shaders (plain and textured) and a depth-copy shader compiled and drawn with, its built-in
/// textures, a small render texture with depth (the corner map's picture) and a line of text, redrawn for a while.
/// Whatever the game's peak has above this is the game's own. Options: --size WxH, --frames N (default 300).</summary>
internal static class MemoryFloor
{
    public static int Run(string[] args)
    {
        var (w, h) = Options.Size(args, "--size", (1920, 1080));
        int frames = Options.Int(args, "--frames", 300);
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(w, h, "memory floor");
        SetTargetFPS(0);
        var (vs, fs) = Shaders.Source(textured: false);
        var plain = LoadShaderFromMemory(vs, fs);
        (vs, fs) = Shaders.Source(textured: true);
        var textured = LoadShaderFromMemory(vs, fs);
        var copy = LoadShaderFromMemory(null, StillCityView.CopyFragment);
        var textures = new Textures();
        var picture = LoadRenderTexture(w / 4, h / 4);
        var box = GenMeshCube(1, 1, 1);
        var material = LoadMaterialDefault();
        var white = textures.Get("white");
        var camera = new Camera3D(new Vector3(4, 4, 4), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        for (int f = 0; f < frames; f++)
        {
            BeginDrawing();
            ClearBackground(Raylib_cs.Color.SkyBlue);
            BeginMode3D(camera);
            material.Shader = plain;
            DrawMesh(box, material, Matrix4x4.Identity);
            material.Shader = textured;
            DrawMesh(box, material, Matrix4x4.CreateTranslation(2, 0, 0));
            EndMode3D();
            BeginTextureMode(picture);
            ClearBackground(Raylib_cs.Color.DarkGray);
            EndTextureMode();
            BeginShaderMode(copy);
            DrawTexture(picture.Texture, 0, 0, Raylib_cs.Color.White);
            EndShaderMode();
            DrawTexture(white, 10, 10, Raylib_cs.Color.White);
            DrawText("memory floor", 20, 20, 30, Raylib_cs.Color.White);
            EndDrawing();
        }
        UnloadMesh(box);
        UnloadRenderTexture(picture);
        textures.Dispose();
        UnloadShader(copy);
        UnloadShader(textured);
        UnloadShader(plain);
        CloseWindow();
        using var self = Process.GetCurrentProcess();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"memory-floor peak memory: {self.PeakWorkingSet64 / 1048576.0:0} MB"));
        return 0;
    }
}
