using System.Diagnostics;
using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Raylib;

namespace SirenCity.Bench.Render;

/// <summary>What the game's own loop costs on one level in the window with the autopilot driving: wall time, bytes
/// allocated and triangles of every frame after the warm-up, and the solid triangles of the last warm-up frame.</summary>
internal sealed class LevelFrames
{
    public readonly List<double> FrameMs = new(), Bytes = new(), Triangles = new(), Hidden = new(), TickMs = new(), SubmitMs = new(), DrawCalls = new(), RenderScale = new();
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
    /// <summary>Every frame after the first: what it cost and what the runtime did in it, to tell a hitch's cause.</summary>
    public readonly List<FrameCause> Causes = new();
    /// <summary>CPU milliseconds the rasterizer threads spent per measured frame.</summary>
    public double RasterMs;
    /// <summary>Per measured frame, with the breakdown on: the game's own work, CPU time of its thread (the step
    /// without the autopilot, the drawing code without the driver's calls and without showing the frame), and its parts.</summary>
    public readonly List<double> OwnMs = new(), PhysicsMs = new(), BehavioursMs = new(), DrawCodeMs = new(), DriverMs = new();
    /// <summary>With the breakdown on: the behaviour types that cost most, in milliseconds a measured frame.</summary>
    public readonly List<(string type, double ms)> TopBehaviours = new();

