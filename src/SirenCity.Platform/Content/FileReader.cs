/*
 * Builds a tree of ObjectNode from the JSON of a scene or a template and throws a ContentException
 * at the first thing that does not fit. ReadScene and ReadTemplate each make a reader for one
 * file, whose _roots and _refs fill up as ReadObject goes down through children and components.
 * ReadComponent finds each field in FieldTable and has ReadValue read it. ResolveReferences must
 * run last, because a reference may point at an object further down the file.
 */
using System.Text.Json;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Content;

/// <summary>Reads the objects of one content file into checked nodes. References are resolved once the whole file
/// is read, against that file's own objects (a template's references against the template).</summary>
internal sealed partial class FileReader
{
    private readonly ContentLibrary _lib;
    private readonly string _file;
    private readonly List<ObjectNode> _roots = new();
    /// <summary>
    /// References waiting for ResolveReferences, in reading order; ReadReference adds them.
    /// </summary>
    private readonly List<(RefValue Ref, ObjectNode Owner)> _refs = new();

    private FileReader(ContentLibrary lib, string file)
    {
        _lib = lib;
        _file = file;
    }

    public static List<ObjectNode> ReadScene(ContentLibrary lib, string file, JsonElement root)
    {
        var reader = new FileReader(lib, file);
        if (root.ValueKind != JsonValueKind.Object) throw ContentError.At(file, null, null, "a scene file holds an object { \"objects\": [ ... ] }");
        foreach (var p in root.EnumerateObject())
            if (p.Name != "objects") throw ContentError.At(file, null, p.Name, "unknown key; a scene file has only \"objects\"");
        // The key may be missing: {} is a scene without objects and gives an empty list.
        if (root.TryGetProperty("objects", out var objects))
        {
            if (objects.ValueKind != JsonValueKind.Array) throw ContentError.At(file, null, "objects", "expected a list of objects");
            int i = 0;
            foreach (var e in objects.EnumerateArray()) reader._roots.Add(reader.ReadObject(e, null, $"objects[{i++}]"));
        }
        reader.ResolveReferences();
        return reader._roots;
    }

