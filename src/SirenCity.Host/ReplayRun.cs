using SirenCity.Game.Replays;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;

namespace SirenCity;

/// <summary>Plays a replay in a window: given by the executable, which alone knows the window backend.</summary>
public delegate int ReplayWindowRun(Replay replay, string contentRoot, LaunchOptions options, TextWriter stderr);

/// <summary>--replay FILE: plays a recorded run in the window, or with --headless (and --verify) replays it without
/// one and says whether it ended in the recorded state. Exit 0: it did (or was only played); 1: the end state
/// differs; 2: the file or the options cannot be used.</summary>
public static class ReplayRun
{
    public const int ExitDiffers = 1;

    public static int Run(LaunchOptions o, TextWriter stdout, TextWriter stderr, ReplayWindowRun? window)
    {
        if (Problem(o) is { } problem)
        {
            stderr.WriteLine(problem);
            return 2;
        }
        string root;
        Replay replay;
        try
        {
            root = GameBoot.FindContentRoot(o.ContentRoot);
            replay = ReplayFile.Read(o.Replay!);
        }
        catch (Exception e) when (e is BootException or ReplayFileException)
        {
            stderr.WriteLine(e.Message);
            return 2;
        }
        if (!o.Headless)
        {
            if (window is not null) return window(replay, root, o, stderr);
            stderr.WriteLine("this build plays headless only: pass --headless --verify");
            return 2;
        }
        ReplayPlayer player;
        try { player = new ReplayPlayer(replay, root, $"replay '{o.Replay}'"); }
        catch (Exception e) when (e is ReplayFileException or ContentException)
        {
            stderr.WriteLine(e.Message);
            return 2;
        }
        using (player)
        {
            bool same = player.PlayToEnd();
            string what = $"replay '{o.Replay}': {SirenCity.Game.Replays.ReplayPlayer.LevelName(replay)}, {replay.Frames.Count} frames, {replay.Steps.Count} steps";
            if (!o.Verify)
            {
                stdout.WriteLine($"{what}: played");
                return 0;
            }
            // The outcome and the time are the replayed run's: the file's header only claims them.
            if (same && player.EndsAsRecorded)
            {
                stdout.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{what}: the end state matches the recorded run ({player.EndHash}): {Endings.Name(player.EndCond ?? 0)} at {player.EndSeconds:0.00} s"));
                return 0;
            }
            stderr.WriteLine($"{what}: {player.Mismatch}");
            return ExitDiffers;
        }
    }

    private static string? Problem(LaunchOptions o)
    {
        if (o.Replay is null) return "--verify checks a replay: give it with --replay FILE --headless";
        if (o.Replay.Trim().Length == 0) return "--replay: expected a file, got an empty name";
        if (o.Verify && !o.Headless) return "--verify replays without the window: add --headless";
        string? clash = o.Scene is not null ? "--scene" : o.Script is not null ? "--script" : o.Bot ? "--bot"
            : o.CheckContent ? "--check-content" : o.LevelReport ? "--level-report" : o.LevelTune is not null ? "--level-tune"
            : o.Seconds is not null ? "--seconds" : null;
        return clash is null ? null : $"--replay plays the recorded run by itself and cannot be combined with {clash}";
    }

    /// <summary>At the end of a run of the game: the level still being played (the window closed, --seconds ran
    /// out) is recorded as it stands, and the replays still being written are waited for.</summary>
    internal sealed class PendingWrites(Runtime rt) : IDisposable
    {
        private readonly ReplayRecorder? _recorder = ReplayRecorder.Of(rt);

        public void Dispose()
        {
            _recorder?.EndRun();
            _recorder?.Shelf?.Flush();
        }
    }
}
