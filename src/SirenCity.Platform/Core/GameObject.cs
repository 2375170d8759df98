/*
 * Holds a named, tagged object's components and its place in a scene, and turns changes of active
 * state into lifecycle calls. A Transform is created with the object and carries the parent links
 * that the activity checks, searches and scene moves walk. Activity is computed on demand from the
 * object's own flag, its ancestors, its scene and the destroyed mark. Code that changes one of
 * these must read the old result first and then report it, so that Lifecycle wakes or disables the
 * subtree only on a real change.
 */
using SirenCity.Platform.Scenes;

namespace SirenCity.Platform.Core;

/// <summary>A scene object: name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject
{
    private string _tag = "Untagged";
    private bool _activeSelf = true;
    private readonly List<Component> _components = new();
    internal bool awoken;
    /// <summary>
    /// Set by Lifecycle before it destroys the components, so activeInHierarchy already reads false
    /// inside their OnDestroy.
    /// </summary>
    internal bool destroyed;
    internal bool keepAlive;

    public GameObject(Runtime runtime, string name, Scene? scene = null) : this(runtime, name)
    {
        // With neither a given nor an active scene this stays null, and the object counts as
        // inactive until it is moved into one.
        this.scene = scene ?? runtime.Scenes.ActiveScene;
        this.scene?.AddRoot(this);
        this.scene?.Tags.Add(this, _tag);
    }

    /// <summary>An object outside every scene (a template's prototype).</summary>
    internal static GameObject Detached(Runtime runtime, string name) => new(runtime, name);

    private GameObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        // The transform goes in first, so component lookups find it like any other component.
        _components.Add(transform);
    }

    public Runtime Runtime { get; }
    public string name { get; set; }
    public Transform transform { get; }
    public int layer { get; set; }
    public Scene? scene { get; private set; }
    public bool activeSelf => _activeSelf;
    public bool isDestroyed => destroyed;
    public bool IsKeptAlive => keepAlive;
    internal IReadOnlyList<Component> Components => _components;

    public string tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            // The tag index is moved while _tag still holds the old value, since it needs both
            // names.
            scene?.Tags.Move(this, _tag, value);
            _tag = value;
        }
    }

    /// <summary>Active itself and every ancestor active, and part of a live scene.</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (destroyed || scene is null) return false;
            for (Transform? t = transform; t is not null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string t) => _tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        // Read before the flag changes. Under an inactive parent both readings are false, so
        // switching the child on runs no callbacks; they come when the parent is activated.
        bool was = activeInHierarchy;
        _activeSelf = value;
        HierarchyActiveMayHaveChanged(was);
    }

    /// <summary>
    /// Changes the flag without callbacks. Runtime.Place holds a copy inactive this way while it is
    /// parented and posed, then wakes it once in its final position.
    /// </summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    internal void HierarchyActiveMayHaveChanged(bool wasActive)
    {
        bool now = activeInHierarchy;
        if (now == wasActive) return;
        if (now) Runtime.Lifecycle.Activate(this);
        else Runtime.Lifecycle.Deactivate(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor has already given the object its own.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AddComponent(c);
        return c;
    }

    /// <summary>Attaches a component built elsewhere (content loader, instancing).</summary>
    internal void AddComponent(Component c, bool runLifecycle = true)
    {
        // Attached and listed before the lifecycle call, so Awake can already reach its object and
        // find itself there. On an inactive object the component wakes later, through
        // Lifecycle.Activate.
        c.Attach(this);
        _components.Add(c);
        if (runLifecycle && activeInHierarchy) Runtime.Lifecycle.ComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // Components marked destroyed can still be in the list while an object is being torn down,
        // so they are skipped.
        foreach (Component c in _components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in _components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in _components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        // Appends without clearing, which GetComponentsInChildren relies on to gather a whole
        // subtree into one list.
        foreach (Component c in _components)
            if (c is T t && !c.destroyed) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        for (int i = 0; i < transform.childCount; i++)
            if (transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !go.activeInHierarchy) return;
            go.GetComponents(list);
            for (int i = 0; i < go.transform.childCount; i++) Collect(go.transform.GetChild(i).gameObject, list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and, unlike the child search, does not check whether
        // objects are active.
        for (Transform? t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    internal void MoveToScene(Scene? target)
    {
        if (scene == target) return;
        // Only a parentless object is in a scene's root list; children reached by the recursion
        // just change their tag index and scene.
        bool root = transform.parent is null;
        if (root) scene?.RemoveRoot(this);
        scene?.Tags.Remove(this, _tag);
        scene = target;
        scene?.Tags.Add(this, _tag);
        if (root) scene?.AddRoot(this);
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.MoveToScene(target);
    }

    /// <summary>
    /// Sets the reference alone: root list, tag index and children are left untouched.
    /// </summary>
    internal void SetSceneForLoad(Scene s) => scene = s;

    public override string ToString() => name;

    /// <summary>Names from the root down to this object joined by '/'.</summary>
    public string Path
    {
        get
        {
            var parts = new Stack<string>();
            // A stack enumerates last in, first out, so pushing wheel, body, car on the way up
            // gives "car/body/wheel".
            for (Transform? t = transform; t is not null; t = t.parent) parts.Push(t.gameObject.name);
            return string.Join('/', parts);
        }
    }
}
