/*
 * Shared helpers for runtime tests: a disposable world that builds objects in a loaded scene, and
 * a component that logs its lifecycle calls as "Label.Callback" so a test can compare their order.
 */
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Tests.Core;

/// <summary>A headless runtime with one empty scene loaded.</summary>
internal sealed class TestWorld : IDisposable
{
    public TestWorld(string? profile = null)
    {
        Rt = new Runtime(new RuntimeOptions { ProfileDirectory = profile });
        // Both scenes have empty builders; Other is registered but not loaded, leaving a test a
        // scene to switch to.
        Rt.Scenes.Register("Test", (_, _) => { });
        Rt.Scenes.Register("Other", (_, _) => { });
        Rt.Scenes.Load("Test");
    }

    public Runtime Rt { get; }

    public GameObject Make(string name, GameObject? parent = null)
    {
        var go = new GameObject(Rt, name);
        // Passing false keeps the local pose, so the child moves with its new parent.
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        return go;
    }

    public void Dispose() => Rt.Dispose();
}

/// <summary>Writes every callback it receives into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// A new Recorder starts with its own list; recorders must be given the same list for their
    /// calls to appear in one order.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "r";

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
