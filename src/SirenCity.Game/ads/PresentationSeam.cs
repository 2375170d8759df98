using System.Collections.Concurrent;
using System.Reflection;
using SirenCity.Platform;

namespace SirenCity.Game;

/// <summary>How the shop, the readouts, the level list and the screen fitting reach texts, buttons, images,
/// sliders and sprites. Those components are arriving in the engine's presentation folder; until they do, the
/// screens hold them as plain components and set their members by name here (text, interactable, value).
/// Once they land, the fields take their real types and these helpers become direct assignments.</summary>
internal static class PresentationSeam
{
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> Members = new();

    public static void SetText(Component? c, string text) => Set(c, "text", text);
    public static string? GetText(Component? c) => Get(c, "text") as string;
    public static void SetInteractable(Component? c, bool value) => Set(c, "interactable", value);
    public static void SetValue(Component? c, float value) => Set(c, "value", value);

    /// <summary>Images are hidden by switching the component off.</summary>
    public static void SetEnabled(Component? c, bool value)
    {
        if (c is Behaviour b) b.enabled = value;
    }

    /// <summary>The object a UI component sits on, shown or hidden.</summary>
    public static void SetObjectActive(Component? c, bool value) => c?.gameObject.SetActive(value);

    /// <summary>The sprite renderer on an object, if it has one.</summary>
    public static Component? FindSprite(GameObject go) => Find(go, "SpriteRenderer");
    public static Component? FindButton(GameObject go) => Find(go, "UIButton");
    public static Component? FindImage(GameObject go) => Find(go, "UIImage");

    private static Component? Find(GameObject go, string typeName)
    {
        foreach (var c in go.GetComponents<Component>())
            if (c.GetType().Name == typeName) return c;
        return null;
    }

    private static MemberInfo? Member(Type t, string name) =>
        Members.GetOrAdd((t, name), static key =>
            (MemberInfo?)key.Item1.GetField(key.Item2, BindingFlags.Public | BindingFlags.Instance)
            ?? key.Item1.GetProperty(key.Item2, BindingFlags.Public | BindingFlags.Instance));

    private static void Set(Component? c, string name, object value)
    {
        if (c is null) return;
        switch (Member(c.GetType(), name))
        {
            case FieldInfo f when f.FieldType == value.GetType(): f.SetValue(c, value); break;
            case PropertyInfo p when p.CanWrite && p.PropertyType == value.GetType(): p.SetValue(c, value); break;
        }
    }

    private static object? Get(Component? c, string name) => c is null ? null : Member(c.GetType(), name) switch
    {
        FieldInfo f => f.GetValue(c),
        PropertyInfo p when p.CanRead => p.GetValue(c),
        _ => null,
    };
}
