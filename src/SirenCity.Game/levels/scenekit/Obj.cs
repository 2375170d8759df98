/*
 * Collects one scene object through chained calls and writes it, with its whole subtree, as JSON.
 * Setters, Add and Child return the same instance; a repeated setter replaces the earlier value,
 * while Add and Child append. Nothing is checked against the parent or siblings, and ToJson walks
 * the children recursively, so an object must not end up beneath itself.
 */
using System.Text.Json.Nodes;

namespace SirenCity.Game.Levels;

/// <summary>One scene object as it goes into a content file: name, tag, layer, transform, components, children.
/// Only what differs from the loader's defaults is written.</summary>
public sealed class Obj
{
    private readonly string _name;
    private string? _template, _tag;
    private int? _layer;
    private bool _inactive;
    /// <summary>
    /// Null means not set and is left out of the JSON; At(0, 0, 0) is set, so it is written.
    /// </summary>
    private double[]? _pos, _rot, _scale;
    private readonly List<JsonObject> _components = new();
    private readonly List<Obj> _children = new();

    public Obj(string name) => _name = name;

    public string Name => _name;
    public IReadOnlyList<Obj> Children => _children;

    public static Obj From(string template, string name) => new Obj(name) { _template = template };

    public Obj Tag(string tag) { _tag = tag; return this; }
    public Obj Layer(int layer) { _layer = layer; return this; }
    public Obj Inactive(bool inactive = true) { _inactive = inactive; return this; }
    public Obj At(double x, double y, double z) { _pos = [x, y, z]; return this; }
    public Obj Rot(double x, double y, double z) { _rot = [x, y, z]; return this; }
    public Obj Scale(double x, double y, double z) { _scale = [x, y, z]; return this; }

    /// <summary>Adds a component; fields are name/value pairs (values as <see cref="J.Node"/> takes them).</summary>
    public Obj Add(string type, params (string Field, object? Value)[] fields)
    {
        // Values become nodes here, so changing a passed array afterwards has no effect. A field
        // named "type" would overwrite the component's type.
        var c = new JsonObject { ["type"] = type };
        foreach (var (f, v) in fields) c[f] = J.Node(v);
        _components.Add(c);
        return this;
    }

    /// <summary>
    /// Children are kept by reference and turned into JSON only in ToJson, so changes made to a
    /// child after this call still show.
    /// </summary>
    public Obj Child(params Obj[] children) { _children.AddRange(children); return this; }
    public Obj Child(IEnumerable<Obj> children) { _children.AddRange(children); return this; }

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
        // The stored components already belong to the array of an earlier ToJson call if they are
        // not cloned; cloning lets the same object be written again.
        if (_components.Count > 0) o["components"] = new JsonArray(_components.Select(c => (JsonNode)c.DeepClone()).ToArray());
        if (_children.Count > 0) o["children"] = new JsonArray(_children.Select(c => (JsonNode)c.ToJson()).ToArray());
        return o;
    }
}
