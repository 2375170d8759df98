using System.Numerics;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Tests.Content;

public enum Mood { Calm, Angry, Furious }

[Serializable]
public sealed class Addons
{
    public bool Chase;
    public float range = 30f;
    public Transform? target;
    public List<Transform> stops = new();
}

/// <summary>A component with one field of every kind a content file can set; counts its lifecycle calls.</summary>
public sealed class Probe : Behaviour
{
    public int count;
    public float speed;
    public double big;
    public bool flag;
    public string? label;
    public Mood mood;
    public Mood otherMood;
    public Vector2 size;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Color hexTint;
    public int mask;
    public Curve? power;
    public GameObject? other;
    public Transform? pivot;
    public Probe? buddy;
    public Marker? marker;
    public List<Transform> route = new();
    public Transform[] stops = Array.Empty<Transform>();
    public List<Mood> moods = new();
    public Addons addons = new();
    public GameObject? prefab;
    [SerializeField] private int secret = -1;
    private int hidden = 7;

    public int Secret => secret;
    public int Hidden { get => hidden; set => hidden = value; }
    // Run-time counts, not settings: neither content nor copies carry them.
    [NonSerialized] public int awakes, enables, starts;

    protected override void Awake() => awakes++;
    protected override void OnEnable() => enables++;
    protected override void Start() => starts++;
}

public sealed class Marker : Behaviour
{
    public int id;
}

/// <summary>A content folder in a temporary directory, with a runtime that reads it.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder(params (string Path, string Json)[] files)
    {
        _base = Path.Combine(Path.GetTempPath(), "siren-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(_base, "content");
        Directory.CreateDirectory(Root);
        foreach (var (path, json) in files) Write(path, json);
        Runtime = new Runtime(new RuntimeOptions());
    }

    private readonly string _base;

    /// <summary>The content folder; its parent holds nothing else, so tests can put files just outside it.</summary>
    public string Root { get; }
    public Runtime Runtime { get; }

    public void Write(string path, string json)
    {
        string full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }

    public ContentLibrary Open() => new(Root, Runtime, typeof(Probe).Assembly);

    /// <summary>A folder with one scene "Test" holding <paramref name="objects"/> (the JSON of the objects list).</summary>
    public static ContentFolder WithScene(string objects, params (string Path, string Json)[] more)
    {
        var folder = new ContentFolder(more);
        folder.Write("build.json", """{ "scenes": ["Test"] }""");
        folder.Write("scenes/Test.json", $$"""{ "objects": [ {{objects}} ] }""");
        return folder;
    }

    public GameObject Get(string path) => Runtime.FindIncludingInactive(path) ?? throw new InvalidOperationException($"no object {path}");

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(_base, recursive: true); } catch (IOException) { }
    }
}
