using SirenCity.Game.Districts;
using SirenCity.Game.Mission;
using SirenCity.Game.Options;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Scenes;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game.Replays;

/// <summary>Records every level run of a runtime: at the level's start the store values, the clock and the step
/// remainder; on every frame its time and time scale; on every physics step the input the police car read. When the
/// level ends (whatever scene comes next) the run is handed to the replay shelf, which writes it on a background
/// task. It lives across scenes and changes nothing it watches.</summary>
public sealed class ReplayRecorder : Behaviour
{
    private ReplayStart? _start;
    private Scene? _scene;
    private List<ReplayFrame> _frames = new();
    private List<CarInput> _steps = new();
    private ChaseTrack _track = new();
    private Transform? _convict;
    private float? _endedAt;
    // The best clear of each level as it stood before this runtime's latest run of it: the shelf writes on a
    // background task, so by the time the outcome screen asks, its best file may already be this very run.
    private readonly Dictionary<(int, string, Difficulty), ReplayHeader?> _bests = new();

    /// <summary>Where finished runs go; null keeps them in <see cref="Latest"/> only.</summary>
    public ReplayShelf? Shelf { get; set; }

    /// <summary>The run recorded last in this runtime (the outcome screen's WATCH plays it).</summary>
    public Replay? Latest { get; private set; }

    /// <summary>Whether <see cref="Latest"/> beat the best clear of its level kept before it.</summary>
    public bool LatestIsNewBest { get; private set; }

    public static ReplayRecorder Attach(Runtime rt, ReplayShelf? shelf)
    {
        if (rt.FindObjectOfType<ReplayRecorder>(includeInactive: true) is { } existing) return existing;
        var go = new GameObject(rt, "ReplayRecorder", rt.Scenes.KeepAliveScene);
        rt.Scenes.KeepAlive(go);
        var recorder = go.AddComponent<ReplayRecorder>();
        recorder.Shelf = shelf;
        rt.Scenes.SceneBuilding += recorder.OnSceneBuilding;
        rt.Scenes.SceneLoaded += recorder.OnSceneLoaded;
        rt.Scenes.SceneEnding += recorder.OnSceneEnding;
        return recorder;
    }

    /// <summary>The recorder of a runtime, if it records.</summary>
    public static ReplayRecorder? Of(Runtime rt) => rt.FindObjectOfType<ReplayRecorder>(includeInactive: true);

    private void OnSceneBuilding(string sceneName)
    {
        _start = null;
        // A district plays as "Level" 0, named by the district staged for the scene.
        District? district = sceneName == DistrictStage.SceneName ? DistrictStage.Of(Runtime) : null;
        int level = DistrictStage.LevelNumber;
        if (district is null && !SceneNames.TryParseLevel(sceneName, out level)) return;
        var prefs = Runtime.Prefs;
        var store = prefs.Keys.Order(StringComparer.Ordinal)
            .Select(k => new StoreValue(k, prefs.IsFloat(k), prefs.IsFloat(k) ? BitConverter.SingleToInt32Bits(prefs.GetFloat(k)) : prefs.GetInt(k)))
            .ToList();
        // The difficulty the level is built for, even when it comes from the command line rather than the store.
        var difficulty = Difficulties.Current(prefs);
        store.RemoveAll(v => v.Key == OptionKeys.Difficulty);
        store.Add(new StoreValue(OptionKeys.Difficulty, false, (int)difficulty));
        store.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        _start = new ReplayStart(level, prefs.GetInt(PrefKeys.Vehicle), Runtime.Clock.timeAsDouble, Runtime.Clock.frameCount, Runtime.StepRemainder, store) { District = district };
        _frames = new List<ReplayFrame>();
        _steps = new List<CarInput>();
        _track = new ChaseTrack();
        _endedAt = null;
        string key = district?.Key ?? "";
        if (!_bests.ContainsKey((level, key, difficulty))) _bests[(level, key, difficulty)] = Shelf?.Best(level, difficulty, key);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (_start is null) return;
        _scene = scene;
        Reserve(Runtime.FindObjectOfType<time>()?.totalTime ?? 0f);
        GhostCar.Spawn(Runtime, Shelf, _start.Level, _start.District?.Key ?? "");
        _convict = ReplayTaps.Follow(Runtime, _track);
        ReplayTaps.Tap(Runtime, (car, input) =>
        {
            _steps.Add(input);
            if (_convict is { } c) _track.Step(car.transform.position, c.position, OutcomeCodes.IsFinal(Runtime.Prefs.GetInt(PrefKeys.Cond)));
            return input;
        });
    }

    /// <summary>Room for a run of the level's whole time limit and half a minute more (paused frames too), made while
    /// it loads: the recording then grows without allocating while the level plays at 60 frames a second.</summary>
    private void Reserve(float limitSeconds)
    {
        float seconds = MathF.Min(Math.Max(limitSeconds, 0f), 3600f) + 30f;
        _frames.Capacity = (int)(seconds * 60f);
        _steps.Capacity = (int)(seconds / Clock.FixedStep);
        _track.Reserve((int)(seconds / Clock.FixedStep / ChaseTrack.SampleSteps) + 2);
    }

    protected override void Update()
    {
        Shelf?.ReportProblems();
        if (_start is null || Runtime.Scenes.ActiveScene != _scene) return;
        _frames.Add(new ReplayFrame(Time.unscaledDeltaTime, Runtime.Clock.FrameTimeScale));
        if (_endedAt is null && OutcomeCodes.IsFinal(Prefs.GetInt(PrefKeys.Cond)))
            _endedAt = (float)(Runtime.Clock.timeAsDouble - _start.ClockTime);
    }

    private void OnSceneEnding(Scene scene)
    {
        if (scene == _scene) EndRun();
    }

    /// <summary>Ends the level's recording where it stands (its scene is ending, or the game is): the run is kept.</summary>
    public void EndRun()
    {
        if (_start is not { } start || _scene is null) return;
        _start = null;
        _scene = null;
        if (_convict is { } c) _track.Finish(c.position, OutcomeCodes.IsFinal(Prefs.GetInt(PrefKeys.Cond)));
        int cond = Prefs.GetInt(PrefKeys.Cond);
        var replay = new Replay
        {
            ContentHash = Runtime.Options.ContentRoot is { } root ? ReplayContent.Hash(root, start.Level, start.District?.Key ?? "") : "",
            Start = start,
            Frames = _frames,
            Steps = _steps,
            Result = new ReplayResult(cond, _endedAt ?? (float)(Runtime.Clock.timeAsDouble - start.ClockTime), ReplayState.Hash(Runtime)),
            Track = _track,
            RecordedUtc = Shelf?.Clock?.Invoke() ?? default,
        };
        Latest = replay;
        LastRun.Note(Runtime, new RunEnd(start.Level, cond, replay.Result.Seconds));
        _bests.TryGetValue((start.Level, replay.DistrictKey, replay.Difficulty), out ReplayHeader? before);
        LatestIsNewBest = ReplayShelf.Beats(replay, before);
        if (LatestIsNewBest)
            _bests[(start.Level, replay.DistrictKey, replay.Difficulty)] = new ReplayHeader(Replay.FormatVersion, replay.ContentHash, start.Level, cond, replay.Result.Seconds, replay.RecordedUtc, District: start.District?.Tag);
        Shelf?.Keep(replay);
    }
}
