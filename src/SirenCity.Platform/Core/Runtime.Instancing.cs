using System.Numerics;
using SirenCity.Platform.Content;

namespace SirenCity.Platform.Core;

/// <summary>Copies of objects and templates placed into the active scene, and objects kept across scene loads.</summary>
public sealed partial class Runtime
{
    /// <summary>The content folder's scenes and templates, once a <see cref="ContentLibrary"/> has been opened on this runtime.</summary>
    public ContentLibrary? Content { get; internal set; }

    /// <summary>The prototype of a template by resource path ("templates/NAME" or "NAME"), or null (logged) when it
    /// is missing or broken. The prototype lives outside every scene; place copies of it with Instantiate.</summary>
    public GameObject? LoadTemplate(string path)
    {
        if (Content is null)
        {
            Log.Error($"template '{path}' cannot be loaded: no content folder is open");
            return null;
        }
        try { return Content.LoadTemplate(path); }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>A deep copy of <paramref name="original"/> in the active scene, under <paramref name="parent"/> with the
    /// original's local placement, or as a root. It wakes and enables now if active; it starts next frame.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null) => Place(original, parent, null);

    /// <summary>A deep copy placed at a world position and rotation, optionally under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Place(original, parent, (position, rotation));

    /// <summary>Copies the component's whole object and returns the copy's matching component.</summary>
    public T Instantiate<T>(T component) where T : Component
    {
        var source = component.gameObject;
        int index = IndexOf(source, component);
        var copy = Place(source, null, null);
        return (T)copy.Components[index];

        static int IndexOf(GameObject go, Component c)
        {
            int live = 0;
            foreach (var x in go.Components)
            {
                if (x == c) return live;
                if (!x.destroyed) live++;
            }
            throw new ArgumentException($"{c.GetType().Name} is not attached to '{go.name}'", nameof(component));
        }
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go) => Scenes.KeepAlive(go);

    private GameObject Place(GameObject original, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        if (original.isDestroyed) throw new ArgumentException($"'{original.name}' has been destroyed and cannot be copied", nameof(original));
        if (parent is not null && parent.gameObject.isDestroyed) throw new ArgumentException($"parent '{parent.gameObject.name}' has been destroyed", nameof(parent));
        var copy = ObjectCopier.Copy(original, this);
        bool active = copy.activeSelf;
        copy.SetActiveSilently(false);
        if (parent is not null) copy.transform.SetParent(parent, false);
        else copy.MoveToScene(Scenes.GetActiveScene());
        if (pose is { } p)
        {
            copy.transform.position = p.Position;
            copy.transform.rotation = p.Rotation;
        }
        copy.SetActiveSilently(active);
        if (copy.activeInHierarchy) Lifecycle.Activate(copy);
        return copy;
    }
}
