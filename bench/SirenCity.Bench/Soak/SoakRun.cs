/*
 * Plays levels 1 up to a chosen last one in a single headless runtime, so memory that builds up
 * from level to level shows in the printed table. Each level is loaded, given one frame, sampled
 * for memory, then stepped until the game-over scene or a time cap. The outcome code comes from
 * the preference store, and the exit code is 0 when the number of cleared levels equals the last
 * level.
 */
using System.Diagnostics;
using SirenCity.Game.Mission;
using SirenCity.Game.State;

namespace SirenCity.Bench.Soak;

/// <summary>Plays all twenty levels in a row with the autopilot on one runtime, from a fresh store, and reports
/// each level's outcome, its game and wall time, and the process's memory when the level starts.</summary>
internal static class SoakRun
{
    public static int Run(string[] args)
    {
        int last = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : SceneNames.LevelCount;
        string profile = Directory.CreateTempSubdirectory("siren-soak-").FullName;
        int cleared = 0;
        try
        {
            using var rt = GameBoot.Create(new LaunchOptions { Headless = true, Profile = profile });
            rt.Scenes.Load(SceneNames.LevelSelection);
            rt.RunFrames(2);
            rt.Prefs.SetInt(PrefKeys.Vehicle, 1);
            GameBoot.SetAutopilot(rt, true);
            using var process = Process.GetCurrentProcess();

            Console.WriteLine("level  outcome  game s  wall s  managed MB  working set MB");
            for (int level = 1; level <= last; level++)
            {
                rt.Prefs.SetInt(PrefKeys.Level, level);
                rt.Scenes.LoadScene(SceneNames.Level(level));
                rt.Frame(Launcher.HeadlessFrameTime);
                process.Refresh();
                double managed = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
                double working = process.WorkingSet64 / 1048576.0;
                // Read after the level's first frame. With no time object the limit is 300, so the
                // loop below stops at about 305 game seconds even if the game-over scene never
                // comes.
                float limit = rt.FindObjectOfType<time>()?.totalTime ?? 300f;
                float start = rt.Clock.time;
                var wall = Stopwatch.StartNew();
                while (rt.Scenes.ActiveScene?.name != SceneNames.GameOver && rt.Clock.time - start < limit + 5f)
                    rt.Frame(Launcher.HeadlessFrameTime);
                wall.Stop();
                rt.RunFrames(2);
                int cond = rt.Prefs.GetInt(PrefKeys.Cond);
                if (OutcomeCodes.IsSuccess(cond)) cleared++;
                Console.WriteLine($"{level,5}  {Outcome(cond),-7}  {rt.Clock.time - start,6:F1}  {wall.Elapsed.TotalSeconds,6:F1}  {managed,10:F1}  {working,14:F1}");
            }
            Console.WriteLine($"levels cleared: {cleared} of {last}; unlocked level: {rt.Prefs.GetInt(PrefKeys.UnlockedLevel)}");
        }
        finally
        {
            // The runtime is declared inside the try block, so it is already disposed when its
            // profile directory is deleted here.
            Directory.Delete(profile, recursive: true);
        }
        return cleared == last ? 0 : 1;
    }

    /// <summary>
    /// Labels the table only; whether a level counts as cleared is decided by
    /// OutcomeCodes.IsSuccess.
    /// </summary>
    private static string Outcome(int cond) => cond switch
    {
        1 => "knocked",
        2 => "arrest",
        3 => "time up",
        30 => "escaped",
        _ => $"code {cond}",
    };
}
