using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>A merged static batch cut into square pieces of the ground plan, each its own mesh with its own bounds, so a
/// view skips every piece outside it or lost in the fog. Boxes wider than a piece (ground, water, long roads) share a
/// last piece, drawn after the others so that what stands on them hides their pixels first. Every piece also keeps a
/// mesh of its upward faces alone: a map looking straight down sees nothing else.</summary>
internal sealed class BatchChunks : IDisposable
{
    public const float ChunkSize = 60f;
    // Indices are 16-bit: a piece holds at most this many boxes (24 corners each), the rest go into further pieces.
    private const int MaxBoxesPerMesh = 65536 / 24;

    public sealed class Chunk
    {
        public Mesh Full, Tops;
        public Vector3 Center, Half; // bounds in the batch's local space, game frame
        public bool Wide;
    }

    public readonly List<Chunk> Chunks = new();
    public int Version { get; }

    public BatchChunks(StaticMeshBatch batch)
    {
        Version = batch.version;
        var cells = new Dictionary<(int, int), List<BatchBox>>();
        var wide = new List<BatchBox>();
        foreach (var b in batch.boxes)
        {
            Vector3 s = Vector3.Abs(b.size);
            if (MathF.Max(s.X, s.Z) > ChunkSize) { wide.Add(b); continue; }
            var key = ((int)MathF.Floor(b.center.X / ChunkSize), (int)MathF.Floor(b.center.Z / ChunkSize));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<BatchBox>();
            list.Add(b);
        }
        foreach (var list in cells.Values) AddPieces(list, wide: false);
        AddPieces(wide, wide: true);
    }

    private void AddPieces(List<BatchBox> boxes, bool wide)
    {
        for (int start = 0; start < boxes.Count; start += MaxBoxesPerMesh)
        {
            var part = boxes.GetRange(start, Math.Min(MaxBoxesPerMesh, boxes.Count - start));
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var b in part)
            {
                Vector3 h = Vector3.Abs(b.size) * 0.5f;
                min = Vector3.Min(min, b.center - h);
                max = Vector3.Max(max, b.center + h);
            }
            Chunks.Add(new Chunk
            {
                Full = Build(part, topsOnly: false), Tops = Build(part, topsOnly: true),
                Center = (min + max) * 0.5f, Half = (max - min) * 0.5f, Wide = wide,
            });
        }
    }

    /// <summary>Four corners and two triangles per face, coloured per corner, in the renderer's frame.</summary>
    private static Mesh Build(List<BatchBox> boxes, bool topsOnly)
    {
        int faces = boxes.Count * (topsOnly ? 1 : 6);
        var m = new Mesh(faces * 4, faces * 2);
        m.AllocVertices(); m.AllocNormals(); m.AllocColors(); m.AllocTexCoords(); m.AllocIndices();
        var pos = m.VerticesAs<Vector3>(); var nor = m.NormalsAs<Vector3>(); var col = m.ColorsAs<Raylib_cs.Color>(); var idx = m.IndicesAs<ushort>();
        int k = 0, i = 0;
        foreach (var b in boxes)
        {
            Vector3 c = Frame.ToRender(b.center), h = Vector3.Abs(b.size) * 0.5f;
            var rc = Frame.ToRender(b.color);
            foreach (var (n, u, v) in Meshes.Faces)
            {
                if (topsOnly && n != Vector3.UnitY) continue;
                Vector3 fc = c + n * h, du = u * h, dv = v * h;
                idx[i++] = (ushort)k; idx[i++] = (ushort)(k + 1); idx[i++] = (ushort)(k + 2);
                idx[i++] = (ushort)k; idx[i++] = (ushort)(k + 2); idx[i++] = (ushort)(k + 3);
                pos[k] = fc - du - dv; pos[k + 1] = fc + du - dv; pos[k + 2] = fc + du + dv; pos[k + 3] = fc - du + dv;
                for (int j = 0; j < 4; j++) { nor[k + j] = n; col[k + j] = rc; }
                k += 4;
            }
        }
        UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var c in Chunks) { UnloadMesh(c.Full); UnloadMesh(c.Tops); }
        Chunks.Clear();
    }
}
