/*
 * Keeps the ordered root objects of one scene and, in TagIndex, a list of objects for each tag.
 * SceneManager creates a Scene, has it filled, then activates its roots; on unloading it clears
 * isLoaded before destroying them.
 */
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Scenes;

/// <summary>A loaded scene: its root objects in order and an index of its objects by tag.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; } = true;
    internal TagIndex Tags { get; } = new();

    /// <summary>
    /// This is the live list, so copy it before a loop that may add or remove roots, as
    /// SceneManager does.
    /// </summary>
    public IReadOnlyList<GameObject> GetRootGameObjects() => _roots;
    internal List<GameObject> RootList => _roots;
    public int rootCount => _roots.Count;

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    /// <summary>
    /// The index is clamped after the removal: with roots A, B, C, moving A to 5 clamps to 2 and
    /// gives B, C, A.
    /// </summary>
    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Mathf.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => name;
}

/// <summary>Objects by tag, so a tag search costs the tagged objects and not the scene.</summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);

    public void Add(GameObject go, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<GameObject>();
        list.Add(go);
    }

    public void Remove(GameObject go, string tag)
    {
        if (_byTag.TryGetValue(tag, out var list)) list.Remove(go);
    }

    public void Move(GameObject go, string from, string to)
    {
        Remove(go, from);
        Add(go, to);
    }

    /// <summary>
    /// Null means the tag was never added; once its last object is removed, the list stays and is
    /// empty.
    /// </summary>
    public List<GameObject>? Get(string tag) => _byTag.TryGetValue(tag, out var list) ? list : null;
}
