/*
 * Builds scene objects in code: most helpers create a new Obj, place it with At and add one
 * component by name with a list of field-value pairs. BoxCollider is the exception, returning just
 * the pairs for the caller to attach to an object of its own. Nothing is kept between calls.
 * Component and field names come from nameof, so renaming a field breaks the build here instead of
 * leaving a stale key.
 */
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Levels;

/// <summary>Small pieces that most scenes use: coloured boxes, lamps, colliders, text.</summary>
public static class ScenePieces
{
    public static Obj Box(string name, double x, double y, double z, double sx, double sy, double sz, string color, bool emissive = false)
    {
        var o = new Obj(name).At(x, y, z);
        // The emissive key is written only when true; otherwise it is left out and the component's
        // own default stands.
        return emissive
            ? o.Add(nameof(MeshRenderer), (nameof(MeshRenderer.size), J.V(sx, sy, sz)), (nameof(MeshRenderer.color), color), (nameof(MeshRenderer.emissive), true))
            : o.Add(nameof(MeshRenderer), (nameof(MeshRenderer.size), J.V(sx, sy, sz)), (nameof(MeshRenderer.color), color));
    }

    public static Obj Shape(string name, string primitive, double x, double y, double z, double sx, double sy, double sz, string color) =>
        new Obj(name).At(x, y, z).Add(nameof(MeshRenderer), (nameof(MeshRenderer.primitive), primitive), (nameof(MeshRenderer.size), J.V(sx, sy, sz)), (nameof(MeshRenderer.color), color));

    /// <summary>
    /// The centre and size are separate from any Obj position; isTrigger is listed only for a
    /// trigger.
    /// </summary>
    public static (string, object?)[] BoxCollider(double cx, double cy, double cz, double sx, double sy, double sz, bool trigger = false) =>
        trigger
            ? [(nameof(Platform.Physics.BoxCollider.isTrigger), true), (nameof(Platform.Physics.BoxCollider.center), J.V(cx, cy, cz)), (nameof(Platform.Physics.BoxCollider.size), J.V(sx, sy, sz))]
            : [(nameof(Platform.Physics.BoxCollider.center), J.V(cx, cy, cz)), (nameof(Platform.Physics.BoxCollider.size), J.V(sx, sy, sz))];

    public static Obj Lamp(string name, double x, double y, double z, string color, double range = 6, bool on = true)
    {
        var o = new Obj(name).At(x, y, z);
        // A lamp that is off still carries its colour, intensity and range, so enabling the Light
        // later needs no further setup.
        return on
            ? o.Add(nameof(Light), (nameof(Light.color), color), (nameof(Light.intensity), 1.5), (nameof(Light.range), range), (nameof(Light.bulbRadius), 0.14))
            : o.Add(nameof(Light), (nameof(Light.enabled), false), (nameof(Light.color), color), (nameof(Light.intensity), 1.5), (nameof(Light.range), range), (nameof(Light.bulbRadius), 0.14));
    }

    /// <summary>
    /// fontSize is fixed at 10, so size scales the text through characterSize alone.
    /// </summary>
    public static Obj Text3D(string name, string text, double x, double y, double z, double size, string color) =>
        new Obj(name).At(x, y, z).Add(nameof(TextMesh), (nameof(TextMesh.text), text), (nameof(TextMesh.characterSize), size), (nameof(TextMesh.fontSize), 10), (nameof(TextMesh.color), color));

    /// <summary>
    /// The rotation is fixed, so scenes vary only in colours and fog.
    /// </summary>
    public static Obj Lighting(string name = "Lighting", string sun = "#FFF4E0FF", string ambient = "#6A7080FF", bool fog = true, string fogColor = "#B4C0CCFF", double density = 0.004) =>
        new Obj(name).Rot(50, -30, 0).Add(nameof(SceneLighting), (nameof(SceneLighting.sunColor), sun), (nameof(SceneLighting.ambientColor), ambient), (nameof(SceneLighting.fog), fog), (nameof(SceneLighting.fogColor), fogColor), (nameof(SceneLighting.fogDensity), density));
}
