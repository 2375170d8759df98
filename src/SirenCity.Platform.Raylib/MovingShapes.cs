using System.Numerics;

namespace SirenCity.Platform.Raylib;

/// <summary>Gathers what a view shows of the scene's renderers and lamp bulbs: the solid primitives as copies of the
/// kept shapes (glowing ones apart), with rounds as fine as their size on the view needs, and what is see-through
/// (sprites, see-through primitives, 3D text) into the list drawn after the solid world.</summary>
internal static class MovingShapes
{
    /// <summary>3D text at the same depth as a sprite is its label: it draws over it.</summary>
    public const int TextOrder = int.MaxValue;

    public static void Gather(PresentationRegistry reg, in DrawnView view, ShapeCopies copies, SeeThroughList seeThrough)
    {
        var cam = view.Cam;
        copies.Clear();
        seeThrough.Begin(reg.Renderers.Count);
        var renderers = reg.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isActiveAndEnabled || !r.VisibleTo(cam)) continue;
            switch (r)
            {
                case MeshRenderer m when m.color.a >= 0.999f:
                {
                    Matrix4x4 world = view.PrimitiveWorld(m);
                    if (view.ShownPixels(world) is not { } pixels) continue;
                    Add(copies, m.emissive, m.primitive, world, Frame.ToRender(m.color), pixels);
                    break;
                }
                case MeshRenderer or SpriteRenderer:
                    seeThrough.Add(view.Depth(r.transform), (r as SpriteRenderer)?.sortingOrder ?? 0, i, r);
                    break;
                case TextMesh tm when !string.IsNullOrEmpty(tm.text):
                    seeThrough.Add(view.Depth(r.transform), TextOrder, i, r);
                    break;
            }
        }
        var lights = reg.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type != LightType.Point || l.bulbRadius <= 0f || !l.gameObject.activeInHierarchy || !SceneRenderer.InMask(cam, l.gameObject)) continue;
            var world = Frame.World(view.Motion.DrawnPosition(l.transform), Quaternion.Identity, new Vector3(l.bulbRadius * 2f));
            if (view.ShownPixels(world) is not { } pixels) continue;
            bool lit = l.IsLit;
            var c = lit ? l.color : new Color(l.color.r * 0.12f, l.color.g * 0.12f, l.color.b * 0.12f, 1f);
            Add(copies, lit, PrimitiveType.Sphere, world, Frame.ToRender(c), pixels);
        }
    }

    /// <summary>A primitive as copies of the kept shapes, its rounds as fine as <paramref name="pixels"/> (its size on
    /// the view) needs.</summary>
    private static void Add(ShapeCopies into, bool glow, PrimitiveType shape, Matrix4x4 gameWorld, Raylib_cs.Color color, float pixels)
    {
        Matrix4x4 w = Frame.ToRenderRowMajor(gameWorld);
        var sphere = pixels > 48f ? KeptShapes.Kind.Sphere : pixels > 12f ? KeptShapes.Kind.SphereLow : KeptShapes.Kind.SphereTiny;
        var cylinder = pixels > 48f ? KeptShapes.Kind.Cylinder : pixels > 16f ? KeptShapes.Kind.CylinderLow : KeptShapes.Kind.CylinderTiny;
        switch (shape)
        {
            case PrimitiveType.Box: into.Add(KeptShapes.Kind.Box, glow, w, color); break;
            case PrimitiveType.Sphere: into.Add(sphere, glow, w, color); break;
            case PrimitiveType.Cylinder: into.Add(cylinder, glow, w, color); break;
            case PrimitiveType.Plane: into.Add(KeptShapes.Kind.Plane, glow, w, color); break;
            case PrimitiveType.Cabin: into.Add(KeptShapes.Kind.Cabin, glow, w, color); break;
            case PrimitiveType.Wedge: into.Add(KeptShapes.Kind.Wedge, glow, w, color); break;
            case PrimitiveType.Capsule:
                into.Add(cylinder, glow, w, color);
                into.Add(sphere, glow, Frame.ToRenderRowMajor(Matrix4x4.CreateTranslation(0, 0.5f, 0) * gameWorld), color);
                into.Add(sphere, glow, Frame.ToRenderRowMajor(Matrix4x4.CreateTranslation(0, -0.5f, 0) * gameWorld), color);
                break;
        }
    }
}
