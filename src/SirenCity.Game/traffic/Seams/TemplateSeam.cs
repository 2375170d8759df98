using System.Reflection;
using System.Runtime.CompilerServices;
using SirenCity.Platform;

namespace SirenCity.Game;

/// <summary>Object templates by resource path, and copies of objects. Templates are registered per runtime
/// (the content loader or a test does it); a copy carries the original's hierarchy, tags, layers and the
/// public fields of its components (references are copied as they are, not remapped).</summary>
internal static class TemplateSeam
{
    private static readonly ConditionalWeakTable<Runtime, Dictionary<string, GameObject>> Registered = new();

    public static void Register(Runtime rt, string path, GameObject template) =>
        Registered.GetOrCreateValue(rt)[path] = template;

    public static GameObject? Load(Runtime rt, string path) =>
        Registered.TryGetValue(rt, out var byPath) && byPath.TryGetValue(path, out var t) && !t.isDestroyed ? t : null;

    /// <summary>A copy at the original's world pose, a root of the active scene.</summary>
    public static GameObject Instantiate(GameObject original)
    {
        var copy = Copy(original, null);
        copy.transform.SetPositionAndRotation(original.transform.position, original.transform.rotation);
        copy.SetActive(original.activeSelf);
        return copy;
    }

    private static GameObject Copy(GameObject original, Transform? parent)
    {
        var copy = new GameObject(original.Runtime, original.name);
        copy.SetActive(false);
        copy.tag = original.tag;
        copy.layer = original.layer;
        if (parent is not null) copy.transform.SetParent(parent, false);
        copy.transform.localPosition = original.transform.localPosition;
        copy.transform.localRotation = original.transform.localRotation;
        copy.transform.localScale = original.transform.localScale;
        foreach (var c in original.GetComponents<Component>())
        {
            if (c is Transform) continue;
            var made = copy.AddComponent(c.GetType());
            foreach (FieldInfo f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                if (!f.IsInitOnly) f.SetValue(made, f.GetValue(c));
            if (c is Behaviour b && made is Behaviour mb) mb.enabled = b.enabled;
        }
        for (int i = 0; i < original.transform.childCount; i++)
        {
            var child = original.transform.GetChild(i).gameObject;
            var childCopy = Copy(child, copy.transform);
            childCopy.SetActive(child.activeSelf);
        }
        return copy;
    }
}
