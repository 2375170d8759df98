using SirenCity.Platform.App;
using SirenCity.Platform.Automation;
using SirenCity.Platform.Core;
using SirenCity.Platform.Prefs;

namespace SirenCity;

/// <summary>Plays the game in a window: given by the executable, which alone knows the window backend.</summary>
public delegate int WindowRun(Runtime rt, LaunchOptions options, string startScene, TextWriter stderr, ShutdownSignals? signals);

/// <summary>Builds the runtime from the launch options and runs it headless, scripted or, through the executable's
/// window, on screen.</summary>
public static class Launcher
{
    public const float HeadlessFrameTime = 1f / 60f;

    /// <summary>Exit code of a run whose first scene could not be built.</summary>
    public const int ExitBrokenStart = 3;

    /// <param name="window">Null in headless hosts (tests, tools): a run that needs the window is then refused.</param>
    /// <param name="replayWindow">Plays --replay in the window; null as <paramref name="window"/> is.</param>
    public static int Run(LaunchOptions o, TextWriter stdout, TextWriter stderr, WindowRun? window = null, ReplayWindowRun? replayWindow = null)
    {
        if (LaunchChecks.Problem(o) is { } problem)
        {
            stderr.WriteLine(problem);
            return 2;
        }
        if (o.DriveReport) return DriveReportRun.Run(o, stdout, stderr);
        if (o.Generate is not null) return DistrictRuns.Generate(o, stdout, stderr);
        if (o.LevelReportFile is not null) return DistrictRuns.LevelReport(o, stdout, stderr);
        if (o.CheckContentFile is not null) return LevelLintRun.Run(o, stdout, stderr);
        if (o.LevelReport) return LevelReportRun.Run(o, stdout, stderr);
        if (o.LevelTune is not null) return LevelTuneRun.Run(o, stdout, stderr);
        if (o.Replay is not null || o.Verify) return ReplayRun.Run(o, stdout, stderr, replayWindow);
        Runtime rt;
        ProfileLock? profileLock = null;
        try
        {
            // The content check plays nothing and saves nothing that matters, so it may run beside a game.
            if (!o.CheckContent) profileLock = ProfileLock.Take(o.Profile ?? GameBoot.DefaultProfileDirectory());
            rt = GameBoot.Create(o);
        }
        catch (Exception e) when (e is BootException or ProfileInUseException)
        {
            profileLock?.Dispose();
            stderr.WriteLine(e.Message);
            // A player who started the game from the desktop sees no console: the window says it.
            if (e is ProfileInUseException && window is not null && !o.Headless && o.Script is null)
            {
                using var notice = new ShutdownSignals();
                return ProfileInUseScreen.Show(o.Profile ?? GameBoot.DefaultProfileDirectory(), o, window, stderr, notice);
            }
            return 2;
        }
        using var heldProfile = profileLock;
        using var signals = new ShutdownSignals();
        using (rt)
        {
            using var replayWrites = new ReplayRun.PendingWrites(rt);
            if (o.CheckContent) return GameBoot.CheckContent(rt, stdout, stderr);

            if (o.Level is { } file && GameBoot.StageLevelFile(rt, file) is { } refused)
            {
                stderr.WriteLine(refused);
                return 2;
            }
            string? startScene = o.Level is not null ? SirenCity.Game.Districts.DistrictStage.SceneName : o.Scene ?? rt.Scenes.BuildList.FirstOrDefault();
            if (startScene is null || !rt.Scenes.BuildList.Contains(startScene))
            {
                stderr.WriteLine($"--scene '{startScene}': no such scene in the build list ({string.Join(", ", rt.Scenes.BuildList)})");
                return 2;
            }

            if (o.Script is not null || o.Headless)
                return RunHeadless(rt, o, startScene, stdout, stderr, signals);
            if (window is null)
            {
                stderr.WriteLine("this build plays headless only: pass --headless or --script");
                return 2;
            }
            return window(rt, o, startScene, stderr, signals);
        }
    }

    private static int RunHeadless(Runtime rt, LaunchOptions o, string startScene, TextWriter stdout, TextWriter stderr, ShutdownSignals signals)
    {
        // What booting logged (a damaged or refused option) is shown too, ahead of what the run logs.
        if (o.Script is null) foreach (string line in rt.Log.Lines) stdout.WriteLine(line);
        rt.Log.LineLogged += line => { if (o.Script is null) stdout.WriteLine(line); };
        rt.Scenes.SceneLoaded += sc => { if (o.Script is null) stdout.WriteLine($"scene: {sc.name}"); };
        if (GameBoot.Start(rt, o, startScene) is { } failed)
        {
            stderr.WriteLine(failed);
            return ExitBrokenStart;
        }
        if (o.Script is not null)
        {
            string text;
            try { text = BoundedFile.ReadAllText(o.Script, BoundedFile.MostScriptBytes, "--script"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine(e is FileTooLargeException ? e.Message : $"--script '{o.Script}' cannot be read: {e.Message}");
                return 2;
            }
            // --seconds bounds the whole scripted run, so a script that waits too long cannot hang it.
            var runner = new ScriptRunner(rt, stdout, HeadlessFrameTime) { TimeLimit = o.Seconds, StopRequested = () => signals.Requested };
            GameBoot.AddScriptSteps(rt, runner);
            int code = runner.Run(text, o.Script);
            if (code == ScriptRunner.ExitUnreadable) stderr.WriteLine($"--script '{o.Script}' cannot be read (the lines are above)");
            return code;
        }
        float limit = o.Seconds ?? 10f;
        int frames = (int)MathF.Ceiling(limit / HeadlessFrameTime);
        for (int i = 0; i < frames && !rt.App.QuitRequested && !signals.Requested; i++) rt.Frame(HeadlessFrameTime);
        if (signals.Requested) stdout.WriteLine("stopped by a signal");
        return 0;
    }
}

/// <summary>The runtime could not be built from the command line, settings or content.</summary>
public sealed class BootException(string message) : Exception(message);
