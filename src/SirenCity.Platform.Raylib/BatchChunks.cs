using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Presentation;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>A merged static batch cut into square pieces of the ground plan, each its own mesh with its own bounds, so a
/// view skips every piece outside it or lost in the fog. Boxes wider than a piece (ground, water, long roads) share a
/// last piece, drawn after the others so that what stands on them hides their pixels first. The batch also keeps its
/// upward faces alone, in as few meshes as will hold them: a map looking straight down sees nothing else, and sees
/// most of the city at once, so pieces would only add draws there. Faces that another box of the same piece (or a wide
/// box under it) covers, such as the floors between stacked storeys and the bottoms of everything on the ground, are
/// left out: nothing outside the boxes can see them. Within a piece the faces are kept by the smaller squares (cells)
/// their boxes stand in, so a row of houses hidden behind the row in front is left out while the rest of the piece is
/// drawn, and the walls two houses turn to each other across a slit keep their deep middles apart
/// (<see cref="SlitWalls"/>).</summary>
internal sealed class BatchChunks : IDisposable
{
    public const float ChunkSize = 60f;
    /// <summary>The squares a piece is cut into for hiding what stands behind the buildings (a row of houses).</summary>
    public const float CellSize = 15f;
    /// <summary>Faces at least this large (square metres) are tested on their own against the buildings before them.</summary>
    public const float BigFace = 5f;
    // Indices are 16-bit: a mesh holds at most 65,536 corners (24 a box, 4 a top face), the rest go into further meshes.
    private const int MaxBoxesPerMesh = 65536 / 24, MaxTopsPerMesh = 65536 / 4;

    public sealed class Chunk
    {
        public Mesh Mesh;
        public Vector3 Center, Half; // bounds in the batch's local space, game frame
        public bool Wide;
        public FaceGroup[] Groups = [];
        /// <summary>Faces no wider than <see cref="FineWidth"/> where they can be seen: slivers such as the sides of
        /// road markings, and faces nearly covered by a neighbour but for a ledge. From afar they are below a pixel.</summary>
        public FaceGroup[] FineGroups = [];
        public float FineWidth;
        /// <summary>The deep middles of walls across a slit from another house's, in mesh order (see <see cref="SlitWalls"/>).</summary>
        public SlitWalls.Slit[] Slits = [];
        /// <summary>The squares of the ground plan the piece's boxes stand in (by their centres), each with the bounds
        /// of its boxes in the batch's local space, game frame: a square hidden behind the buildings before it is left
        /// out while the rest of the piece is drawn.</summary>
        public (Vector3 Center, Vector3 Half)[] Cells = [(Vector3.Zero, Vector3.Zero)];
        /// <summary>The faces of at least <see cref="BigFace"/> square metres, by face index (ascending), with their
        /// bounds in the batch's local space, game frame: a wall hidden whole behind a nearer house is left out on its
        /// own, though its cell shows.</summary>
        public (int Face, Vector3 Center, Vector3 Half)[] BigFaces = [];
        /// <summary>The buffer the piece's corners were uploaded into with other pieces (null: its own mesh), and
        /// where its indices start there.</summary>
        public SharedPieces? Shared;
        public int SharedFirst;

        /// <summary>The runs of faces that face the eye (a point, or a direction for a view without perspective), in
        /// the mesh's own frame, of the cells marked in <paramref name="cellShown"/>; returns how many runs were written.
        /// Faces turned away are left to no draw at all. When the runs are all taken, the last one stretches over the
        /// faces between (drawn for nothing, but never a face left out). With <paramref name="everySlit"/> (tests) every
        /// slit's deep wall turned to the eye is drawn, as if the eye looked into them all.</summary>
        public int FacingRuns(Vector3 eye, Vector3 look, bool orthographic, bool fine, ReadOnlySpan<bool> cellShown, Span<(int first, int count)> runs, bool everySlit = false)
        {
            int n = AddRuns(Groups, eye, look, orthographic, cellShown, runs, 0);
            if (fine) n = AddRuns(FineGroups, eye, look, orthographic, cellShown, runs, n);
            foreach (var s in Slits)
            {
                // The deep middles of slits the eye may see into.
                bool shows = orthographic ? s.Sign * -look[s.Axis] > 1e-6f : everySlit ? s.Sign * eye[s.Axis] > s.Key : s.MayShow(eye);
                if (shows && cellShown[s.Cell]) Append(runs, ref n, s.Face, 1);
            }
            return n;
        }

