using System.Diagnostics;
using SirenCity.Game;
using SirenCity.Platform;
using SirenCity.Platform.Raylib;

namespace SirenCity.Bench.Render;

/// <summary>What the game's own loop costs on one level in the window with the autopilot driving: wall time, bytes
/// allocated and triangles of every frame after the warm-up, and the solid triangles of the last warm-up frame.</summary>
internal sealed class LevelFrames
{
    public readonly List<double> FrameMs = new(), Bytes = new(), Triangles = new(), Hidden = new(), TickMs = new(), SubmitMs = new();
    public readonly FrameCapture Capture = new();
    /// <summary>Wall time from asking for the level to its first drawn frame being shown.</summary>
    public double FirstFrameMs;
    public double WorstAfterFirstMs;
    /// <summary>The worst frame after the first among those in which the autopilot did not plan its way: its flood
    /// over the street grid is the bench driver's cost, which no player pays.</summary>
    public double WorstUnplannedMs;
    public int WorstFrame;
    /// <summary>Wall time spent building the level's static meshes.</summary>
    public double MeshMs;
    public readonly List<string> Early = new();
    /// <summary>CPU milliseconds the rasterizer threads spent per measured frame.</summary>
    public double RasterMs;

    public static LevelFrames Run(int level, int width, int height, int warmup, int frames, AllocationTypes? types = null) =>
        Run(SceneNames.Level(level), width, height, warmup, frames, types);

    /// <summary>Any scene of the build list; in a level the autopilot drives.</summary>
    public static LevelFrames Run(string scene, int width, int height, int warmup, int frames, AllocationTypes? types = null)
    {
        var result = new LevelFrames();
        string profile = Directory.CreateTempSubdirectory("siren-render-").FullName;
        try
        {
            var o = new LaunchOptions { Profile = profile };
            using var rt = GameBoot.Create(o);
            result.FrameMs.Capacity = result.Bytes.Capacity = result.Triangles.Capacity = result.TickMs.Capacity = result.SubmitMs.Capacity = frames;
            // A player sees the first level's controls card once; the frames measured are those of ordinary play.
            rt.Prefs.SetInt(PrefKeys.ControlsCardSeen, 1);
            var clock = Stopwatch.StartNew();
            string? failed = GameBoot.Start(rt, o, scene);
            if (failed is not null) throw new InvalidOperationException(failed);
            GameBoot.SetAutopilot(rt, SceneNames.TryParseLevel(scene, out _));
            // The autopilot lays its grid over the city on its first step, a second or more (a test tool: a player has
            // none): that step runs before the window opens, so the frames measured are the game's own.
            rt.RunFrames(3); // 3/60 s: past the first fixed step
            var pilot = rt.FindObjectOfType<SirenCity.Game.Autopilot.Autopilot>(includeInactive: true);
            int lastPlans = pilot?.Plans ?? 0;
            long lastBytes = 0;
            double raster = 0;
            int seen = 0;
            RaylibHost.Run(rt, new WindowOptions
            {
                Width = width, Height = height, Audio = false, VSync = false, FixedFrameTime = 1 / 60f,
                MaxFrames = warmup + frames, Capture = result.Capture, CaptureFrame = warmup,
                AfterFrame = s =>
                {
                    double ms = clock.Elapsed.TotalMilliseconds;
                    clock.Restart();
                    long bytes = GC.GetTotalAllocatedBytes(precise: true);
                    int plans = pilot?.Plans ?? 0;
                    bool planned = plans != lastPlans;
                    lastPlans = plans;
                    if (++seen == 1) result.FirstFrameMs = ms;
                    else
                    {
                        if (ms > result.WorstAfterFirstMs) (result.WorstAfterFirstMs, result.WorstFrame) = (ms, seen);
                        if (!planned && ms > result.WorstUnplannedMs) result.WorstUnplannedMs = ms;
                    }
                    result.MeshMs += s.MeshBuildSeconds * 1000;
                    if (seen <= 5) result.Early.Add($"{ms:0}({s.TickSeconds * 1000:0}+{s.DrawSeconds * 1000:0})");
                    if (seen == warmup) { types?.Start(); raster = RasterClock.Milliseconds(); }
                    if (seen == warmup + frames) result.RasterMs = (RasterClock.Milliseconds() - raster) / frames;
                    if (seen > warmup)
                    {
                        result.FrameMs.Add(ms);
                        result.Bytes.Add(bytes - lastBytes);
                        result.Triangles.Add(s.Triangles);
                        result.Hidden.Add(s.PiecesHidden);
                        result.TickMs.Add(s.TickSeconds * 1000);
                        result.SubmitMs.Add(s.SubmitSeconds * 1000);
                    }
                    lastBytes = bytes;
                },
            });
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
        return result;
    }
}
