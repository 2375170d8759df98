using System.Collections.Concurrent;
using System.Reflection;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Content;

/// <summary>The fields a content file may set on a type: public instance fields and private ones marked [SerializeField],
/// the engine's own bookkeeping in Component and Behaviour excluded.</summary>
internal static class FieldTable
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> Cache = new();

    public static FieldInfo? Find(Type type, string name) => For(type).GetValueOrDefault(name);

    private static Dictionary<string, FieldInfo> For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (Type? c = t; c is not null && c != typeof(object) && c != typeof(ValueType) && c != typeof(Component) && c != typeof(Behaviour); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                fields.TryAdd(f.Name, f);
            }
        }
        return fields;
    });
}
