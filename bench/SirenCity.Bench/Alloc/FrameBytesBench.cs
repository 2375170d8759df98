using System.Globalization;
using SirenCity.Game.Mission;
using SirenCity.Game.State;

namespace SirenCity.Bench.Alloc;

/// <summary>Every scene of the build list headless at a fixed 1/60 s, a level with the autopilot driving: the bytes
/// each frame allocates once the scene is warm, on the game's thread and on all threads (a background task or timer
/// shows up in the second), the frames that allocated anything and the collections they caused.
/// --alloc-types samples what the bytes are by type (one sample about every 100 KB: give it many frames).
/// Options: --scenes "Level1,MainMenu" (default: the whole build list), --frames N (default 1200), --warmup N (default 300).</summary>
internal static class FrameBytesBench
{
    public static int Run(string[] args)
    {
        int frames = Options.Int(args, "--frames", 1200), warmup = Options.Int(args, "--warmup", 300);
        string? only = Options.Text(args, "--scenes");
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"alloc: {frames} headless frames after {warmup} warm-up, per scene"));
        Console.WriteLine($"{"scene",-16} {"B/frame",9} {"all threads",12} {"frames >0",10} {"most B",8} {"gen0",5} {"ends in",-16}");
        int dirty = 0;
        foreach (string scene in only?.Split(',') ?? Scenes())
        {
            using var types = args.Contains("--alloc-types") ? new Render.AllocationTypes() : null;
            var r = Measure(scene, warmup, frames, types);
            if (r.Thread != 0) dirty++;
            if (types is not null)
                foreach (var (type, b) in types.Top(10)) Console.WriteLine(string.Create(inv, $"  allocated about {b / (double)frames,8:0.0} bytes/frame of {type}"));
            Console.WriteLine(string.Create(inv,
                $"{scene,-16} {r.Thread / (double)frames,9:0.0} {r.All / (double)frames,12:0.0} {r.FramesAllocating,10} {r.Most,8} {r.Gen0,5} {r.EndScene,-16}"));
        }
        Console.WriteLine(dirty == 0 ? "every scene: 0 bytes in every frame" : $"{dirty} scene(s) allocated in some of their frames (frames >0: how many; most B: the largest)");
        return 0;
    }

    private static IEnumerable<string> Scenes()
    {
        string profile = Directory.CreateTempSubdirectory("siren-alloc-").FullName;
        try
        {
            using var rt = GameBoot.Create(new LaunchOptions { Profile = profile, Headless = true });
            return rt.Scenes.BuildList.ToArray();
        }
        finally { Directory.Delete(profile, recursive: true); }
    }

    private sealed record Result(long Thread, long All, int FramesAllocating, long Most, int Gen0, string EndScene);

    private static Result Measure(string scene, int warmup, int frames, Render.AllocationTypes? types)
    {
        string profile = Directory.CreateTempSubdirectory("siren-alloc-").FullName;
        try
        {
            var o = new LaunchOptions { Profile = profile, Headless = true };
            using var rt = GameBoot.Create(o);
            string? failed = GameBoot.Start(rt, o, scene);
            if (failed is not null) throw new InvalidOperationException(failed);
            GameBoot.SetAutopilot(rt, SceneNames.TryParseLevel(scene, out _));
            // A level's warm-up counts from GO: held for its countdown, nothing of the chase has run yet.
            if (SceneNames.TryParseLevel(scene, out _)) StartCountdown.PlayToGo(rt);
            rt.RunFrames(warmup);
            types?.Start();
            long thread0 = GC.GetAllocatedBytesForCurrentThread(), all0 = GC.GetTotalAllocatedBytes(precise: true);
            int gen0 = GC.CollectionCount(0), allocating = 0;
            long most = 0;
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                rt.Frame(1f / 60f);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes > 0) allocating++;
                most = Math.Max(most, bytes);
            }
            long thread = GC.GetAllocatedBytesForCurrentThread() - thread0, all = GC.GetTotalAllocatedBytes(precise: true) - all0;
            return new Result(thread, all, allocating, most, GC.CollectionCount(0) - gen0, rt.Scenes.ActiveScene?.name ?? "(none)");
        }
        finally { Directory.Delete(profile, recursive: true); }
    }
}
