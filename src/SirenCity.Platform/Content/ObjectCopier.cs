/*
 * Makes a new instance of an object tree in two passes. CopyTree first creates all objects and
 * components and records each original with its copy in a map; CopyFields then fills the
 * components, and CopyValue looks references up in that map. The order matters, because a
 * component may refer to an object that comes later in the tree. CopyPlan works out once per type
 * which fields to copy and which of them can be assigned as they are.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Content;

/// <summary>Deep copies of object trees for instancing. Every instance field of every component is copied
/// (fields marked [NonSerialized] keep what the component's constructor gave them); references to objects,
/// transforms and components inside the copied tree point at their copies, lists and arrays are new, plain
/// records ([Serializable] or record classes of the game and engine) are copied; anything else is shared.</summary>
internal static class ObjectCopier
{
    public static GameObject Copy(GameObject original, Runtime rt)
    {
        // Keys are compared by identity. With Equals, two separate records holding the same values
        // would end up as one shared copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var copy = CopyTree(original, null, rt, map, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to, CopyPlan.For(from.GetType()), map);
        return copy;
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, Runtime rt, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var go = GameObject.Detached(rt, source.name);
        // The copy stays inactive while it is put together and gets the source's own flag only
        // after its components and children are in place.
        go.SetActiveSilently(false);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.tag = source.tag;
        go.layer = source.layer;
        go.transform.localPosition = source.transform.localPosition;
        go.transform.localRotation = source.transform.localRotation;
        go.transform.localScale = source.transform.localScale;
        map[source] = go;
        // The transform is entered here because the component loop below skips it; it already
        // exists on the new object.
        map[source.transform] = go.transform;

        foreach (var c in source.Components)
        {
            // Destroyed components are left out and get no map entry, so CopyValue leaves a
            // reference to one unchanged.
            if (c is Transform || c.destroyed) continue;
            // Needs a constructor without parameters, of any visibility; without one this throws.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            go.AddComponent(copy, runLifecycle: false);
            // Set by hand because the field walk in CopyPlan stops before Behaviour.
            if (c is Behaviour b) ((Behaviour)copy).SetEnabledSilently(b.enabled);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        var t = source.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (!child.isDestroyed) CopyTree(child, go.transform, rt, map, pairs);
        }
        go.SetActiveSilently(source.activeSelf);
        return go;
    }

    private static void CopyFields(object from, object to, CopyPlan plan, Dictionary<object, object> map)
    {
        foreach (var f in plan.Fields)
        {
            object? value = f.GetValue(from);
            f.SetValue(to, plan.Trivial.Contains(f) ? value : CopyValue(value, map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
        }
        // Must come before the next test: an object inside the copied tree gives its copy, and one
        // outside it is shared.
        if (map.TryGetValue(value, out var mapped)) return mapped;
        if (value is GameObject or Component) return value;
        Type type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;

        if (value is Array array && type.GetArrayRank() == 1)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            // Entered before the elements are copied, so that an array reached again through its
            // own elements, or held by two fields, gives this same copy and does not recurse
            // without end.
            map[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            map[value] = copy;
            foreach (var item in source) copy.Add(CopyValue(item, map));
            return copy;
        }
        var plan = CopyPlan.For(type);
        if (type.IsValueType)
        {
            if (plan.AllTrivial) return value;
            // A fresh box, so that the SetValue calls in CopyFields write to the copy and leave
            // the source's boxed value alone.
            object box = RuntimeHelpers.GetObjectValue(value)!;
            CopyFields(value, box, plan, map);
            return box;
        }
        if (plan.IsRecord)
        {
            // No constructor runs, so the record needs none without parameters, and its
            // [NonSerialized] fields start at their default values.
            object copy = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            CopyFields(value, copy, plan, map);
            return copy;
        }
        // What is left, a Dictionary for example, is shared between the original and the copy.
        return value;
    }

    /// <summary>Per type: the fields to copy and which of them need no more than a plain copy.</summary>
    private sealed class CopyPlan
    {
        private static readonly ConcurrentDictionary<Type, CopyPlan> Cache = new();

        public required FieldInfo[] Fields { get; init; }
        public required HashSet<FieldInfo> Trivial { get; init; }
        public bool AllTrivial => Trivial.Count == Fields.Length;
        public bool IsRecord { get; init; }

        public static CopyPlan For(Type type) => Cache.GetOrAdd(type, Build);

        private static CopyPlan Build(Type type)
        {
            var fields = new List<FieldInfo>();
            // Goes up class by class because GetFields on a derived type does not return the
            // private fields of its bases; DeclaredOnly keeps inherited ones from being listed
            // twice.
            for (Type? c = type; c is not null && c != typeof(object) && c != typeof(ValueType) && c != typeof(Component) && c != typeof(Behaviour); c = c.BaseType)
                foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsDefined(typeof(NonSerializedAttribute))) fields.Add(f);
            return new CopyPlan
            {
                Fields = fields.ToArray(),
                Trivial = fields.Where(f => IsTrivial(f.FieldType, 0)).ToHashSet(),
                IsRecord = IsCopiedRecord(type),
            };
        }

        /// <summary>Values that a plain copy duplicates completely: numbers, flags, text, and structs made only of those.</summary>
        private static bool IsTrivial(Type t, int depth)
        {
            if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
            // A struct nested deeper than the limit counts as not trivial, which only sends it
            // through CopyValue field by field.
            if (!t.IsValueType || depth > 8) return false;
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (!IsTrivial(f.FieldType, depth + 1)) return false;
            return true;
        }

        private static bool IsCopiedRecord(Type t)
        {
            if (t.IsValueType || t.Assembly == typeof(object).Assembly || (t.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false)) return false;
            // C# gives record classes a public method of this name, so finding it tells them from
            // plain classes. The attribute is not looked for on base classes, so a plain subclass
            // has to carry its own.
            bool isRecordClass = t.GetMethod("<Clone>$", BindingFlags.Instance | BindingFlags.Public) is not null;
            return isRecordClass || t.IsDefined(typeof(SerializableAttribute), inherit: false);
        }
    }
}