        private static int AddRuns(FaceGroup[] groups, Vector3 eye, Vector3 look, bool orthographic, ReadOnlySpan<bool> cellShown, Span<(int first, int count)> runs, int n)
        {
            foreach (var g in groups)
            {
                if (!cellShown[g.Cell]) continue;
                int shown = orthographic
                    ? (g.Sign * -look[g.Axis] > 1e-6f ? g.Keys.Length : 0)
                    : g.CountFacing(g.Sign * eye[g.Axis]);
                if (shown == 0) continue;
                Append(runs, ref n, g.FacingLast ? g.First + g.Keys.Length - shown : g.First, shown);
            }
            return n;
        }

        private static void Append(Span<(int first, int count)> runs, ref int n, int first, int count)
        {
            if (n > 0 && runs[n - 1].first + runs[n - 1].count == first) runs[n - 1].count += count;
            else if (n < runs.Length) runs[n++] = (first, count);
            else runs[n - 1].count = first + count - runs[n - 1].first;
        }
    }

    /// <summary>The faces of a piece that point one way, in a run of the mesh ordered by how far along that way their
    /// planes lie, so the ones facing an eye are always one end of the run: a face faces the eye when its key (its
    /// plane, signed by the direction) is below the eye's.</summary>
    public sealed class FaceGroup
    {
        public int Axis, Sign; // render frame
        public int Cell; // in the piece's cells
        public int First; // first face of the run in the mesh
        public float[] Keys = []; // ascending
        public bool FacingLast; // the facing faces are the end of the run rather than its start