    /// <summary>One frame: its wall time, step and draw, the collections of each generation, the methods the
    /// compiler made (with its time) on the game's thread while it ran, and whether the autopilot planned in it.</summary>
    public readonly record struct FrameCause(int Frame, double Ms, double TickMs, double DrawMs, int Gen0, int Gen1, int Gen2, long Compiled, double CompileMs, bool Planned)
    {
        public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"frame {Frame}: {Ms:0.0} ms (step {TickMs:0.0}, draw {DrawMs:0.0}); collections {Gen0}/{Gen1}/{Gen2}; {Compiled} methods compiled in {CompileMs:0.0} ms{(Planned ? "; the autopilot planned" : "")}");
    }

    /// <summary>The <paramref name="n"/> slowest frames after the first, slowest first.</summary>
    public IEnumerable<FrameCause> Worst(int n) => Causes.Where(c => c.Frame != CapturedFrame).OrderByDescending(c => c.Ms).Take(n);

    /// <summary>The frame whose triangles were captured (it is left out of the worst frame).</summary>
    public int CapturedFrame;

    public static LevelFrames Run(int level, int width, int height, int warmup, int frames, AllocationTypes? types = null, CompiledMethods? jit = null, int renderScale = 100, bool breakdown = false) =>
        Run(SceneNames.Level(level), width, height, warmup, frames, types, jit, renderScale, breakdown);

    /// <summary>Any scene of the build list; in a level the autopilot drives. <paramref name="renderScale"/>: the 3D
    /// view's share of the window in percent, 0 automatic. <paramref name="breakdown"/> times every callback and the
    /// driver's calls to tell the game's own frame (<see cref="OwnMs"/>).</summary>
    public static LevelFrames Run(string scene, int width, int height, int warmup, int frames, AllocationTypes? types = null, CompiledMethods? jit = null, int renderScale = 100, bool breakdown = false)
    {
        var result = new LevelFrames();
        string profile = Directory.CreateTempSubdirectory("siren-render-").FullName;
        try
        {
            var o = new LaunchOptions { Profile = profile };
            using var rt = GameBoot.Create(o);
            result.CapturedFrame = warmup;
            result.FrameMs.Capacity = result.Bytes.Capacity = result.Triangles.Capacity = result.TickMs.Capacity = result.SubmitMs.Capacity = frames;
            // A player sees the first level's controls card once; the frames measured are those of ordinary play.
            rt.Prefs.SetInt(PrefKeys.ControlsCardSeen, 1);
            // A player comes to a level through the splash and the menus, which give the code warm-up its time.
            RaylibHost.WarmUpCode(rt).Wait();
            jit?.WatchThisThread();
            var clock = Stopwatch.StartNew();
            string? failed = GameBoot.Start(rt, o, scene);
            if (failed is not null) throw new InvalidOperationException(failed);
            GameBoot.SetAutopilot(rt, SceneNames.TryParseLevel(scene, out _));
            // The autopilot lays its grid over the city on its first step, a second or more (a test tool: a player has
            // none): that step runs before the window opens, so the frames measured are the game's own.
            // The countdown holds a level still at first: the frames measured are the chase's, from GO.
            if (SceneNames.TryParseLevel(scene, out _)) StartCountdown.PlayToGo(rt);
            rt.RunFrames(3); // 3/60 s: past the first fixed step
            var pilot = rt.FindObjectOfType<SirenCity.Tools.Autopilot.Autopilot>(includeInactive: true);
            int lastPlans = pilot?.Plans ?? 0;
            var times = breakdown ? new CallbackTimes(DriverClock.ThreadNanoseconds) : null;
            rt.Lifecycle.Times = times;
            Type? pilotType = pilot?.GetType();
            long lastPilot = 0, lastPhysics = 0, allBehaviours = 0;
            var measuredStart = new Dictionary<Type, long>();
            long lastBytes = 0;
            double raster = 0;
            int seen = 0;
            result.Causes.Capacity = warmup + frames;
            var (gen0, gen1, gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            TimeSpan compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            int code = RaylibHost.Run(rt, new WindowOptions
            {
                Width = width, Height = height, Audio = false, VSync = false, FixedFrameTime = 1 / 60f, RenderScale = renderScale,
                MaxFrames = warmup + frames, Probe = new CaptureProbe(result.Capture, warmup, breakdown),
                AfterFrame = s =>
                {
                    double ms = clock.Elapsed.TotalMilliseconds;
                    clock.Restart();
                    long bytes = GC.GetTotalAllocatedBytes(precise: true);
                    var counts = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
                    long made = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                    TimeSpan spent = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                    int plans = pilot?.Plans ?? 0;
                    bool planned = plans != lastPlans;
                    lastPlans = plans;
                    if (jit is not null) jit.Frame = seen + 2;
                    if (++seen == 1) result.FirstFrameMs = ms;
                    else
                    {
                        // The captured frame draws the city afresh and copies every triangle out: the bench's own work.
                        if (ms > result.WorstAfterFirstMs && seen != warmup) (result.WorstAfterFirstMs, result.WorstFrame) = (ms, seen);
                        if (!planned && ms > result.WorstUnplannedMs && seen != warmup) result.WorstUnplannedMs = ms;
                        result.Causes.Add(new FrameCause(seen, ms, s.TickSeconds * 1000, s.DrawSeconds * 1000, counts.Item1 - gen0, counts.Item2 - gen1,
                            counts.Item3 - gen2, made - compiled, (spent - compiling).TotalMilliseconds, planned));
                    }
                    (gen0, gen1, gen2, compiled, compiling) = (counts.Item1, counts.Item2, counts.Item3, made, spent);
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
                        result.DrawCalls.Add(s.DrawCalls);
                        result.RenderScale.Add(s.RenderScale);
                        result.TickMs.Add(s.TickSeconds * 1000);
                        result.SubmitMs.Add(s.SubmitSeconds * 1000);
                    }
                    if (times is not null)
                    {
                        const double tickMs = 1e6; // the callbacks are timed in the thread's CPU nanoseconds
                        long pilotNow = pilotType is null ? 0 : times.TicksOf(pilotType), physicsNow = times.PhysicsTicks;
                        long behavioursNow = 0;
                        foreach (var (_, t) in times.ByType()) behavioursNow += t;
                        if (seen == warmup) foreach (var (type, t) in times.ByType()) measuredStart[type] = t;
                        if (seen > warmup)
                        {
                            double pilotMs = (pilotNow - lastPilot) / tickMs, physicsMs = (physicsNow - lastPhysics) / tickMs;
                            double drawCode = (s.SubmitCpuSeconds - s.DriverSeconds) * 1000;
                            result.OwnMs.Add(s.TickCpuSeconds * 1000 - pilotMs + drawCode);
                            result.PhysicsMs.Add(physicsMs);
                            result.BehavioursMs.Add((behavioursNow - allBehaviours) / tickMs - pilotMs);
                            result.DrawCodeMs.Add(drawCode);
                            result.DriverMs.Add(s.DriverSeconds * 1000);
                        }
                        if (seen == warmup + frames)
                        {
                            foreach (var (type, t) in times.ByType())
                                result.TopBehaviours.Add((type == pilotType ? type.Name + " (the bench's driver)" : type.Name, (t - measuredStart.GetValueOrDefault(type)) / tickMs / frames));
                            result.TopBehaviours.Sort((a, b) => b.ms.CompareTo(a.ms));
                        }
                        (lastPilot, lastPhysics, allBehaviours) = (pilotNow, physicsNow, behavioursNow);
                    }
                    // Read again after the bench's own bookkeeping (the rasterizer clock reads files): only the game's bytes count.
                    lastBytes = GC.GetTotalAllocatedBytes(precise: true);
                },
            });
            // The window said why it could not play (a display that refused it): no figures to make of nothing.
            if (code != RaylibHost.ExitOk) Environment.Exit(code);
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
        return result;
    }
}
