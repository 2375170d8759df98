using System.Numerics;
using SirenCity.Platform.Presentation;
using Color = SirenCity.Platform.Core.Color;

namespace SirenCity.Platform.Raylib;

/// <summary>Gathers what a view shows of the scene's renderers and lamp bulbs: the solid primitives as copies of the
/// kept shapes (glowing ones apart), with rounds as fine as their size on the view needs, and what is see-through
/// (sprites, see-through primitives, 3D text) into the list drawn after the solid world. What is drawn and where does
/// not depend on the view: the first view of a frame (<see cref="BeginFrame"/>) lists it once, in one array, and every
/// view of the frame picks from that list without going back to the objects.</summary>
internal sealed class MovingShapes
{
    /// <summary>3D text at the same depth as a sprite is its label: it draws over it.</summary>
    public const int TextOrder = int.MaxValue;

    /// <summary>A solid thing this frame: its layer, light, shape and colour, its world matrix (game frame) and, once a
    /// view has shown it, its copy of a kept shape.</summary>
    private struct Solid
    {
        public int LayerBit;
        public bool Glow, HasCopy;
        public PrimitiveType Shape;
        public Raylib_cs.Color Color;
        public Matrix4x4 World;
        public KeptShapes.Copy Copy;
    }

    private Solid[] _solids = new Solid[256];
    private int _solidCount;
    private int[] _seeThrough = new int[64]; // indices into the scene's renderers
    private int _seeThroughCount;
    private int _frame = 1, _listed; // a list never made reads frame 0

    /// <summary>Forgets the list: things have moved since.</summary>
    public void BeginFrame() => _frame++;

    public void Gather(PresentationRegistry reg, in DrawnView view, ShapeCopies copies, SeeThroughList seeThrough)
    {
        if (_listed != _frame) List(reg, view);
        int mask = view.Cam.cullingMask;
        copies.Clear();
        for (int i = 0; i < _solidCount; i++)
        {
            ref var s = ref _solids[i];
            if ((mask & s.LayerBit) == 0 || view.ShownPixels(s.World) is not { } pixels) continue;
            Add(copies, ref s, pixels);
        }
        var renderers = reg.Renderers;
        seeThrough.Begin(renderers.Count);
        for (int k = 0; k < _seeThroughCount; k++)
        {
            int i = _seeThrough[k];
            var r = renderers[i];
            if (!r.VisibleTo(view.Cam)) continue;
            int order = r is TextMesh ? TextOrder : (r as SpriteRenderer)?.sortingOrder ?? 0;
            seeThrough.Add(view.Depth(r.transform), order, i, r);
        }
    }

    /// <summary>Lists this frame's solid things and see-through renderers, in the scene's order.</summary>
    private void List(PresentationRegistry reg, in DrawnView view)
    {
        _listed = _frame;
        _solidCount = _seeThroughCount = 0;
        var renderers = reg.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isActiveAndEnabled) continue;
            switch (r)
            {
                case MeshRenderer m when m.color.a >= 0.999f:
                    AddSolid(r.gameObject.layer, m.emissive, m.primitive, Frame.ToRender(m.color), view.PrimitiveWorld(m));
                    break;
                case MeshRenderer or SpriteRenderer:
                case TextMesh tm when !string.IsNullOrEmpty(tm.text):
                    if (_seeThroughCount == _seeThrough.Length) Array.Resize(ref _seeThrough, _seeThrough.Length * 2);
                    _seeThrough[_seeThroughCount++] = i;
                    break;
            }
        }
        var lights = reg.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type != LightType.Point || l.bulbRadius <= 0f || !l.gameObject.activeInHierarchy) continue;
            var world = Frame.World(view.Motion.DrawnPosition(l.transform), Quaternion.Identity, new Vector3(l.bulbRadius * 2f));
            bool lit = l.IsLit;
            var c = lit ? l.color : new Color(l.color.r * 0.12f, l.color.g * 0.12f, l.color.b * 0.12f, 1f);
            AddSolid(l.gameObject.layer, lit, PrimitiveType.Sphere, Frame.ToRender(c), world);
        }
    }

    private void AddSolid(int layer, bool glow, PrimitiveType shape, Raylib_cs.Color color, in Matrix4x4 world)
    {
        if (_solidCount == _solids.Length) Array.Resize(ref _solids, _solids.Length * 2);
        _solids[_solidCount++] = new Solid { LayerBit = 1 << layer, Glow = glow, Shape = shape, Color = color, World = world };
    }

    /// <summary>A solid thing as copies of the kept shapes, its rounds as fine as <paramref name="pixels"/> (its size
    /// on the view) needs.</summary>
    private static void Add(ShapeCopies into, ref Solid s, float pixels)
    {
        bool glow = s.Glow;
        if (s.Shape == PrimitiveType.Capsule)
        {
            var cylinder = CylinderFor(pixels);
            var sphere = SphereFor(pixels);
            into.Add(cylinder, glow, Frame.ToRenderRowMajor(s.World), s.Color);
            into.Add(sphere, glow, Frame.ToRenderRowMajor(Matrix4x4.CreateTranslation(0, 0.5f, 0) * s.World), s.Color);
            into.Add(sphere, glow, Frame.ToRenderRowMajor(Matrix4x4.CreateTranslation(0, -0.5f, 0) * s.World), s.Color);
            return;
        }
        if (!s.HasCopy) (s.Copy, s.HasCopy) = (new KeptShapes.Copy(Frame.ToRenderRowMajor(s.World), s.Color), true);
        var kind = s.Shape switch
        {
            PrimitiveType.Sphere => SphereFor(pixels),
            PrimitiveType.Cylinder => CylinderFor(pixels),
            PrimitiveType.Plane => KeptShapes.Kind.Plane,
            PrimitiveType.Cabin => KeptShapes.Kind.Cabin,
            PrimitiveType.Wedge => KeptShapes.Kind.Wedge,
            _ => KeptShapes.Kind.Box,
        };
        into.Add(kind, glow, s.Copy);
    }

    private static KeptShapes.Kind SphereFor(float pixels) =>
        pixels > 48f ? KeptShapes.Kind.Sphere : pixels > 12f ? KeptShapes.Kind.SphereLow : KeptShapes.Kind.SphereTiny;

    private static KeptShapes.Kind CylinderFor(float pixels) =>
        pixels > 48f ? KeptShapes.Kind.Cylinder : pixels > 16f ? KeptShapes.Kind.CylinderLow : KeptShapes.Kind.CylinderTiny;
}
