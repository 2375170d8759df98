/*
 * Maps a suite name to a delegate and makes that delegate's result the exit code of the process.
 * Main takes the first argument as the name, finds it in the Suites table and passes the remaining
 * arguments on untouched, so each suite parses its own options. With no name, or one not in the
 * table, it prints the table as help.
 */
using SirenCity.Bench.Alloc;
using SirenCity.Bench.Audio;
using SirenCity.Bench.Engine;
using SirenCity.Bench.Look;
using SirenCity.Bench.Physics;
using SirenCity.Bench.Render;
using SirenCity.Bench.Replay;
using SirenCity.Bench.Soak;
using SirenCity.Bench.Traffic;

namespace SirenCity.Bench;

/// <summary>Runs one benchmark suite by name: dotnet run -c Release --project bench/SirenCity.Bench -- SUITE.</summary>
internal static class Program
{
    /// <summary>
    /// Keys match whole names in either case: "Render" finds "render", never "render-city". FpsRun
    /// starts this program again with "memory-floor" as its first argument, so renaming that key
    /// breaks its floor measurement. The physics entry is wrapped in a lambda to supply the exit
    /// code 0 itself.
    /// </summary>
    private static readonly Dictionary<string, (string about, Func<string[], int> run)> Suites = new(StringComparer.OrdinalIgnoreCase)
    {
        ["alloc"] = ("every scene headless, a level with the autopilot: bytes allocated per frame on the game's thread and on all threads", FrameBytesBench.Run),
        ["engine"] = ("a frame of 2,000 objects with behaviours: time and bytes allocated per frame", EngineFrameBench.Run),
        ["soak"] = ("all twenty levels in a row with the autopilot: outcome, time and memory per level", SoakRun.Run),
        ["physics"] = ("one physics step with 10, 50 and 200 four-wheeled vehicles, ours against bare Jitter2", a => { PhysicsBench.Run(a); return 0; }),
        ["traffic"] = ("60 s of a city with 10, 50 and 200 AI vehicles: game seconds per wall second, frame cost, bytes per frame", TrafficBench.Run),
        ["audio"] = ("a busy chase's sound mixed: time and bytes allocated per block, stage update per frame, speed against real time", MixerBench.Run),
        ["replay"] = ("an autopilot run of levels 1, 5, 10, 15, 20 (or LEVELS): file size, encoding, playback, seeking, bit for bit", ReplayBench.Run),
        ["render"] = ("levels 1, 10 and 20 at 1920x1080 on two rasterizer threads: the game's frame against a bare loop drawing the same triangles, bytes per frame (needs a display)", RenderBench.Run),
        ["fps"] = ("the game as its own process, Level20 for 60 s with the autopilot at 1920x1080 on two rasterizer threads: frame percentiles per scene and peak memory (needs a display)", FpsRun.Run),
        ["memory-floor"] = ("a bare loop at 1920x1080 (or --size) with the game's shaders and textures: its peak memory, the least the game's window can cost (needs a display)", MemoryFloor.Run),
        ["load"] = ("levels 1, 10 and 20 loaded from the main menu and restarted: the scene load and the static meshes, median of five (needs a display)", LevelLoadBench.Run),
        ["overdraw"] = ("levels 1, 10 and 20 at 1920x1080 with the autopilot: fragments the software renderer shades per frame against the window's pixels, draw calls and triangles, counted by the renderer (needs a display)", OverdrawBench.Run),
        ["render-city"] = ("a made-up city of 1,000 buildings, 50 cars and the map view: fps and draw calls against bare loops (needs a display)", CityRenderBench.Run),
        ["look"] = ("every level at its time of day from its first frame: first frame, median and 99th percentile against the 16.7 ms budget (needs a display)", LevelLookBench.Run),
    };

    private static int Main(string[] args)
    {
        // The length test must come first, since args[0] throws on an empty array.
        if (args.Length == 0 || !Suites.TryGetValue(args[0], out var suite))
        {
            // Usage goes to the error stream, which keeps standard output for figures; FpsRun
            // reads that stream from its child.
            Console.Error.WriteLine("usage: SirenCity.Bench SUITE [options]");
            foreach (var (name, (about, _)) in Suites) Console.Error.WriteLine($"  {name,-10} {about}");
            // Asking for nothing counts as a request for help and exits with 0; an unknown name
            // exits with 2, so a script notices a typo.
            return args.Length == 0 ? 0 : 2;
        }
        // The slice drops the suite's name; with a name alone it is an empty array, not null.
        return suite.run(args[1..]);
    }
}
