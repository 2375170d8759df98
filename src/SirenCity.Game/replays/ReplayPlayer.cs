using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Scenes;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game.Replays;

/// <summary>Plays a recorded run again in a runtime of its own, frame by recorded frame: the level built from the
/// same content, the store, clock and step remainder as the run found them, each frame's time and time scale (a
/// pause made with the pause menu's own operations), and the recorded input on each physics step. The scenes after
/// the level are left empty: a replay ends where its level ended, and pays nothing out.
/// Seeking re-simulates from the start: a level's physics world (contact caches, solver order, wheel state) cannot
/// be copied to the bit, so the only state that is exactly the recorded one is the one reached by playing.</summary>
public sealed class ReplayPlayer : IDisposable
{
    private int _stepIndex;
    private bool _restarting;
    private Transform? _convict;
    private EndingWatch? _watch;

    /// <exception cref="ReplayFileException">The replay was recorded with other content.</exception>
    public ReplayPlayer(Replay replay, string contentRoot, string source = "replay", bool headless = true)
    {
        string hash = ReplayContent.Hash(contentRoot, replay.Level, replay.DistrictKey);
        if (replay.ContentHash != hash)
            throw new ReplayFileException($"{source} was recorded with other content for {LevelName(replay)} (content {Short(replay.ContentHash)}, this game has {Short(hash)}); it cannot be played");
        Replay = replay;
        Rt = new Runtime(new RuntimeOptions { ContentRoot = contentRoot, Headless = headless });
        try
        {
            _ = new ContentLibrary(contentRoot, Rt, GameAssembly.Assembly);
            foreach (string scene in Rt.Scenes.BuildList.ToArray())
                if (scene != LevelScene) Rt.Scenes.Register(scene, static (_, _) => { });
            // A district's run carries its level file: it is built as the run found it.
            if (replay.Start.District is { } district) Districts.DistrictStage.Stage(Rt, district);
            Rt.Scenes.SceneEnding += OnSceneEnding;
            // Made before the level, as the recorder is in a game, so that it sees the ending on the same frame.
            var watch = new GameObject(Rt, "EndingWatch", Rt.Scenes.KeepAliveScene);
            Rt.Scenes.KeepAlive(watch);
            _watch = watch.AddComponent<EndingWatch>();
            Restart();
        }
        catch
        {
            Rt.Dispose();
            throw;
        }
    }

    /// <summary>"level 7", or the district's title.</summary>
    public static string LevelName(Replay replay) => replay.Start.District is { } d ? d.Title : $"level {replay.Level}";

    /// <summary>The scene the run was played in.</summary>
    private string LevelScene => Replay.Start.District is null ? SceneNames.Level(Replay.Level) : Districts.DistrictStage.SceneName;

    private static string Short(string hash) => hash.Length > 8 ? hash[..8] : hash.Length == 0 ? "none" : hash;

    public Replay Replay { get; }
    public Runtime Rt { get; }

    /// <summary>Recorded frames played so far.</summary>
    public int Frame { get; private set; }
    public int FrameCount => Replay.Frames.Count;
    /// <summary>The state hash where the level ended, once it has.</summary>
    public string? EndHash { get; private set; }
    /// <summary>True when the end state is the recorded one.</summary>
    public bool Matches => EndHash == Replay.Result.EndHash;
    /// <summary>The outcome code the replayed level ended with, once it has.</summary>
    public int? EndCond { get; private set; }
    /// <summary>Seconds of level time to the replayed ending, measured as the recorder measures a run: to the frame it
    /// saw the ending written, or to where the level was left without one.</summary>
    public float? EndSeconds { get; private set; }
    /// <summary>The replayed run ends as the file says: the same state, outcome and time. Only this makes a replay's
    /// header true; on its own the header is just what the file claims.</summary>
    public bool EndsAsRecorded => Matches && EndCond == Replay.Result.Cond && EndSeconds == Replay.Result.Seconds;
    /// <summary>What of the recorded ending the replay did not reach, in the player's words; null when it matches.</summary>
    public string? Mismatch => EndsAsRecorded ? null
        : !Matches ? $"the end state differs from the recorded run (recorded {Replay.Result.EndHash}, replayed {EndHash})"
        : $"the file says {Endings.Name(Replay.Result.Cond)} at {Replay.Result.Seconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)} s, the replayed run ends {Endings.Name(EndCond ?? 0)} at {(EndSeconds ?? 0f).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)} s";
    /// <summary>The chase as this playback saw it.</summary>
    public ChaseTrack Track { get; private set; } = new();
    /// <summary>Seconds of level time played.</summary>
    public double Seconds => Rt.Clock.timeAsDouble - Replay.Start.ClockTime;

