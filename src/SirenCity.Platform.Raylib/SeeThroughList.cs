using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Presentation;
using Color = SirenCity.Platform.Core.Color;

namespace SirenCity.Platform.Raylib;

/// <summary>What a view shows that can be seen through (sprites, see-through primitives, 3D text), drawn after the
/// solid world far to near along the view (at equal depth by sorting order, text last), each tested against the depth
/// of the solid world without writing it, so a wall hides the text behind it and a dialog in front covers the labels
/// under it.</summary>
internal sealed class SeeThroughList
{
    private readonly List<(float depth, int order, int index, Renderer r)> _items = new();

    /// <summary>Far to near along the view; at the same depth by sorting order, then in the order they were enabled.</summary>
    private static readonly Comparison<(float depth, int order, int index, Renderer r)> FarFirst =
        (a, b) => a.depth != b.depth ? b.depth.CompareTo(a.depth) : a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index);

    /// <summary>Empties the list, with room for every renderer of the scene, made on the first frame that needs it
    /// rather than bit by bit in play.</summary>
    public void Begin(int renderers)
    {
        _items.Clear();
        _items.EnsureCapacity(renderers);
    }

    public void Add(float depth, int order, int index, Renderer r) => _items.Add((depth, order, index, r));

    public void Draw(in DrawnView view, Meshes meshes, Textures textures, WorldShading shading, FrameCounts counts, DriverClock driver)
    {
        if (_items.Count == 0) return;
        _items.Sort(FarFirst);
        driver.Flush();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var pen = new Pen(view, meshes, textures, shading, counts, driver);
        foreach (var (depth, _, _, r) in _items)
        {
            if (r is SpriteRenderer s) pen.Sprite(s);
            else if (r is MeshRenderer m) pen.Primitive(m);
            else if (r is TextMesh tm) pen.Text(tm, depth);
        }
        shading.Use(shading.Plain);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Draws one see-through thing after another in one view.</summary>
    private readonly ref struct Pen(in DrawnView view, Meshes meshes, Textures textures, WorldShading shading, FrameCounts counts, DriverClock driver)
    {
        private readonly DrawnView _view = view;

        public void Primitive(MeshRenderer m)
        {
            Matrix4x4 shape = _view.PrimitiveWorld(m);
            if (_view.ShownPixels(shape) is null) return;
            shading.Use(shading.Plain);
            switch (m.primitive)
            {
                case PrimitiveType.Box or PrimitiveType.Cabin or PrimitiveType.Wedge: Draw(meshes.Box, shape, m.color, m.emissive, null); break;
                case PrimitiveType.Sphere: Draw(meshes.Sphere, shape, m.color, m.emissive, null); break;
                case PrimitiveType.Plane: Draw(meshes.Plane, shape, m.color, m.emissive, null); break;
                case PrimitiveType.Cylinder:
                    Draw(meshes.Cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0) * shape, m.color, m.emissive, null);
                    break;
                case PrimitiveType.Capsule:
                    Draw(meshes.Cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0) * shape, m.color, m.emissive, null);
                    Draw(meshes.Sphere, Matrix4x4.CreateTranslation(0, 0.5f, 0) * shape, m.color, m.emissive, null);
                    Draw(meshes.Sphere, Matrix4x4.CreateTranslation(0, -0.5f, 0) * shape, m.color, m.emissive, null);
                    break;
            }
        }

        public void Sprite(SpriteRenderer s)
        {
            var flip = new Vector3(s.size.X * (s.flipX ? -1 : 1), s.size.Y * (s.flipY ? -1 : 1), 1f);
            Matrix4x4 world = Matrix4x4.CreateScale(flip) * _view.DrawnWorld(s.transform);
            if (_view.ShownPixels(world) is null) return;
            shading.Use(shading.Textured);
            Draw(meshes.Quad, world, s.color, true, textures.Get(s.sprite));
        }

        private void Draw(Mesh mesh, Matrix4x4 world, Color color, bool emissive, Texture2D? texture) =>
            shading.Draw(mesh, world, color, emissive, texture, counts, driver);

        /// <summary>3D text facing the camera on the plane across the view at its depth, laid out in the view's pixels
        /// as it would be on the screen, drawn into the view with the depth test. Drawn at once, so that what is
        /// nearer draws over it.</summary>
        public void Text(TextMesh tm, float depth)
        {
            var cam = _view.Cam;
            if (depth <= cam.nearClipPlane || depth >= cam.farClipPlane) return;
            float viewHeight = cam.orthographic ? cam.orthographicSize * 2f : depth * _view.HeightPerDepth;
            float px = tm.WorldHeight / viewHeight * _view.Height;
            if (px < 2f || px > 4000f) return;
            float metresPerPixel = viewHeight / _view.Height;
            Vector3 at = _view.Motion.DrawnPosition(tm.transform);
            var plane = new TextPlane(Frame.ToRender(at), Frame.ToRender(_view.Right * metresPerPixel), Frame.ToRender(-_view.Up * metresPerPixel));
            TextDrawing.DrawBlock(tm.text, Vector2.Zero, px, _view.Light.Fogged(tm.color, Vector3.Distance(at, _view.Eye)), tm.anchor, plane);
            driver.Flush();
            counts.DrawCalls++;
        }
    }
}
