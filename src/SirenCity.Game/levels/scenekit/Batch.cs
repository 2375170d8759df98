using System.Text.Json;
using System.Text.Json.Nodes;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Levels;

/// <summary>Boxes merged into one static mesh (roads, kerbs, markings, facades), and optionally a box collider for some.</summary>
public sealed class Batch
{
    private readonly List<BoxEntry> _boxes = new();
    private readonly List<double[]> _colliders = new();

    public int Count => _boxes.Count;

    /// <summary>A box drawn at full colour whatever the light (a lit window): its colour's alpha is set to the glow mark.</summary>
    public Batch GlowingBox(double cx, double cy, double cz, double sx, double sy, double sz, string color) =>
        Box(cx, cy, cz, sx, sy, sz, color[..7] + "FE");

    public Batch Box(double cx, double cy, double cz, double sx, double sy, double sz, string color)
    {
        _boxes.Add(new BoxEntry(cx, cy, cz, sx, sy, sz, color));
        return this;
    }

    /// <summary>A box resting on the ground (y is its base height).</summary>
    public Batch Block(double cx, double baseY, double cz, double sx, double sy, double sz, string color) =>
        Box(cx, baseY + sy / 2, cz, sx, sy, sz, color);

    public Batch Collider(double cx, double cy, double cz, double sx, double sy, double sz)
    {
        _colliders.Add([cx, cy, cz, sx, sy, sz]);
        return this;
    }

    public Obj ToObj(string name)
    {
        var o = new Obj(name).Add(nameof(StaticMeshBatch), (nameof(StaticMeshBatch.boxes), new BoxList(_boxes.ToArray())), (nameof(StaticMeshBatch.mergeChildren), false));
        foreach (var c in _colliders) o.Add(nameof(BoxCollider), ScenePieces.BoxCollider(c[0], c[1], c[2], c[3], c[4], c[5]));
        return o;
    }

    private readonly record struct BoxEntry(double Cx, double Cy, double Cz, double Sx, double Sy, double Sz, string Color);

    /// <summary>The boxes as the batch's field value: thousands of them in a level, so they are kept as plain numbers
    /// and written out directly rather than as a tree of nodes.</summary>
    private sealed class BoxList(BoxEntry[] boxes) : IFieldValue
    {
        public JsonNode ToNode() => new JsonArray(boxes.Select(b =>
            (JsonNode)J.Rec(("center", J.V(b.Cx, b.Cy, b.Cz)), ("size", J.V(b.Sx, b.Sy, b.Sz)), ("color", b.Color))).ToArray());

        public void Write(Utf8JsonWriter w)
        {
            w.WriteStartArray();
            foreach (var b in boxes)
            {
                w.WriteStartObject();
                w.WritePropertyName("center");
                J.WriteNumbers(w, b.Cx, b.Cy, b.Cz);
                w.WritePropertyName("size");
                J.WriteNumbers(w, b.Sx, b.Sy, b.Sz);
                w.WriteString("color", b.Color);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
    }
}
