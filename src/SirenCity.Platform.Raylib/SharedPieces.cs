using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>The pieces of several batches' meshes in one vertex array, indexed with 32 bits: the runs of all the
/// pieces a view draws one after another, under one placement and shader, then go to the driver in one call
/// (<see cref="MultiDraw"/>) instead of one a piece. Made for the batches a level brings in at once; freed when the
/// last of them leaves.</summary>
internal sealed unsafe class SharedPieces
{
    private const int Float = 0x1406, UnsignedByte = 0x1401; // the driver's names
    private const int PositionAt = 0, NormalAt = 2, ColorAt = 3; // where the world shaders read them
    private readonly uint[] _buffers;
    private int _users;

    public uint Vao { get; }

    private SharedPieces(uint vao, uint[] buffers, int users)
    {
        Vao = vao;
        _buffers = buffers;
        _users = users;
    }

    /// <summary>Uploads every piece of <paramref name="batches"/> left for it into one buffer and points the pieces at
    /// it; their corners stay in memory only with <paramref name="keepData"/>. Null when there is none.</summary>
    public static SharedPieces? Of(IReadOnlyList<BatchChunks> batches, bool keepData)
    {
        int vertices = 0, indices = 0, users = 0;
        foreach (var b in batches)
        {
            bool any = false;
            foreach (var c in b.Chunks)
                if (c.Shared is null && c.Mesh.VaoId == 0) { vertices += c.Mesh.VertexCount; indices += c.Mesh.TriangleCount * 3; any = true; }
            if (any) users++;
        }
        if (indices == 0) return null;
        var pos = new Vector3[vertices];
        var nor = new Vector3[vertices];
        var col = new Raylib_cs.Color[vertices];
        var idx = new uint[indices];
        int v = 0, i = 0;
        var shared = new List<BatchChunks.Chunk>();
        foreach (var b in batches)
            foreach (var c in b.Chunks)
            {
                if (c.Shared is not null || c.Mesh.VaoId != 0) continue;
                var m = c.Mesh;
                m.VerticesAs<Vector3>().CopyTo(pos.AsSpan(v));
                m.NormalsAs<Vector3>().CopyTo(nor.AsSpan(v));
                m.ColorsAs<Raylib_cs.Color>().CopyTo(col.AsSpan(v));
                c.SharedFirst = i;
                foreach (ushort k in m.IndicesAs<ushort>()[..(m.TriangleCount * 3)]) idx[i++] = (uint)(v + k);
                v += m.VertexCount;
                shared.Add(c);
            }
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        var buffers = new uint[4];
        fixed (Vector3* p = pos) buffers[0] = Attribute(p, vertices * sizeof(Vector3), PositionAt, 3, Float, false);
        fixed (Vector3* p = nor) buffers[1] = Attribute(p, vertices * sizeof(Vector3), NormalAt, 3, Float, false);
        fixed (Raylib_cs.Color* p = col) buffers[2] = Attribute(p, vertices * sizeof(Raylib_cs.Color), ColorAt, 4, UnsignedByte, true);
        fixed (uint* p = idx) buffers[3] = Rlgl.LoadVertexBufferElement(p, indices * sizeof(uint), false);
        Rlgl.DisableVertexArray();
        var pieces = new SharedPieces(vao, buffers, users);
        foreach (var c in shared)
        {
            c.Shared = pieces;
            if (!keepData) FreeCorners(ref c.Mesh);
        }
        return pieces;
    }

    private static uint Attribute(void* data, int size, int location, int components, int type, bool normalized)
    {
        uint id = Rlgl.LoadVertexBuffer(data, size, false);
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
        return id;
    }

    /// <summary>Frees a piece's own copy of its corners and indices: the shared buffer holds them now.</summary>
    private static void FreeCorners(ref Mesh m)
    {
        Meshes.DropMemoryCopy(ref m);
        MemFree(m.Indices);
        m.Indices = null;
    }

    /// <summary>One batch of those in the buffer has left; the last one frees it.</summary>
    public void Release()
    {
        if (--_users > 0) return;
        foreach (uint id in _buffers) Rlgl.UnloadVertexBuffer(id);
        Rlgl.UnloadVertexArray(Vao);
    }
}
