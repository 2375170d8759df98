using System.Collections;
using System.Numerics;
using System.Reflection;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Content;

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

    /// <summary>A copy of this tree (a template's) for another placement: its own objects, components and field
    /// lists, which the placement may change, and its references pointing into the copy.</summary>
    public ObjectNode CopyTree()
    {
        var objects = new Dictionary<ObjectNode, ObjectNode>();
        var components = new Dictionary<ComponentNode, ComponentNode>();
        var copy = Copy(this, null, objects, components);
        foreach (var c in components.Values)
            for (int i = 0; i < c.Fields.Count; i++)
                c.Fields[i] = (c.Fields[i].Field, c.Fields[i].Value.Remap(objects, components));
        return copy;
    }

    private static ObjectNode Copy(ObjectNode n, ObjectNode? parent, Dictionary<ObjectNode, ObjectNode> objects, Dictionary<ComponentNode, ComponentNode> components)
    {
        var copy = new ObjectNode(n.File, n.Name, parent)
        {
            Tag = n.Tag, Layer = n.Layer, Active = n.Active, Position = n.Position, Rotation = n.Rotation, Scale = n.Scale,
        };
        objects[n] = copy;
        foreach (var c in n.Components)
        {
            var cc = new ComponentNode(c.Type) { Enabled = c.Enabled };
            cc.Fields.AddRange(c.Fields);
            components[c] = cc;
            copy.Components.Add(cc);
        }
        foreach (var child in n.Children) copy.Children.Add(Copy(child, copy, objects, components));
        return copy;
    }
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

    /// <summary>The value in a copied tree: references moved to the copies of their targets, the rest as it is.</summary>
    public virtual ValueNode Remap(Dictionary<ObjectNode, ObjectNode> objects, Dictionary<ComponentNode, ComponentNode> components) => this;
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

    public override ValueNode Remap(Dictionary<ObjectNode, ObjectNode> objects, Dictionary<ComponentNode, ComponentNode> components) =>
        new RefValue(FieldType, PathText, ComponentName, Field)
        {
            Target = Target is not null ? objects.GetValueOrDefault(Target, Target) : null,
            TargetComponent = TargetComponent is not null ? components.GetValueOrDefault(TargetComponent, TargetComponent) : null,
        };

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
    public override ValueNode Remap(Dictionary<ObjectNode, ObjectNode> objects, Dictionary<ComponentNode, ComponentNode> components) =>
        new ListValue(type, elementType, items.Select(i => i.Remap(objects, components)).ToList());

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
    public override ValueNode Remap(Dictionary<ObjectNode, ObjectNode> objects, Dictionary<ComponentNode, ComponentNode> components) =>
        new RecordValue(type, fields.Select(f => (f.Field, f.Value.Remap(objects, components))).ToList());

    public override object? Create()
    {
        object instance = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var (field, value) in fields) field.SetValue(instance, value.Create());
        return instance;
    }
}
