using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Presentation;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>Draws the pieces of the merged static meshes a view may show, near to far (so nearer pixels hide farther
/// ones before they are shaded), skipping those outside the view, wholly in the fog or hidden behind buildings; of each
/// piece only the runs of faces that face the eye and can show (<see cref="PieceRuns"/>). The runs of pieces that follow one another in one shared buffer,
/// under one placement and shader, go to the driver in one call. Pieces the line of sight to the chased car passes
/// through are drawn with the see-through variant.</summary>
internal sealed unsafe class CityPieces
{
    private readonly BatchMeshes _meshes;
    private readonly CityOccluders _occluders;
    private readonly List<Piece> _pieces = new();
    private readonly PieceRuns _faces = new();
    /// <summary>Tests: nothing in view is left out as hidden behind the buildings.</summary>
    public bool DrawHidden { get; set; }
    private (int first, int count)[] _ranges = new (int, int)[256]; // indices waiting for one call
    private int _pending;
    private uint _pendingVao;
    private bool _pendingWide;
    private readonly Mesh _setUp;
    private static readonly Comparison<Piece> NearFirst = (a, b) => a.dist.CompareTo(b.dist);

    /// <param name="setUp">Any uploaded mesh: drawn with no triangles, it sets a placement's matrices and a shader's
    /// settings through the full material path.</param>
    public CityPieces(BatchMeshes meshes, CityOccluders occluders, Mesh setUp)
    {
        _meshes = meshes;
        _occluders = occluders;
        _setUp = setUp;
        _setUp.TriangleCount = 0;
    }

    /// <summary>A piece of a batch that may show, with the eye in its mesh's own frame for picking the faces it sees.</summary>
    /// <param name="seeThrough">The line of sight to the chased car passes through the piece: it is drawn thinned there.</param>
    private readonly record struct Piece(float dist, float near, BatchChunks.Chunk chunk, Matrix4x4 world, Vector3 eye, Vector3 look, bool seeThrough);

    /// <summary>Draws the view's pieces; returns whether the occluders hold this view's buildings (the sky then
    /// stops above them).</summary>
    public bool Draw(PresentationRegistry reg, in DrawnView view, WorldShading shading, FrameCounts counts, DriverClock driver, FrameCapture? capture)
    {
        var cam = view.Cam;
        bool occluded = Gather(reg, view);
        _pieces.Sort(NearFirst);
        var material = shading.Material;
        bool placed = false;
        Matrix4x4 placedWorld = default;
        WorldShader placedShader = shading.Plain;
        _pending = 0;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i];
            WorldShader shader = p.seeThrough ? shading.SeeThrough : shading.Plain;
            // Fine detail only where it comes to half a pixel or more (the batch's own scale aside: cities are not scaled).
            bool fine = p.chunk.FineWidth * view.PixelsPerMeter >= 0.5f * (cam.orthographic ? 1f : MathF.Max(p.near, 0.01f));
            if (_faces.Gather(p.chunk, p.world, p.eye, p.look, cam.orthographic, fine, view.Volume, occluded ? _occluders.Buffer : null, DrawHidden) == 0) continue;
            var pieceRuns = _faces.Runs;
            int runs = pieceRuns.Length;
            long start = driver.Start();
            var shared = p.chunk.Shared;
            uint vao = shared?.Vao ?? p.chunk.Mesh.VaoId;
            // Same shader, same settings, same placement as the piece before: only the vertex data changes. The full
            // material path would set every matrix and colour again, which costs the software renderer more than the
            // draw of a small piece; it is taken once per placement, drawing nothing, to set them.
            if (!placed || p.world != placedWorld || shader != placedShader)
            {
                counts.DrawCalls += Flush();
                material.Shader = shader.Shader;
                DrawMesh(_setUp, material, Frame.ToRender(p.world));
                Rlgl.EnableShader(shader.Shader.Id); // left on for the pieces that follow; the next full draw sets its own
                placed = true;
                placedWorld = p.world;
                placedShader = shader;
            }
            if (vao != _pendingVao) counts.DrawCalls += Flush();
            (_pendingVao, _pendingWide) = (vao, shared is not null);
            int at = shared is null ? 0 : p.chunk.SharedFirst;
            if (_pending + runs > _ranges.Length) Array.Resize(ref _ranges, _ranges.Length * 2);
            for (int r = 0; r < runs; r++) _ranges[_pending++] = (at + pieceRuns[r].first * 6, pieceRuns[r].count * 6); // six indices a face
            // A piece of its own mesh goes alone: the next one has another vertex array.
            if (shared is null) counts.DrawCalls += Flush();
            driver.Stop(start);
            for (int r = 0; r < runs; r++)
            {
                var (first, count) = pieceRuns[r];
                counts.Triangles += count * 2;
                capture?.AddFaces(p.chunk.Mesh, Frame.ToRenderRowMajor(p.world), first, count);
            }
        }
        long last = driver.Start();
        counts.DrawCalls += Flush();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        driver.Stop(last);
        return occluded;
    }

    /// <summary>Draws the ranges gathered for the vertex array they belong to; returns the calls made.</summary>
    private int Flush()
    {
        if (_pending == 0) return 0;
        Rlgl.EnableVertexArray(_pendingVao);
        int calls = MultiDraw.Elements(_ranges.AsSpan(0, _pending), _pendingWide);
        _pending = 0;
        return calls;
    }

    /// <summary>The pieces that may show into the list, unsorted; returns whether the occluders hold the view.</summary>
    private bool Gather(PresentationRegistry reg, in DrawnView view)
    {
        _pieces.Clear();
        // Room for every piece of every batch, made when their meshes were built, not bit by bit in play.
        _pieces.EnsureCapacity(_meshes.Pieces);
        var cam = view.Cam;
        Vector3 eye = view.Eye, look = view.Look, down = -look;
        bool occluded = _occluders.Begin(reg, cam, view.Volume, eye, view.Right, view.Up, look, view.Aspect);
        var batches = reg.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!b.isActiveAndEnabled || !SceneRenderer.InMask(cam, b.gameObject) || b.boxes.Count == 0) continue;
            var t = b.transform;
            Matrix4x4 world = Frame.World(t.position, t.rotation, t.lossyScale);
            if (!Matrix4x4.Invert(world, out var toLocal)) continue; // flattened to nothing
            Vector3 localEye = Frame.ToRender(Vector3.Transform(eye, toLocal)), localLook = Frame.ToRender(Vector3.TransformNormal(look, toLocal));
            // Looking straight down without perspective, only the upward faces cover any pixel.
            bool topsOnly = cam.orthographic && Vector3.Dot(down, t.up) > 0.99999f;
            var chunks = _meshes.Of(b);
            foreach (var c in topsOnly ? chunks.Tops : chunks.Chunks)
            {
                var (center, half) = ViewVolume.Transform(c.Center, c.Half, world);
                if (!view.Volume.MayShow(center, half)) continue;
                if (occluded && !c.Wide && !DrawHidden && _occluders.Hides(center, half)) continue;
                // Near to far by the box's nearest point; the wide pieces under everything go last.
                float near = Vector3.DistanceSquared(eye, Vector3.Clamp(eye, center - half, center + half));
                bool seeThrough = view.Sight is { } sight && !c.Wide && sight.Meets(center, half);
                _pieces.Add(new Piece(c.Wide ? float.MaxValue : near, MathF.Sqrt(near), c, world, localEye, localLook, seeThrough));
            }
        }
        return occluded;
    }
}