    /// <summary>Builds the level again as the recorded run found it.</summary>
    public void Restart()
    {
        ReplayStart s = Replay.Start;
        Rt.Prefs.ClearInMemory();
        foreach (StoreValue v in s.Store)
        {
            if (v.IsFloat) Rt.Prefs.SetFloat(v.Key, BitConverter.Int32BitsToSingle(v.Bits));
            else Rt.Prefs.SetInt(v.Key, v.Bits);
        }
        Rt.Clock.timeScale = 1f;
        Rt.Clock.StartAt(s.ClockTime, s.FrameCount);
        EndHash = null;
        EndCond = null;
        EndSeconds = null;
        _watch?.Begin(s.ClockTime);
        _restarting = true;
        try { Rt.Scenes.Load(LevelScene); }
        finally { _restarting = false; }
        if (Rt.Scenes.LoadError is { } error) throw new ContentException(error);
        Rt.StepRemainder = s.StepRemainder;
        Frame = 0;
        _stepIndex = 0;
        Track = new ChaseTrack();
        _convict = ReplayTaps.Follow(Rt, Track);
        if (Rt.FindObjectOfType<StartCountdown>() is { } countdown) countdown.ReleaseOnFrame = RecordedRelease();
        ReplayTaps.Tap(Rt, (car, _) =>
        {
            CarInput input = _stepIndex < Replay.Steps.Count ? Replay.Steps[_stepIndex] : default;
            _stepIndex++;
            if (_convict is { } c) Track.Step(car.transform.position, c.position, OutcomeCodes.IsFinal(Rt.Prefs.GetInt(PrefKeys.Cond)));
            return input;
        });
    }

    /// <summary>The frame of the level (1 its first) on which the recorded run's start countdown let go: the one
    /// before the first frame played at a time scale above 0 again. A run that ended still held never let go.</summary>
    private int RecordedRelease()
    {
        for (int i = 1; i < Replay.Frames.Count; i++)
            if (Replay.Frames[i].Scale > 0f) return i;
        return int.MaxValue;
    }

    /// <summary>Plays the next recorded frame; false once there is none.</summary>
    public bool StepFrame()
    {
        if (Frame >= FrameCount) return false;
        ReplayFrame f = Replay.Frames[Frame];
        MatchTimeScale(f.Scale);
        Rt.Frame(f.Delta);
        Frame++;
        return true;
    }

    /// <summary>Plays to the end; true when the end state is the recorded one.</summary>
    public bool PlayToEnd()
    {
        while (StepFrame()) { }
        if (EndHash is null) Ended();
        return Matches;
    }

    /// <summary>Lands on recorded frame <paramref name="frame"/>: on from here when it lies ahead, else from the start.</summary>
    public void SeekTo(int frame)
    {
        frame = Math.Clamp(frame, 0, FrameCount);
        if (frame < Frame) Restart();
        while (Frame < frame && StepFrame()) { }
    }

    /// <summary>The recorded run paused and resumed through the pause menu: so does the replay, at the same frames.</summary>
    private void MatchTimeScale(float scale)
    {
        // The start's hold ends where the recorded run's did (its controls card may have gone at a key press).
        if (scale > 0f && Rt.FindObjectOfType<StartCountdown>() is { Holding: true } countdown) countdown.Release();
        if (RunLength.Same(Rt.Clock.timeScale, scale)) return;
        var menu = Rt.FindObjectOfType<Game_Play_Pause>();
        if (menu is not null && scale == 0f && !menu.IsPaused) menu.pause();
        else if (menu is not null && scale > 0f && menu.IsPaused) menu.resume();
        Rt.Clock.timeScale = scale;
    }

    private void OnSceneEnding(Scene scene)
    {
        if (!_restarting && scene.name == LevelScene && EndHash is null)
        {
            if (_convict is { } c) Track.Finish(c.position, OutcomeCodes.IsFinal(Rt.Prefs.GetInt(PrefKeys.Cond)));
            Ended();
        }
    }

    private void Ended()
    {
        EndHash = ReplayState.Hash(Rt);
        EndCond = Rt.Prefs.GetInt(PrefKeys.Cond);
        EndSeconds = _watch?.EndedAt ?? (float)Seconds;
    }

    /// <summary>Notes the level time at which the ending is first written, on the same frame callback the recorder uses.</summary>
    private sealed class EndingWatch : Behaviour
    {
        private double _start;
        private bool _on;

        public float? EndedAt { get; private set; }

        public void Begin(double clockTime)
        {
            _start = clockTime;
            _on = true;
            EndedAt = null;
        }

        protected override void Update()
        {
            if (_on && EndedAt is null && OutcomeCodes.IsFinal(Prefs.GetInt(PrefKeys.Cond)))
                EndedAt = (float)(Runtime.Clock.timeAsDouble - _start);
        }
    }

    public void Dispose() => Rt.Dispose();
}
