/*
 * Collects a scene object through chained calls that change it and return it, then turns it and
 * its children into JSON. ToJson builds a node tree, while WriteTo sends the same content straight
 * to a writer. Both go through the keys in the same order and leave out whatever was not set, so a
 * change to one must be made in the other too. Component values are held as given until then, and
 * J rounds their floating-point numbers on output.
 */
using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace SirenCity.Game.Levels;

/// <summary>One scene object as it goes into a content file: name, tag, layer, transform, components, children.
/// Only what differs from the loader's defaults is written.</summary>
public sealed class Obj
{
    private readonly string _name;
    private string? _template, _tag;
    /// <summary>
    /// Null means not set, so a layer explicitly set to 0 is still written.
    /// </summary>
    private int? _layer;
    private bool _inactive;
    private double[]? _pos, _rot, _scale;
    private readonly List<(string Type, List<(string Field, object? Value)> Fields)> _components = new();
    private readonly List<Obj> _children = new();

    public Obj(string name) => _name = name;

    public string Name => _name;
    /// <summary>
    /// A read-only view of the live list: children added later show up in it.
    /// </summary>
    public IReadOnlyList<Obj> Children => _children;

    public static Obj From(string template, string name) => new Obj(name) { _template = template };

    public Obj Tag(string tag) { _tag = tag; return this; }
    public Obj Layer(int layer) { _layer = layer; return this; }
    /// <summary>
    /// Passing false clears the mark again, and then no "active" key is written.
    /// </summary>
    public Obj Inactive(bool inactive = true) { _inactive = inactive; return this; }
    public Obj At(double x, double y, double z) { _pos = [x, y, z]; return this; }
    public Obj Rot(double x, double y, double z) { _rot = [x, y, z]; return this; }
    public Obj Scale(double x, double y, double z) { _scale = [x, y, z]; return this; }

    /// <summary>Adds a component; fields are name/value pairs (values as <see cref="J.Node"/> takes them). A field
    /// named twice keeps its first place and its last value.</summary>
    public Obj Add(string type, params (string Field, object? Value)[] fields)
    {
        var list = new List<(string, object?)>(fields.Length);
        foreach (var (f, v) in fields)
        {
            int at = list.FindIndex(e => e.Item1 == f);
            // Replacing in place matches how a JsonObject treats a repeated key; without it
            // WriteTo would write the property twice. Fields a=1, b=2, a=3 end up as a=3, b=2.
            // Arrays, JSON nodes and self-writing values are kept by reference, so changing one
            // before output changes what is written.
            if (at >= 0) list[at] = (f, Settled(v)); else list.Add((f, Settled(v)));
        }
        // Each call adds a new component, even for a type already present, so one object can carry
        // several box colliders.
        _components.Add((type, list));
        return this;
    }

    /// <summary>The value as it is now: a lazy sequence is read once, here, as it was when nodes were made at once.</summary>
    private static object? Settled(object? v) => v is IEnumerable e and not string and not JsonNode and not Array and not IFieldValue
        ? e.Cast<object?>().Select(Settled).ToArray()
        : v;

    public Obj Child(params Obj[] children) { _children.AddRange(children); return this; }
    /// <summary>
    /// The sequence is run through here, once, so a lazy one creates its objects now and both
    /// outputs see the same children.
    /// </summary>
    public Obj Child(IEnumerable<Obj> children) { _children.AddRange(children); return this; }

    /// <summary>
    /// Builds new objects on each call and recurses into the children, so an object must not be its
    /// own descendant.
    /// </summary>
    public JsonObject ToJson()
    {
        var o = new JsonObject();
        if (_template is not null) o["template"] = _template;
        o["name"] = _name;
        if (_tag is not null) o["tag"] = _tag;
        if (_layer is { } l) o["layer"] = l;
        if (_inactive) o["active"] = false;
        if (_pos is not null) o["position"] = J.Node(_pos);
        if (_rot is not null) o["rotation"] = J.Node(_rot);
        if (_scale is not null) o["scale"] = J.Node(_scale);
        if (_components.Count > 0) o["components"] = new JsonArray(_components.Select(c => (JsonNode)ComponentJson(c.Type, c.Fields)).ToArray());
        if (_children.Count > 0) o["children"] = new JsonArray(_children.Select(c => (JsonNode)c.ToJson()).ToArray());
        return o;
    }

    private static JsonObject ComponentJson(string type, List<(string Field, object? Value)> fields)
    {
        var c = new JsonObject { ["type"] = type };
        // A JSON node can have only one parent. J.Node attaches a free node directly and clones
        // one that already has a parent, which lets ToJson run more than once on the same object.
        foreach (var (f, v) in fields) c[f] = J.Node(v);
        return c;
    }

    /// <summary>Writes the object as <see cref="ToJson"/> makes it, without making the nodes (a level's thousands).</summary>
    public void WriteTo(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        if (_template is not null) w.WriteString("template", _template);
        w.WriteString("name", _name);
        if (_tag is not null) w.WriteString("tag", _tag);
        if (_layer is { } l) w.WriteNumber("layer", l);
        if (_inactive) w.WriteBoolean("active", false);
        // Position, rotation and scale pass through J.Write, which rounds to three decimals as
        // J.Node does: 1.23456 becomes 1.235.
        WriteField(w, "position", _pos);
        WriteField(w, "rotation", _rot);
        WriteField(w, "scale", _scale);
        if (_components.Count > 0)
        {
            w.WriteStartArray("components");
            foreach (var (type, fields) in _components)
            {
                w.WriteStartObject();
                w.WriteString("type", type);
                foreach (var (f, v) in fields)
                {
                    w.WritePropertyName(f);
                    // A field whose value is null is written as a JSON null, not left out, unlike
                    // the object's own unset properties.
                    J.Write(w, v);
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        if (_children.Count > 0)
        {
            w.WriteStartArray("children");
            foreach (var c in _children) c.WriteTo(w);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    private static void WriteField(Utf8JsonWriter w, string name, double[]? v)
    {
        // Returns before the name is written, because a property name without a value would leave
        // the JSON broken.
        if (v is null) return;
        w.WritePropertyName(name);
        J.Write(w, v);
    }
}
