using SirenCity.Platform.Content;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Scenes;

/// <summary>Builds a scene's objects into an empty scene. The content loader is one; tests register their own.</summary>
public interface ISceneSource
{
    bool Contains(string sceneName);
    void Build(string sceneName, Scene scene, Runtime runtime);

    /// <summary>Reads and checks a scene before the current one is unloaded; a <see cref="ContentException"/> here
    /// keeps the current scene running. The returned action builds the checked scene.</summary>
    Action<Scene> Prepare(string sceneName, Runtime runtime) => scene => Build(sceneName, scene, runtime);
}

/// <summary>A scene load in progress, with a progress value from 0 to 1 that never goes back.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) => SceneName = sceneName;
    public string SceneName { get; }
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    internal int framesLeft;
}

/// <summary>The build list (scene name to build index), the active scene, and scene changes at the end of a frame.</summary>
public sealed class SceneManager
{
    private const int AsyncFrames = 8;
    private readonly Runtime _rt;
    private readonly List<string> _buildList = new();
    private readonly List<ISceneSource> _sources = new();
    private readonly Dictionary<string, Action<Scene, Runtime>> _builders = new(StringComparer.Ordinal);
    private string? _pending;
    private AsyncOperation? _async;

    internal SceneManager(Runtime rt)
    {
        _rt = rt;
        KeepAliveScene = new Scene("KeepAlive", -1);
    }

    public Scene? ActiveScene { get; private set; }
    public Scene KeepAliveScene { get; }
    public IReadOnlyList<string> BuildList => _buildList;
    public string? PendingLoad => _pending;

    /// <summary>What the last scene load did, with its problems; null before the first.</summary>
    public SceneLoad? LastLoad { get; private set; }

    /// <summary>Why the last scene load failed (file, object, field), or null when it succeeded.</summary>
    public string? LoadError => LastLoad?.Failure?.Message;
    public int SceneLoadCount { get; private set; }

    public event Action<Scene>? SceneLoaded;

    /// <summary>A scene change is about to unload the active scene (named here), whose objects are all still there.</summary>
    public event Action<Scene>? SceneEnding;

    /// <summary>The old scene is gone and the named one is about to be built: the store holds what it will read.</summary>
    public event Action<string>? SceneBuilding;

    public Scene GetActiveScene() => ActiveScene ?? throw new InvalidOperationException("no scene is loaded");

    public void SetBuildList(IEnumerable<string> names)
    {
        _buildList.Clear();
        _buildList.AddRange(names);
    }

    public void AddSource(ISceneSource source) => _sources.Add(source);

    /// <summary>Registers a scene built by code (fixtures), appended to the build list.</summary>
    public void Register(string sceneName, Action<Scene, Runtime> build)
    {
        _builders[sceneName] = build;
        if (!_buildList.Contains(sceneName)) _buildList.Add(sceneName);
    }

    public int GetBuildIndex(string sceneName) => _buildList.IndexOf(sceneName);

    /// <summary>Asks for a scene by name; it replaces the current scene at the end of this frame.</summary>
    public void LoadScene(string sceneName)
    {
        if (!_buildList.Contains(sceneName))
        {
            _rt.Log.Error($"Scene '{sceneName}' is not in the build list; staying in '{ActiveScene?.name}'");
            return;
        }
        _pending = sceneName;
    }

