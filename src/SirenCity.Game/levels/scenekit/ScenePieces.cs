namespace SirenCity.Game.Levels;

/// <summary>Small pieces that most scenes use: coloured boxes, lamps, colliders, text.</summary>
public static class ScenePieces
{
    public static Obj Box(string name, double x, double y, double z, double sx, double sy, double sz, string color, bool emissive = false)
    {
        var o = new Obj(name).At(x, y, z);
        return emissive
            ? o.Add("MeshRenderer", ("size", J.V(sx, sy, sz)), ("color", color), ("emissive", true))
            : o.Add("MeshRenderer", ("size", J.V(sx, sy, sz)), ("color", color));
    }

    public static Obj Shape(string name, string primitive, double x, double y, double z, double sx, double sy, double sz, string color) =>
        new Obj(name).At(x, y, z).Add("MeshRenderer", ("primitive", primitive), ("size", J.V(sx, sy, sz)), ("color", color));

    public static (string, object?)[] BoxCollider(double cx, double cy, double cz, double sx, double sy, double sz, bool trigger = false) =>
        trigger
            ? [("isTrigger", true), ("center", J.V(cx, cy, cz)), ("size", J.V(sx, sy, sz))]
            : [("center", J.V(cx, cy, cz)), ("size", J.V(sx, sy, sz))];

    public static Obj Lamp(string name, double x, double y, double z, string color, double range = 6, bool on = true)
    {
        var o = new Obj(name).At(x, y, z);
        return on
            ? o.Add("Light", ("color", color), ("intensity", 1.5), ("range", range), ("bulbRadius", 0.14))
            : o.Add("Light", ("enabled", false), ("color", color), ("intensity", 1.5), ("range", range), ("bulbRadius", 0.14));
    }

    public static Obj Text3D(string name, string text, double x, double y, double z, double size, string color) =>
        new Obj(name).At(x, y, z).Add("TextMesh", ("text", text), ("characterSize", size), ("fontSize", 10), ("color", color));

    public static Obj Lighting(string name = "Lighting", string sun = "#FFF4E0FF", string ambient = "#6A7080FF", bool fog = true, string fogColor = "#B4C0CCFF", double density = 0.004) =>
        new Obj(name).Rot(50, -30, 0).Add("SceneLighting", ("sunColor", sun), ("ambientColor", ambient), ("fog", fog), ("fogColor", fogColor), ("fogDensity", density));
}
