/*
 * Times three loops over the same city, the game's renderer and two variants of MinimalLoop, and
 * prints them side by side with the ratio between them. Run interleaves the loops round by round
 * and keeps the fastest result of each; RunOurs builds a fresh runtime and scene for every round.
 * Without a display it stops before any loop starts.
 */
using System.Diagnostics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Raylib;

namespace SirenCity.Bench.Render;

/// <summary>Frames per second and draw calls of the game's renderer on a city of 1,000 buildings, 50 cars and the map
/// view, against a bare loop drawing the same boxes, in one run.
/// Options: --frames N (measured frames, default 600), --warmup N (default 60), --shot FILE (a PNG of the game renderer's last frame).</summary>
internal static class CityRenderBench
{
    private const int Rounds = 3;

    public static int Run(string[] args)
    {
        int frames = Option(args, "--frames", 600), warmup = Option(args, "--warmup", 60);
        if (!RaylibHost.HasDisplay())
        {
            Console.Error.WriteLine(RaylibHost.NoDisplayMessage);
            return RaylibHost.ExitNoDisplay;
        }

        // The machine is shared: the loops take turns, and each keeps its best round.
        (double fps, double ms, int draws) ours = default;
        (double fps, double msPerFrame, int shapes) immediate = default, merged = default;
        // The bests start at zero, so the first round with a positive rate fills them. A whole
        // tuple is replaced at once, which keeps rate, milliseconds and draws from the same round.
        // Only round 0 gets the screenshot path, so the picture may not show the round reported.
        for (int round = 0; round < Rounds; round++)
        {
            var o = RunOurs(warmup, frames, round == 0 ? Text(args, "--shot") : null);
            if (o.fps > ours.fps) ours = o;
            var i = MinimalLoop.Run(mergedBuildings: false, warmup, frames);
            if (i.fps > immediate.fps) immediate = i;
            var m = MinimalLoop.Run(mergedBuildings: true, warmup, frames);
            if (m.fps > merged.fps) merged = m;
        }

        Console.WriteLine($"render: city of {CityScene.Buildings} buildings, {CityScene.Cars} cars, main view + map view, 1280x720, best of {Rounds} rounds of {frames} frames after {warmup} warm-up");
        Console.WriteLine($"{"loop",-34} {"fps",8} {"ms/frame",9} {"draws",7}");
        Console.WriteLine($"{"game renderer",-34} {ours.fps,8:0.0} {ours.ms,9:0.00} {ours.draws,7}");
        Console.WriteLine($"{"minimal: one cube call per box",-34} {immediate.fps,8:0.0} {immediate.msPerFrame,9:0.00} {immediate.shapes,7}");
        Console.WriteLine($"{"minimal: buildings merged",-34} {merged.fps,8:0.0} {merged.msPerFrame,9:0.00} {merged.shapes,7}");
        // Frame time is the inverse of the rate, so best / ours is the ratio of our frame time to
        // theirs: 120 fps against our 100 gives 1.20x. Missing a goal changes only the text, not
        // the exit code.
        double best = Math.Max(immediate.fps, merged.fps);
        Console.WriteLine($"game renderer frame time / best minimal loop: {best / ours.fps:0.00}x (goal: at most 1.20x); 60 fps goal: {(ours.fps >= 60 ? "met" : "missed")}");
        return 0;
    }

    private static (double fps, double ms, int draws) RunOurs(int warmup, int frames, string? shot)
    {
        // The scene is registered before it is loaded because Load finds it by name.
        using var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("BenchCity", CityScene.Build);
        rt.Scenes.Load("BenchCity");
        var sw = new Stopwatch();
        int seen = 0, draws = 0;
        RaylibHost.Run(rt, new WindowOptions
        {
            Audio = false, VSync = false, MaxFrames = warmup + frames, FixedFrameTime = 1 / 60f,
            ScreenshotPath = shot, ScreenshotAfterFrames = warmup + frames,
            AfterFrame = s =>
            {
                // Starting the watch as warm-up frame number warmup ends leaves exactly the
                // requested frames to measure: with 60 and 600, frames 61 to 660. The count is 1
                // at its first test, so a warm-up of 0 would never start the watch; Option rules
                // that out. The draw count is overwritten each frame, leaving the last one's.
                if (++seen == warmup) sw.Start();
                draws = s.DrawCalls;
            },
        });
        sw.Stop();
        double seconds = sw.Elapsed.TotalSeconds;
        return (frames / seconds, seconds * 1000.0 / frames, draws);
    }

    /// <summary>
    /// Gives null when the name is absent or is the last argument.
    /// </summary>
    private static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// A missing, unreadable, zero or negative value gives the fallback, so "--frames 0" runs 600
    /// and the divisions by frames stay defined.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }
}
