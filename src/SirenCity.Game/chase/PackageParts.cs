using System.Reflection;
using SirenCity.Platform;

namespace SirenCity.Game;

/// <summary>Reaches parts of the engine packages by type name: the vehicle package's car controller and camera,
/// the animation player, mesh renderers and text labels. The chase and mission code only switches these on
/// and off, cross-fades a clip, points a camera at a car and writes a label, so naming them is enough.</summary>
internal static class PackageParts
{
    public const string CarController = "CarController";
    public const string Animation = "Animation";
    public const string MeshRenderer = "MeshRenderer";

    /// <summary>The first behaviour on the object whose class is named <paramref name="typeName"/>.</summary>
    public static Behaviour? Find(GameObject? go, string typeName)
    {
        if (go is null || string.IsNullOrEmpty(typeName)) return null;
        foreach (var b in go.GetComponents<Behaviour>())
            if (b.GetType().Name == typeName) return b;
        return null;
    }

    /// <summary>Switches the named behaviour of the object; false when the object has none.</summary>
    public static bool SetEnabled(GameObject? go, string typeName, bool enabled)
    {
        if (Find(go, typeName) is not { } b) return false;
        b.enabled = enabled;
        return true;
    }

    /// <summary>Cross-fades the object's animation player to a clip with the player's default fade time.</summary>
    public static bool CrossFade(GameObject? go, string clip)
    {
        if (Find(go, Animation) is not { } player) return false;
        foreach (var m in player.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != "CrossFade") continue;
            var ps = m.GetParameters();
            if (ps.Length == 0 || ps[0].ParameterType != typeof(string)) continue;
            if (!ps.Skip(1).All(p => p.HasDefaultValue)) continue;
            var args = new object?[ps.Length];
            args[0] = clip;
            for (int i = 1; i < ps.Length; i++) args[i] = ps[i].DefaultValue;
            m.Invoke(player, args);
            return true;
        }
        return false;
    }

    /// <summary>Writes a public field or property of a component by name when its type fits.</summary>
    public static bool SetMember(object target, string member, object? value)
    {
        var type = target.GetType();
        if (type.GetField(member, BindingFlags.Public | BindingFlags.Instance) is { } f && Fits(f.FieldType, value))
        {
            f.SetValue(target, value);
            return true;
        }
        if (type.GetProperty(member, BindingFlags.Public | BindingFlags.Instance) is { CanWrite: true } p && Fits(p.PropertyType, value))
        {
            p.SetValue(target, value);
            return true;
        }
        return false;
    }

    private static bool Fits(Type t, object? value) => value is null ? !t.IsValueType : t.IsInstanceOfType(value);

    /// <summary>For a collision the other object is the one that carries the rigid body, as the player's car does.</summary>
    public static GameObject OtherObject(Collision collision) => collision.rigidbody?.gameObject ?? collision.gameObject;
}
