using System.Diagnostics;
using System.Globalization;
using SirenCity.Game.Replays;
using SirenCity.Game.State;

namespace SirenCity.Bench.Replay;

/// <summary>Records an autopilot run of each given level in the game's own runtime, then measures the replay: the
/// file's size, encoding it (done on a background task in the game), playing it to its end headless, a seek back
/// to the middle (the level rebuilt and re-simulated), a seek forward of five seconds, and whether it ends bit for
/// bit where the run did.</summary>
internal static class ReplayBench
{
    public static int Run(string[] args)
    {
        int[] levels = args.Length > 0 ? args[0].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray() : [1, 5, 10, 15, 20];
        string profile = Directory.CreateTempSubdirectory("siren-replay-bench-").FullName;
        int failed = 0;
        try
        {
            using var rt = GameBoot.Create(new LaunchOptions { Headless = true, Profile = profile });
            string root = rt.Options.ContentRoot!;
            rt.Scenes.Load(SceneNames.LevelSelection);
            rt.RunFrames(2);
            rt.Prefs.SetInt(PrefKeys.Vehicle, 1);
            GameBoot.SetAutopilot(rt, true);
            Console.WriteLine("level  outcome  game s  frames  steps  file KB  encode ms  play ms  frames/s  seek back ms  seek +5 s ms  bit for bit");
            foreach (int level in levels)
            {
                rt.Prefs.SetInt(PrefKeys.Level, level);
                rt.Scenes.LoadScene(SceneNames.Level(level));
                rt.Frame(Launcher.HeadlessFrameTime);
                for (int i = 0; i < 60 * 400 && rt.Scenes.ActiveScene?.name != SceneNames.GameOver; i++) rt.Frame(Launcher.HeadlessFrameTime);
                var replay = ReplayRecorder.Of(rt)!.Latest!;

                var watch = Stopwatch.StartNew();
                byte[] bytes = ReplayFile.ToBytes(replay);
                double encode = watch.Elapsed.TotalMilliseconds;

                using var player = new ReplayPlayer(replay, root);
                watch.Restart();
                bool same = player.PlayToEnd();
                double play = watch.Elapsed.TotalMilliseconds;

                watch.Restart();
                player.SeekTo(player.FrameCount / 2);
                double back = watch.Elapsed.TotalMilliseconds;
                watch.Restart();
                player.SeekTo(player.Frame + 300);
                double forward = watch.Elapsed.TotalMilliseconds;
                if (!same) failed++;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{level,5}  {Endings.Name(replay.Result.Cond).Split(' ')[^1],-7}  {replay.Result.Seconds,6:F1}  {replay.Frames.Count,6}  {replay.Steps.Count,5}  {bytes.Length / 1024.0,7:F1}  {encode,9:F1}  {play,7:F0}  {replay.Frames.Count / (play / 1000),8:F0}  {back,12:F0}  {forward,12:F0}  {(same ? "yes" : "NO")}"));
            }
            ReplayRecorder.Of(rt)!.Shelf?.Flush();
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
        return failed == 0 ? 0 : 1;
    }
}