    public void LoadScene(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)_buildList.Count)
        {
            _rt.Log.Error($"Scene build index {buildIndex} is not in the build list (0 to {_buildList.Count - 1}); staying in '{ActiveScene?.name}'");
            return;
        }
        _pending = _buildList[buildIndex];
    }

    /// <summary>Loads over several frames; progress climbs from 0 to 1 and the scene switches when it is done.</summary>
    public AsyncOperation? LoadSceneAsync(string sceneName)
    {
        if (!_buildList.Contains(sceneName))
        {
            _rt.Log.Error($"Scene '{sceneName}' is not in the build list; staying in '{ActiveScene?.name}'");
            return null;
        }
        _async = new AsyncOperation(sceneName) { framesLeft = AsyncFrames };
        return _async;
    }

    public AsyncOperation? LoadSceneAsync(int buildIndex) =>
        (uint)buildIndex < (uint)_buildList.Count ? LoadSceneAsync(_buildList[buildIndex]) : LoadSceneAsync($"#{buildIndex}");

    /// <summary>End of frame: advances an asynchronous load and carries out a requested scene change.</summary>
    internal void EndOfFrame()
    {
        if (_async is { } op && _pending is null)
        {
            op.framesLeft--;
            op.progress = Math.Max(op.progress, Math.Min(0.9f, 0.9f * (AsyncFrames - op.framesLeft) / AsyncFrames));
            if (op.framesLeft <= 0 && op.allowSceneActivation)
            {
                _async = null;
                Load(op.SceneName);
                op.progress = 1f;
                op.isDone = true;
                return;
            }
        }
        if (_pending is { } name)
        {
            _pending = null;
            _async = null;
            Load(name);
        }
    }

    /// <summary>Replaces the active scene now. Used at start-up and at the end of a frame.</summary>
    /// <returns>Whether the scene replaced the previous one, and every problem met while it was built (also logged).</returns>
    public SceneLoad Load(string sceneName)
    {
        long mark = _rt.Log.ErrorCount;
        var (loaded, failure) = Build(sceneName);
        var problems = _rt.Log.ErrorsSince(mark).Select(m => new LoadProblem(sceneName, null, null, null, m, Fatal: false)).ToList();
        if (failure is not null)
        {
            // Logged after the others are gathered, so the failure is listed once, with its place.
            _rt.Log.Error(loaded ? failure.Message : $"{failure.Message}; staying in '{ActiveScene?.name}'");
            problems.Insert(0, failure);
        }
        LastLoad = new SceneLoad(sceneName, loaded, problems);
        if (loaded) SceneLoaded?.Invoke(ActiveScene!);
        return LastLoad;
    }

    /// <summary>Builds the scene; the failure that stopped it (before or after it replaced the old one), or null.</summary>
    private (bool Loaded, LoadProblem? Failure) Build(string sceneName)
    {
        int index = _buildList.IndexOf(sceneName);
        if (index < 0) return (false, new LoadProblem(sceneName, null, null, null, $"Scene '{sceneName}' is not in the build list", Fatal: true));
        ISceneSource? source = null;
        if (!_builders.ContainsKey(sceneName))
        {
            source = _sources.FirstOrDefault(s => s.Contains(sceneName));
            if (source is null) return (false, new LoadProblem(sceneName, null, null, null, $"Scene '{sceneName}' has no content file", Fatal: true));
        }

        Action<Scene>? prepared = null;
        if (source is not null)
        {
            try { prepared = source.Prepare(sceneName, _rt); }
            catch (ContentException e) { return (false, LoadProblem.From(sceneName, e, fatal: true)); }
        }

        var scene = new Scene(sceneName, index);
        var previous = ActiveScene;
        if (previous is not null)
        {
            SceneEnding?.Invoke(previous);
            Unload(previous);
        }
        SceneBuilding?.Invoke(sceneName);
        ActiveScene = scene;
        _rt.Input.SceneStarted();
        LoadProblem? failure = null;
        try
        {
            if (_builders.TryGetValue(sceneName, out var build)) build(scene, _rt);
            else prepared!(scene);
        }
        catch (ContentException e)
        {
            failure = LoadProblem.From(sceneName, e, fatal: true);
        }
        SceneLoadCount++;
        _rt.Log.Trace($"scene loaded: {sceneName}");
        foreach (var root in scene.GetRootGameObjects().ToArray())
            if (root.activeSelf && !root.isDestroyed) _rt.Lifecycle.Activate(root);
        return (true, failure);
    }

    private void Unload(Scene scene)
    {
        scene.isLoaded = false;
        foreach (var root in scene.GetRootGameObjects().ToArray())
            _rt.Lifecycle.Destroy(root);
    }

    /// <summary>Moves a root object into the keep-alive scene so that scene changes do not end it.</summary>
    public void KeepAlive(GameObject go)
    {
        Transform top = go.transform.root;
        top.gameObject.keepAlive = true;
        top.gameObject.MoveToScene(KeepAliveScene);
    }
}
