using System.Collections;
using System.Numerics;
using System.Reflection;

namespace SirenCity.Platform;

/// <summary>An object of a content file, read and checked but not built yet.</summary>
internal sealed class ObjectNode
{
    public ObjectNode(string file, string name, ObjectNode? parent)
    {
        File = file;
        Name = name;
        Parent = parent;
    }

    /// <summary>The file this object was read from (a template's file for objects placed from a template).</summary>
    public string File { get; }
    public string Name { get; set; }
    public ObjectNode? Parent { get; set; }
    public string? Tag;
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public readonly List<ComponentNode> Components = new();
    public readonly List<ObjectNode> Children = new();
    public GameObject? Built;

    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;
}

/// <summary>A component entry: its type, enabled flag and the checked values of its fields.</summary>
internal sealed class ComponentNode(Type type)
{
    public Type Type { get; } = type;
    public bool? Enabled;
    public readonly List<(FieldInfo Field, ValueNode Value)> Fields = new();
    public Component? Built;

    /// <summary>Sets a field; a later entry (a template override) replaces an earlier one.</summary>
    public void Set(FieldInfo field, ValueNode value)
    {
        int i = Fields.FindIndex(f => f.Field == field);
        if (i >= 0) Fields[i] = (field, value); else Fields.Add((field, value));
    }
}

/// <summary>A checked field value; <see cref="Create"/> makes it once every object of the file exists.</summary>
internal abstract class ValueNode
{
    public abstract object? Create();
}

internal sealed class ConstantValue(object? value) : ValueNode
{
    public override object? Create() => value;
}

internal sealed class CurveValue(CurveKey[] keys) : ValueNode
{
    public override object? Create() => new Curve(keys);
}

/// <summary>A reference to an object of the same file; the field type says whether the object, its transform or a component is meant.</summary>
internal sealed class RefValue(Type fieldType, string path, string? componentName, string field) : ValueNode
{
    public Type FieldType { get; } = fieldType;
    public string PathText { get; } = path;
    public string? ComponentName { get; } = componentName;
    public string Field { get; } = field;
    public ObjectNode? Target;
    public ComponentNode? TargetComponent;

    public override object? Create()
    {
        GameObject go = Target!.Built!;
        if (FieldType == typeof(GameObject)) return go;
        if (FieldType == typeof(Transform)) return go.transform;
        return TargetComponent!.Built;
    }
}

internal sealed class ListValue(Type type, Type elementType, List<ValueNode> items) : ValueNode
{
    public override object? Create()
    {
        if (type.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i].Create(), i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in items) list.Add(item.Create());
        return list;
    }
}

/// <summary>A nested plain record or struct: a fresh instance (its defaults) with the listed fields set.</summary>
internal sealed class RecordValue(Type type, List<(FieldInfo Field, ValueNode Value)> fields) : ValueNode
{
    public override object? Create()
    {
        object instance = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var (field, value) in fields) field.SetValue(instance, value.Create());
        return instance;
    }
}
