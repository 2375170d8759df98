using SirenCity.Platform.App;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Prefs;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Scenes;

namespace SirenCity.Platform.Core;

/// <summary>Options a runtime is built with.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Folder of the preference store; null keeps the store in memory only.</summary>
    public string? ProfileDirectory { get; init; }
    public Settings? Settings { get; init; }
    public string? ContentRoot { get; init; }
    public bool Headless { get; init; } = true;
    public bool EchoLogToConsole { get; init; }
    public string? LogFile { get; init; }
}

/// <summary>One running game: its clock, scenes, store, physics, input, app services and log. Nothing reaches it
/// through the thread: every object knows the runtime it was made in, and what is not an object is handed it, so
/// several games built on one thread (tools, tests, the bench) never see each other.
/// A frame runs in the fixed order: starts, physics steps, frame callbacks, timed sequences, after-frame, end of frame.</summary>
public sealed partial class Runtime : IDisposable
{
    private float _accumulator;
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _destroyComponents = new();

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Options = options;
        Log = new DebugLog(options.LogFile, options.EchoLogToConsole);
        Settings = options.Settings ?? Settings.Defaults();
        Clock = new Clock();
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Actions = new Actions(Input);
        Gui = new ImmediateGui();
        Prefs = PreferenceStore.Open(options.ProfileDirectory, Log);
        App = new AppServices(this);
        Physics = new PhysicsWorld(this);
        Presentation = new PresentationRegistry();
        Motion = new DrawnMotion(Physics);
    }

    public RuntimeOptions Options { get; }
    public Clock Clock { get; }
    public Lifecycle Lifecycle { get; }
    public CoroutineScheduler Coroutines { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    /// <summary>The player's actions through the current key and pad bindings.</summary>
    public Actions Actions { get; }
    /// <summary>What behaviours draw straight to the screen this frame, over the UI.</summary>
    public ImmediateGui Gui { get; }
    public PreferenceStore Prefs { get; }
    public AppServices App { get; }
    public PhysicsWorld Physics { get; }
    public DebugLog Log { get; }
    public Settings Settings { get; }
    public PresentationRegistry Presentation { get; }
    /// <summary>Where moving bodies are drawn between physics steps (on in the window only).</summary>
    public DrawnMotion Motion { get; }
    public bool Headless => Options.Headless;

    /// <summary>Frame time not yet spent on physics steps, always less than one step: replays start with what the
    /// recorded run had left. Anything outside [0, one step) is refused: a huge remainder would be more steps than
    /// any frame may run, and above about 3e5 taking a step off it no longer changes the number at all.</summary>
    public float StepRemainder
    {
        get => _accumulator;
        set
        {
            if (!IsStepRemainder(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"a step remainder lies in [0, {Clock.FixedStep}) seconds");
            _accumulator = value;
        }
    }

    /// <summary>Whether a value can be what a frame leaves of the step accumulator.</summary>
    public static bool IsStepRemainder(float value) => value >= 0f && value < Clock.FixedStep;

    /// <summary>Runs one frame up to drawing: starts, physics steps, frame callbacks, timed sequences, after-frame.</summary>
    public void Tick(float frameTime)
    {
        Clock.Advance(frameTime);
        Gui.BeginFrame();
        Lifecycle.RunStarts();

        _accumulator += Clock.frameDeltaTime;
        if (Clock.timeScale > 0f)
        {
            for (int steps = 0; _accumulator >= Clock.FixedStep - 1e-6f; steps++)
            {
                if (steps == Clock.MaxStepsPerFrame)
                {
                    // A frame longer than the steps it may run: the rest of its time is dropped, not owed.
                    _accumulator = 0f;
                    break;
                }
                _accumulator -= Clock.FixedStep;
                Clock.InPhysicsStep = true;
                try
                {
                    Motion.BeforeStep();
                    Lifecycle.RunFixedUpdate();
                    if (Lifecycle.Times is not { } times) Physics.Step(Clock.FixedStep);
                    else
                    {
                        long start = times.Now();
                        Physics.Step(Clock.FixedStep);
                        times.AddPhysics(times.Now() - start);
                    }
                    Motion.AfterStep();
                }
                finally { Clock.InPhysicsStep = false; }
            }
        }
        if (_accumulator < 0f) _accumulator = 0f;
        Motion.AfterSteps(_accumulator);

        Lifecycle.RunUpdate();
        Coroutines.Tick();
        Lifecycle.RunLateUpdate();
    }

    /// <summary>End of frame: destroys what was asked, carries out a scene change, commits the store's writes.</summary>
    public void EndFrame()
    {
        FlushDestroyed();
        Scenes.EndOfFrame();
        Prefs.Commit();
        Input.EndFrame();
        Presentation.Sounds.EndFrame();
        Log.EndFrame(Clock.unscaledTime);
        if (App.QuitRequested) Prefs.Commit();
    }

    /// <summary>One whole frame without drawing (headless runs and tests).</summary>
    public void Frame(float frameTime = 1f / 60f)
    {
        Tick(frameTime);
        EndFrame();
    }

    public void RunFrames(int count, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Frame(frameTime);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of unscaled time.</summary>
    public void RunSeconds(float seconds, float frameTime = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        RunFrames(frames, frameTime);
    }

    /// <summary>Destroys an object (and its children) at the end of this frame.</summary>
    public void Destroy(GameObject go)
    {
        if (!go.destroyed && !_destroyQueue.Contains(go)) _destroyQueue.Add(go);
    }

    public void Destroy(Component c)
    {
        if (c is Transform) { Destroy(c.gameObject); return; }
        if (!c.destroyed && !_destroyComponents.Contains(c)) _destroyComponents.Add(c);
    }

    public void DestroyImmediate(GameObject go) => Lifecycle.Destroy(go);

    private void FlushDestroyed()
    {
        while (_destroyQueue.Count > 0 || _destroyComponents.Count > 0)
        {
            var comps = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in comps) if (c.IsAttached) Lifecycle.DestroyComponent(c);
            var gos = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var go in gos) Lifecycle.Destroy(go);
        }
    }

    // ---- finding objects ----

    /// <summary>The active scene, if any, then the scene of the objects kept across loads; a struct, so the searches
    /// that behaviours run every frame allocate nothing.</summary>
    private LiveSceneList LiveScenes() => new(Scenes.ActiveScene, Scenes.KeepAliveScene);

    private readonly struct LiveSceneList(Scene? active, Scene kept)
    {
        public Enumerator GetEnumerator() => new(active, kept);

        public struct Enumerator(Scene? active, Scene kept)
        {
            private int _at = active is null ? 1 : 0;
            private bool _started;

            public readonly Scene Current => _at == 0 ? active! : kept;

            public bool MoveNext()
            {
                if (!_started) { _started = true; return true; }
                return ++_at <= 1;
            }
        }
    }

    /// <summary>The first active object of that name, or a path of names from a root joined by '/'.</summary>
    public GameObject? Find(string nameOrPath) => FindObject(nameOrPath, includeInactive: false);

    /// <summary>Like <see cref="Find"/> but also returns inactive objects.</summary>
    public GameObject? FindIncludingInactive(string nameOrPath) => FindObject(nameOrPath, includeInactive: true);

    private GameObject? FindObject(string nameOrPath, bool includeInactive)
    {
        if (nameOrPath.Contains('/'))
        {
            string[] parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var scene in LiveScenes())
                foreach (var root in Roots(scene))
                {
                    if (root.name != parts[0]) continue;
                    var t = parts.Length == 1 ? root.transform : root.transform.Find(parts[1]);
                    if (t is not null && (includeInactive || t.gameObject.activeInHierarchy)) return t.gameObject;
                }
            return null;
        }
        foreach (var scene in LiveScenes())
            foreach (var root in Roots(scene))
                if (FindIn(root, nameOrPath, includeInactive) is { } hit) return hit;
        return null;
    }

    /// <summary>A scene's roots as its own list, walked without boxing an enumerator.</summary>
    private static List<GameObject> Roots(Scene scene) => scene.RootList;

    private static GameObject? FindIn(GameObject go, string name, bool includeInactive)
    {
        if (!includeInactive && !go.activeSelf) return null;
        if (go.name == name) return go;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
            if (FindIn(t.GetChild(i).gameObject, name, includeInactive) is { } hit) return hit;
        return null;
    }

    public GameObject? FindWithTag(string tag) =>
        FirstActive(Scenes.ActiveScene?.Tags.Get(tag)) ?? FirstActive(Scenes.KeepAliveScene.Tags.Get(tag));

    private static GameObject? FirstActive(List<GameObject>? list)
    {
        if (list is null) return null;
        foreach (var go in list)
            if (go.activeInHierarchy) return go;
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var result = new List<GameObject>();
        foreach (var scene in LiveScenes())
            if (scene.Tags.Get(tag) is { } list)
                foreach (var go in list)
                    if (go.activeInHierarchy) result.Add(go);
        return result.ToArray();
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the active objects of a tag, without allocating once the list has grown.</summary>
    public void FindGameObjectsWithTag(string tag, List<GameObject> into)
    {
        into.Clear();
        AddTagged(Scenes.ActiveScene, tag, into);
        AddTagged(Scenes.KeepAliveScene, tag, into);

        static void AddTagged(Scene? scene, string tag, List<GameObject> into)
        {
            if (scene?.Tags.Get(tag) is not { } list) return;
            foreach (var go in list)
                if (go.activeInHierarchy) into.Add(go);
        }
    }

    /// <summary>Counts active objects with a tag without allocating.</summary>
    public int CountWithTag(string tag) =>
        CountActive(Scenes.ActiveScene?.Tags.Get(tag)) + CountActive(Scenes.KeepAliveScene.Tags.Get(tag));

    private static int CountActive(List<GameObject>? list)
    {
        int n = 0;
        if (list is null) return 0;
        foreach (var go in list)
            if (go.activeInHierarchy) n++;
        return n;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in LiveScenes())
            foreach (var root in Roots(scene))
                if (root.GetComponentInChildren<T>(includeInactive) is { } found)
                    return found;
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var scene in LiveScenes())
            foreach (var root in scene.GetRootGameObjects())
                result.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return result.ToArray();
    }

    /// <summary>Every object of the live scenes, depth first (tools and the renderer).</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive = true)
    {
        foreach (var scene in LiveScenes())
            foreach (var root in scene.GetRootGameObjects().ToArray())
                foreach (var go in Walk(root, includeInactive)) yield return go;
    }

    private static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (!includeInactive && !go.activeSelf) yield break;
        yield return go;
        for (int i = 0; i < go.transform.childCount; i++)
            foreach (var c in Walk(go.transform.GetChild(i).gameObject, includeInactive)) yield return c;
    }

    public void Dispose()
    {
        try { Prefs.Commit(); } catch (Exception e) { Log.Exception(e, "saving preferences on exit"); }
        Prefs.Dispose();
        Physics.Dispose();
        Log.Dispose();
    }
}