    public static ObjectNode ReadTemplate(ContentLibrary lib, string file, JsonElement root)
    {
        var reader = new FileReader(lib, file);
        var node = reader.ReadObject(root, null, null);
        // The root has to be in _roots before references are resolved, since FindNode starts only
        // from there. A path with slashes inside a template therefore begins with the name of the
        // template's root.
        reader._roots.Add(node);
        reader.ResolveReferences();
        return node;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write "?? throw Fail(...)"
    /// inside an expression. A null node leaves the object path out of the message.
    /// </summary>
    private ContentException Fail(ObjectNode? node, string? field, string problem) => ContentError.At(_file, node?.Path, field, problem);

    /// <summary>
    /// Name and template are read ahead of the other keys, wherever they stand in the JSON:
    /// messages need the object's path, and the remaining keys must land on top of the template's
    /// values. Until the node exists, problems are reported against the parent, with where as the
    /// place.
    /// </summary>
    private ObjectNode ReadObject(JsonElement e, ObjectNode? parent, string? where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(parent, where, $"expected an object {{ ... }}, got {Describe(e)}");
        string? name = null;
        if (e.TryGetProperty("name", out var n))
        {
            if (n.ValueKind != JsonValueKind.String) throw Fail(parent, where is null ? "name" : where + ".name", $"expected a string, got {Describe(n)}");
            name = n.GetString()!;
        }

        ObjectNode node;
        var templateComponents = new List<ComponentNode>();
        if (e.TryGetProperty("template", out var t))
        {
            // Serves only to give messages a path while the template is not loaded yet; it never
            // joins the tree.
            var at = new ObjectNode(_file, name ?? "?", parent);
            if (t.ValueKind != JsonValueKind.String) throw Fail(at, "template", $"expected a resource path such as \"templates/Name\", got {Describe(t)}");
            // The returned tree is renamed, given a parent and overridden in place below, so each
            // call has to hand over a tree that nothing else uses.
            node = _lib.ReadTemplateTree(t.GetString()!, (_file, at.Path, "template"));
            node.Parent = parent;
            if (name is not null) node.Name = name;
            // A separate list of the template's components that no entry has claimed yet.
            // ReadComponent takes entries off it, while node.Components keeps them all.
            templateComponents.AddRange(node.Components);
        }
        else node = new ObjectNode(_file, name ?? "GameObject", parent);

        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "name" or "template": break;
                case "tag":
                    node.Tag = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fail(node, "tag", $"expected a string, got {Describe(v)}");
                    break;
                case "layer": node.Layer = ReadLayer(v, node); break;
                case "active":
                    node.Active = v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Fail(node, "active", $"expected true or false, got {Describe(v)}");
                    break;
                case "position": node.Position = ReadVector3(v, node, "position"); break;
                case "rotation": node.Rotation = Mathf.Euler(ReadVector3(v, node, "rotation")); break;
                case "scale": node.Scale = ReadVector3(v, node, "scale"); break;
                case "components":
                    if (v.ValueKind != JsonValueKind.Array) throw Fail(node, "components", $"expected a list, got {Describe(v)}");
                    int ci = 0;
                    foreach (var c in v.EnumerateArray()) ReadComponent(c, node, ci++, templateComponents);
                    break;
                case "children":
                    if (v.ValueKind != JsonValueKind.Array) throw Fail(node, "children", $"expected a list, got {Describe(v)}");
                    int i = 0;
                    // Children are appended, so those that came with a template stay and come
                    // first.
                    foreach (var c in v.EnumerateArray()) node.Children.Add(ReadObject(c, node, $"children[{i++}]"));
                    break;
                default:
                    throw Fail(node, p.Name, "unknown key; an object has name, tag, layer, active, position, rotation, scale, components, children and template");
            }
        }
        return node;
    }

    private int ReadLayer(JsonElement v, ObjectNode node)
    {
        // The cast to uint covers both ends in one test: -1 becomes 4294967295 and fails the
        // comparison with 32.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int layer) && (uint)layer < 32) return layer;
        if (v.ValueKind == JsonValueKind.String)
        {
            int named = _lib.Runtime.Physics.NameToLayer(v.GetString()!);
            if (named >= 0) return named;
            throw Fail(node, "layer", $"unknown layer name '{v.GetString()}'");
        }
        throw Fail(node, "layer", $"expected a layer number from 0 to 31 or a layer name, got {Describe(v)}");
    }

    private void ReadComponent(JsonElement c, ObjectNode node, int index, List<ComponentNode> templateComponents)
    {
        string where = $"components[{index}]";
        if (c.ValueKind != JsonValueKind.Object) throw Fail(node, where, $"expected an object with a \"type\", got {Describe(c)}");
        if (!c.TryGetProperty("type", out var tn) || tn.ValueKind != JsonValueKind.String)
            throw Fail(node, where + ".type", "every component entry needs a \"type\" naming its class");
        Type type = _lib.Types.Find(tn.GetString()!, out string? problem) ?? throw Fail(node, where + ".type", problem!);

        // An entry of a type the template already has overrides that component; otherwise it adds one.
        ComponentNode? comp = templateComponents.FirstOrDefault(t => t.Type == type);
        // Taking the match off the list lets a second entry of the same type reach the template's
        // next component of that type. With two in the template, a third entry adds a new one.
        // Types must be equal, so a subclass does not count as a match.
        if (comp is not null) templateComponents.Remove(comp);
        else node.Components.Add(comp = new ComponentNode(type));

        foreach (var p in c.EnumerateObject())
        {
            if (p.Name == "type") continue;
            string field = $"{type.Name}.{p.Name}";
            // Handled apart because FieldTable stops before the fields of Behaviour. On a
            // component that is not a Behaviour, "enabled" is looked up like any other field.
            if (p.Name == "enabled" && typeof(Behaviour).IsAssignableFrom(type))
            {
                comp.Enabled = p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False
                    ? p.Value.GetBoolean()
                    : throw Fail(node, field, $"expected true or false, got {Describe(p.Value)}");
                continue;
            }
            var fi = FieldTable.Find(type, p.Name) ?? throw Fail(node, field, $"{type.Name} has no field '{p.Name}'");
            comp.Set(fi, ReadValue(p.Value, fi.FieldType, node, field, RangeOf(fi)));
        }
    }

    /// <summary>
    /// Gives each waiting RefValue its target node and, for component and interface fields, the
    /// component on it. Fields of type GameObject or Transform need only the node.
    /// </summary>
    private void ResolveReferences()
    {
        foreach (var (r, owner) in _refs)
        {
            ObjectNode target = FindNode(r.PathText) ?? throw Fail(owner, r.Field, $"no object '{r.PathText}' in this file");
            r.Target = target;
            if (r.FieldType == typeof(GameObject) || r.FieldType == typeof(Transform))
            {
                if (r.ComponentName is not null) throw Fail(owner, r.Field, $"\"component\" only applies to component fields, not to a {r.FieldType.Name}");
                continue;
            }
            Type wanted = r.FieldType;
            // A "component" narrows the search to a type that must itself fit the field, for when
            // an object has several components that would do.
            if (r.ComponentName is not null)
            {
                Type named = _lib.Types.Find(r.ComponentName, out string? problem) ?? throw Fail(owner, r.Field, problem!);
                if (!r.FieldType.IsAssignableFrom(named)) throw Fail(owner, r.Field, $"{named.Name} does not fit a field of type {r.FieldType.Name}");
                wanted = named;
            }
            // The first component in list order that is of the wanted type, derives from it or
            // implements it.
            r.TargetComponent = target.Components.FirstOrDefault(c => wanted.IsAssignableFrom(c.Type))
                ?? throw Fail(owner, r.Field, $"object '{target.Path}' has no {wanted.Name}");
        }
    }

    /// <summary>A path of names from a root object, or a single name: the first object of that name, depth first.</summary>
    private ObjectNode? FindNode(string path)
    {
        // Each step takes the first child of that name and does not come back for a sibling. For
        // "Yard/Gate/Lamp", a first Gate without a Lamp ends the search under that Yard, and the
        // next root named Yard is tried.
        if (path.Contains('/'))
        {
            string[] parts = path.Split('/');
            foreach (var root in _roots)
            {
                if (root.Name != parts[0]) continue;
                ObjectNode? cur = root;
                for (int i = 1; i < parts.Length && cur is not null; i++)
                    cur = cur.Children.FirstOrDefault(c => c.Name == parts[i]);
                if (cur is not null) return cur;
            }
            return null;
        }
        foreach (var root in _roots)
            if (DepthFirst(root, path) is { } hit) return hit;
        return null;

        static ObjectNode? DepthFirst(ObjectNode n, string name)
        {
            // A node is tested before its children, and one root is searched to the bottom before
            // the next, so a name used more than once gives the first in file order.
            if (n.Name == name) return n;
            foreach (var c in n.Children)
                if (DepthFirst(c, name) is { } hit) return hit;
            return null;
        }
    }

    private static string Describe(JsonElement e)
    {
        string raw = e.GetRawText();
        // Longer text is cut to 37 characters plus three dots, 40 in all, to keep messages short.
        if (raw.Length > 40) raw = raw[..37] + "...";
        return e.ValueKind switch
        {
            JsonValueKind.String => $"the string {raw}",
            JsonValueKind.Number => $"the number {raw}",
            JsonValueKind.True or JsonValueKind.False => $"the flag {raw}",
            JsonValueKind.Null => "null",
            JsonValueKind.Array => $"the list {raw}",
            _ => $"the object {raw}",
        };
    }
}