        public int CountFacing(float eyeKey)
        {
            int lo = 0, hi = Keys.Length;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (Keys[mid] < eyeKey) lo = mid + 1; else hi = mid;
            }
            return lo;
        }
    }

    /// <summary>The order of the runs in a mesh (face index of <see cref="Meshes.Faces"/>, facing faces last): each
    /// opposite pair meets at the faces that face the eye, so it draws as one range whatever side the eye is on. Walls
    /// go before floors and ceilings: seen from the street they hide most of the ledges behind them.</summary>
    private static readonly (int face, bool facingLast)[] RunOrder = [(0, true), (1, false), (4, true), (5, false), (2, true), (3, false)];

    /// <summary>Faces narrower than this where they show count as fine detail (see <see cref="Chunk.FineGroups"/>).</summary>
    public const float FineLimit = 0.06f;

    public readonly List<Chunk> Chunks = new();
    public readonly List<Chunk> Tops = new();
    /// <summary>The batch's version these meshes show (a batch that takes over another's meshes takes this over too).</summary>
    public int Version { get; set; }

    /// <summary>Cuts <paramref name="batch"/> into its pieces. Without <paramref name="keepData"/> the corners live in
    /// the renderer's buffers only: a frame capture or a test that reads them back keeps them in memory too. With
    /// <paramref name="wholeFaces"/> (tests) a face mostly inside another box is kept whole rather than cut round it.
    /// With <paramref name="share"/> the pieces (not the upward faces) are left for <see cref="SharedPieces"/> to upload
    /// together with other batches' pieces.</summary>
    public BatchChunks(StaticMeshBatch batch, bool keepData = true, bool wholeFaces = false, bool share = false)
    {
        Version = batch.Version;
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
        // What covers a face is looked for among every box of the batch: a house's pillars and bands may fall in the
        // piece beside its own.
        var all = new BoxGrid(batch.boxes);
        var parts = new List<Part>();
        foreach (var list in cells.Values) AddParts(parts, list, wide: false, topsOnly: false);
        AddParts(parts, wide, wide: true, topsOnly: false);
        int firstTop = parts.Count;
        AddParts(parts, batch.boxes, wide: false, topsOnly: true);
        // Which faces show, and their corners, is worked out for every piece at once (a level has a few hundred);
        // only handing the meshes to the renderer stays on this thread, the one that owns its context.
        Parallel.For(0, parts.Count, () => all.Share(), (i, _, mine) => { Build(parts[i], mine, wholeFaces); return mine; }, _ => { });
        for (int i = 0; i < parts.Count; i++)
        {
            var chunk = parts[i].Chunk;
            if (share && i < firstTop) { Chunks.Add(chunk); continue; }
            UploadMesh(ref chunk.Mesh, false);
            if (!keepData) Meshes.DropMemoryCopy(ref chunk.Mesh);
            (i < firstTop ? Chunks : Tops).Add(chunk);
        }
    }

    /// <summary>Boxes that go into one mesh, and that mesh once it is built.</summary>
    private sealed record Part(List<BatchBox> Boxes, Chunk Chunk, bool TopsOnly);

    private static void AddParts(List<Part> into, List<BatchBox> boxes, bool wide, bool topsOnly)
    {
        int most = topsOnly ? MaxTopsPerMesh : MaxBoxesPerMesh;
        for (int start = 0; start < boxes.Count; start += most)
        {
            var part = boxes.GetRange(start, Math.Min(most, boxes.Count - start));
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var b in part)
            {
                Vector3 h = Vector3.Abs(b.size) * 0.5f;
                min = Vector3.Min(min, b.center - h);
                max = Vector3.Max(max, b.center + h);
            }
            into.Add(new Part(part, new Chunk { Center = (min + max) * 0.5f, Half = (max - min) * 0.5f, Wide = wide }, topsOnly));
        }
    }

    private const float Touch = 0.01f; // faces this close count as lying on one another

    /// <summary>How wide a face of box <paramref name="self"/> (face <paramref name="f"/> of <see cref="Meshes.Faces"/>)
    /// stays uncovered at most: 0 when it lies on or inside another box that reaches past it on the outside, the width
    /// of the ledge left when such a box nearly spans it, and the face's own narrower side when that is less.</summary>
    private static float ShownWidth(BatchBox self, int f, BoxGrid grid)
    {
        Vector3 h = Vector3.Abs(self.size) * 0.5f, lo = self.center - h, hi = self.center + h;
        // The faces list is in the renderer's frame (z mirrored); only its axis and sign matter here.
        int axis = f / 2;
        bool positive = f % 2 == 0;
        if (axis == 2) positive = !positive;
        float plane = positive ? hi[axis] : lo[axis];
        float width = float.PositiveInfinity;
        for (int a = 0; a < 3; a++)
            if (a != axis) width = MathF.Min(width, hi[a] - lo[a]);
        // A box that does not reach over the face's rectangle leaves a ledge wider than the face: only those near count.
        // Only boxes that reach the face's plane can cover it, so the search covers the face itself, not its box.
        Vector3 faceLo = lo, faceHi = hi;
        faceLo[axis] = faceHi[axis] = plane;
        foreach (int o in grid.Near(faceLo, faceHi, 2f * Touch))
        {
            Vector3 olo = grid.Lo(o), ohi = grid.Hi(o);
            bool across = positive
                ? olo[axis] <= plane + Touch && ohi[axis] > plane + Touch
                : ohi[axis] >= plane - Touch && olo[axis] < plane - Touch;
            if (!across || ReferenceEquals(grid.Box(o), self)) continue;
            float ledge = 0f;
            for (int a = 0; a < 3; a++)
                if (a != axis) ledge = MathF.Max(ledge, MathF.Max(olo[a] - lo[a], hi[a] - ohi[a]));
            if (ledge <= Touch) return 0f;
            width = MathF.Min(width, ledge);
        }
        return width;
    }

    private const int MaxFacesPerMesh = 65536 / 4;

    /// <summary>The parts of a face of <paramref name="self"/> (face <paramref name="f"/> of <see cref="Meshes.Faces"/>)
    /// outside the box that covers most of it (one that reaches across its plane from behind to beyond it), into
    /// <paramref name="into"/> as boxes of their own on the same plane: up to four strips round that box, such as the
    /// ledge a window band leaves round a house or the sides of a pillar standing proud of a wall. Inside the box they
    /// cannot be seen, but every pixel of them would be shaded. The face whole when no box covers most of it.</summary>
    private static void OutsideCover(BatchBox self, int f, BoxGrid grid, List<BatchBox> into)
    {
        int axis = f / 2;
        bool positive = f % 2 == 0;
        if (axis == 2) positive = !positive; // the faces list is in the renderer's frame (z mirrored)
        Vector3 h = Vector3.Abs(self.size) * 0.5f, lo = self.center - h, hi = self.center + h;
        float plane = positive ? hi[axis] : lo[axis];
        Vector3 faceLo = lo, faceHi = hi;
        faceLo[axis] = faceHi[axis] = plane;
        int a1 = axis == 0 ? 1 : 0, a2 = axis == 2 ? 1 : 2;
        float area = (hi[a1] - lo[a1]) * (hi[a2] - lo[a2]), best = 0.5f * area;
        Vector3 clo = default, chi = default;
        bool covered = false;
        foreach (int o in grid.Near(faceLo, faceHi, 2f * Touch))
        {
            Vector3 olo = grid.Lo(o), ohi = grid.Hi(o);
            bool across = positive
                ? olo[axis] <= plane + Touch && ohi[axis] > plane + Touch
                : ohi[axis] >= plane - Touch && olo[axis] < plane - Touch;
            if (!across || ReferenceEquals(grid.Box(o), self)) continue;
            Vector3 l = Vector3.Max(lo, olo), u = Vector3.Min(hi, ohi);
            float shared = MathF.Max(0f, u[a1] - l[a1]) * MathF.Max(0f, u[a2] - l[a2]);
            if (shared <= best) continue;
            (best, clo, chi, covered) = (shared, l, u, true);
        }
        if (!covered) { into.Add(self); return; }
        void Strip(float lo1, float hi1, float lo2, float hi2)
        {
            if (hi1 - lo1 <= Touch || hi2 - lo2 <= Touch) return;
            Vector3 c = self.center, size = Vector3.Abs(self.size);
            (c[a1], size[a1]) = ((lo1 + hi1) * 0.5f, hi1 - lo1);
            (c[a2], size[a2]) = ((lo2 + hi2) * 0.5f, hi2 - lo2);
            into.Add(new BatchBox { center = c, size = size, color = self.color });
        }
        Strip(lo[a1], hi[a1], lo[a2], clo[a2]);
        Strip(lo[a1], hi[a1], chi[a2], hi[a2]);
        Strip(lo[a1], clo[a1], clo[a2], chi[a2]);
        Strip(chi[a1], hi[a1], clo[a2], chi[a2]);
    }

    /// <summary>Four corners and two triangles per face that can be seen, coloured per corner, in the renderer's frame,
    /// grouped by the way they face (see <see cref="FaceGroup"/>), the fine detail after the rest.</summary>
    private static void Build(Part part, BoxGrid all, bool wholeFaces)
    {
        var (boxes, chunk, topsOnly) = (part.Boxes, part.Chunk, part.TopsOnly);
        // The piece's cells: a ground plan's square each, the wide pieces and the tops one cell whole.
        var cellOf = new int[boxes.Count];
        var cellKeys = new Dictionary<(int, int), int>();
        var bounds = new List<(Vector3 lo, Vector3 hi)>();
        for (int j = 0; j < boxes.Count; j++)
        {
            var b = boxes[j];
            var key = chunk.Wide || topsOnly ? (0, 0) : ((int)MathF.Floor(b.center.X / CellSize), (int)MathF.Floor(b.center.Z / CellSize));
            if (!cellKeys.TryGetValue(key, out int c)) { cellKeys[key] = c = bounds.Count; bounds.Add((new Vector3(float.MaxValue), new Vector3(float.MinValue))); }
            Vector3 h = Vector3.Abs(b.size) * 0.5f;
            bounds[c] = (Vector3.Min(bounds[c].lo, b.center - h), Vector3.Max(bounds[c].hi, b.center + h));
            cellOf[j] = c;
        }
        chunk.Cells = bounds.ConvertAll(c => ((c.lo + c.hi) * 0.5f, (c.hi - c.lo) * 0.5f)).ToArray();
        if (chunk.Cells.Length == 0) chunk.Cells = [(Vector3.Zero, Vector3.Zero)];
        int cellCount = chunk.Cells.Length;
        var byFace = new List<(float key, BatchBox box)>[cellCount * 2 * Meshes.Faces.Length];
        for (int f = 0; f < byFace.Length; f++) byFace[f] = new List<(float, BatchBox)>();
        var strips = new List<BatchBox>(4);
        var cut = new List<BatchBox>(8);
        var deep = new List<(BatchBox box, SlitWalls.Slit slit)>();
        var slitsOfBox = new List<(BatchBox box, SlitWalls.Slit slit)>();
        // Faces mostly inside another box go in as the strips left outside it, walls across a slit from another as
        // their open parts and deep middles; should that overfill the mesh's corners, the piece is built again with
        // whole faces.
        for (int pass = wholeFaces ? 1 : 0; pass < 2; pass++)
        {
            int count = 0;
            foreach (var list in byFace) list.Clear();
            deep.Clear();
            chunk.FineWidth = 0f;
            for (int j = 0; j < boxes.Count; j++)
                for (int f = 0; f < Meshes.Faces.Length; f++)
                {
                    var b = boxes[j];
                    int cell = cellOf[j], at = cell * 2 * Meshes.Faces.Length;
                    if (topsOnly && Meshes.Faces[f].n != Vector3.UnitY) continue;
                    strips.Clear();
                    if (pass == 0)
                    {
                        OutsideCover(b, f, all, cut);
                        slitsOfBox.Clear();
                        foreach (var s in cut) SlitWalls.Cut(s, f, all, strips, slitsOfBox);
                        foreach (var d in slitsOfBox) d.slit.Cell = cell;
                        deep.AddRange(slitsOfBox);
                        cut.Clear();
                    }
                    else strips.Add(b);
                    foreach (var s in strips)
                    {
                        float width = ShownWidth(s, f, all);
                        if (width <= 0f) continue;
                        bool fine = width < FineLimit;
                        if (fine) chunk.FineWidth = MathF.Max(chunk.FineWidth, width);
                        Vector3 n = Meshes.Faces[f].n, plane = Frame.ToRender(s.center) + n * (Vector3.Abs(s.size) * 0.5f);
                        byFace[at + f + (fine ? Meshes.Faces.Length : 0)].Add((Vector3.Dot(n, plane), s)); // the plane's place along the face's own direction
                        count++;
                    }
                }
            if (count + deep.Count <= MaxFacesPerMesh) break;
        }
        var shown = new List<(BatchBox box, int face)>(boxes.Count * 6);
        var groups = new List<FaceGroup>();
        for (int c = 0; c < cellCount; c++) groups.AddRange(Runs(byFace, c * 2 * Meshes.Faces.Length, shown, c));
        chunk.Groups = groups.ToArray();
        groups.Clear();
        for (int c = 0; c < cellCount; c++) groups.AddRange(Runs(byFace, c * 2 * Meshes.Faces.Length + Meshes.Faces.Length, shown, c));
        chunk.FineGroups = groups.ToArray();
        // The slits' deep middles last, each drawn on its own when the eye looks into its slit.
        foreach (var (box, slit) in deep)
        {
            slit.Face = shown.Count;
            shown.Add((box, slit.Sign > 0 ? 2 * slit.Axis : 2 * slit.Axis + 1));
        }
        chunk.Slits = deep.ConvertAll(d => d.slit).ToArray();
        var big = new List<(int, Vector3, Vector3)>();
        for (int j = 0; j < shown.Count; j++)
        {
            var (b, f) = shown[j];
            Vector3 size = Vector3.Abs(b.size), half = size * 0.5f;
            int axis = f / 2;
            float area = axis == 0 ? size.Y * size.Z : axis == 1 ? size.X * size.Z : size.X * size.Y;
            if (area < BigFace) continue;
            // The face's plane in the game frame: the renderer's z is mirrored.
            bool positive = f % 2 == 0;
            if (axis == 2) positive = !positive;
            Vector3 center = b.center;
            center[axis] += positive ? half[axis] : -half[axis];
            half[axis] = 0f;
            big.Add((j, center, half));
        }
        chunk.BigFaces = big.ToArray();
        int faces = Math.Max(1, shown.Count);
        var m = new Mesh(faces * 4, faces * 2);
        m.AllocVertices(); m.AllocNormals(); m.AllocColors(); m.AllocTexCoords(); m.AllocIndices();
        var pos = m.VerticesAs<Vector3>(); var nor = m.NormalsAs<Vector3>(); var col = m.ColorsAs<Raylib_cs.Color>(); var idx = m.IndicesAs<ushort>();
        int k = 0, i = 0;
        foreach (var (b, f) in shown)
        {
            Vector3 c = Frame.ToRender(b.center), h = Vector3.Abs(b.size) * 0.5f;
            var rc = Frame.ToRender(b.color);
            var (n, u, v) = Meshes.Faces[f];
            Vector3 fc = c + n * h, du = u * h, dv = v * h;
            idx[i++] = (ushort)k; idx[i++] = (ushort)(k + 1); idx[i++] = (ushort)(k + 2);
            idx[i++] = (ushort)k; idx[i++] = (ushort)(k + 2); idx[i++] = (ushort)(k + 3);
            pos[k] = fc - du - dv; pos[k + 1] = fc + du - dv; pos[k + 2] = fc + du + dv; pos[k + 3] = fc - du + dv;
            for (int j = 0; j < 4; j++) { nor[k + j] = n; col[k + j] = rc; }
            k += 4;
        }
        chunk.Mesh = m;
    }

    /// <summary>Lays the faces of <paramref name="byFace"/> (from <paramref name="offset"/>, one list per face of
    /// <see cref="Meshes.Faces"/>) out in <see cref="RunOrder"/> onto <paramref name="shown"/>, one group a run.</summary>
    private static FaceGroup[] Runs(List<(float key, BatchBox box)>[] byFace, int offset, List<(BatchBox box, int face)> shown, int cell)
    {
        var groups = new List<FaceGroup>();
        foreach (var (f, facingLast) in RunOrder)
        {
            var list = byFace[offset + f];
            if (list.Count == 0) continue;
            list.Sort((a, b) => a.key.CompareTo(b.key));
            if (facingLast) list.Reverse();
            Vector3 n = Meshes.Faces[f].n;
            int axis = n.X != 0 ? 0 : n.Y != 0 ? 1 : 2;
            var keys = list.Select(e => e.key).ToArray();
            if (facingLast) Array.Reverse(keys);
            groups.Add(new FaceGroup { Axis = axis, Sign = (int)n[axis], Cell = cell, First = shown.Count, Keys = keys, FacingLast = facingLast });
            foreach (var (_, b) in list) shown.Add((b, f));
        }
        return groups.ToArray();
    }

    public void Dispose()
    {
        if (Chunks.Count > 0) Chunks[0].Shared?.Release();
        foreach (var c in Chunks) UnloadMesh(c.Mesh);
        foreach (var c in Tops) UnloadMesh(c.Mesh);
        Chunks.Clear();
        Tops.Clear();
    }
}
