using System.Text.Json.Nodes;

namespace SirenCity.Game.Levels;

/// <summary>Boxes merged into one static mesh (roads, kerbs, markings, facades), and optionally a box collider for some.</summary>
public sealed class Batch
{
    private readonly List<JsonNode> _boxes = new();
    private readonly List<double[]> _colliders = new();

    public int Count => _boxes.Count;

    /// <summary>A box drawn at full colour whatever the light (a lit window): its colour's alpha is set to the glow mark.</summary>
    public Batch GlowingBox(double cx, double cy, double cz, double sx, double sy, double sz, string color) =>
        Box(cx, cy, cz, sx, sy, sz, color[..7] + "FE");

    public Batch Box(double cx, double cy, double cz, double sx, double sy, double sz, string color)
    {
        _boxes.Add(J.Rec(("center", J.V(cx, cy, cz)), ("size", J.V(sx, sy, sz)), ("color", color)));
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
        var o = new Obj(name).Add("StaticMeshBatch", ("boxes", new JsonArray(_boxes.Select(b => b.DeepClone()).ToArray())), ("mergeChildren", false));
        foreach (var c in _colliders) o.Add("BoxCollider", ScenePieces.BoxCollider(c[0], c[1], c[2], c[3], c[4], c[5]));
        return o;
    }
}
