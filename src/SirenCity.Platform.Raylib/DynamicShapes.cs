using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace SirenCity.Platform.Raylib;

/// <summary>Moving shapes (car bodies, wheels, lamp bulbs, props) gathered each frame into one mesh in world space and
/// drawn in one call: on the software renderer every separate draw costs far more than moving corners on the CPU.
/// Each view keeps its own, so refilling it never waits for another view's draw to finish.</summary>
internal sealed class DynamicShapes : IDisposable
{
    private Mesh _mesh;
    private int _capacity;
    private Vector3[] _pos = new Vector3[4096];
    private Vector3[] _nor = new Vector3[4096];
    private RColor[] _col = new RColor[4096];
    private int _count;

    public int VertexCount => _count;

    public void Clear() => _count = 0;

    /// <summary>Adds a shape placed by a world matrix of the renderer's frame (System.Numerics layout).</summary>
    public void Add((Vector3 p, Vector3 n)[] template, in Matrix4x4 renderWorld, RColor color)
    {
        if (_count + template.Length > _pos.Length) Grow(_count + template.Length);
        // Normals go through the inverse transpose, so stretched spheres and cylinders still shade right.
        Matrix4x4 normalMatrix = Matrix4x4.Invert(renderWorld, out var inv) ? Matrix4x4.Transpose(inv) : renderWorld;
        int k = _count;
        foreach (var (p, n) in template)
        {
            _pos[k] = Vector3.Transform(p, renderWorld);
            Vector3 wn = Vector3.TransformNormal(n, normalMatrix);
            float len = wn.Length();
            _nor[k] = len > 1e-12f ? wn / len : Vector3.UnitY;
            _col[k] = color;
            k++;
        }
        _count = k;
    }

    private void Grow(int needed)
    {
        int size = _pos.Length;
        while (size < needed) size *= 2;
        Array.Resize(ref _pos, size);
        Array.Resize(ref _nor, size);
        Array.Resize(ref _col, size);
    }

    /// <summary>Uploads what was gathered since <see cref="Clear"/> and draws it; returns false when there was nothing.</summary>
    public bool Draw(Material material)
    {
        if (_count == 0) return false;
        if (_count > _capacity) Reallocate(_pos.Length);
        UpdateMeshBuffer(_mesh, 0, new ReadOnlySpan<Vector3>(_pos, 0, _count), 0);
        UpdateMeshBuffer(_mesh, 2, new ReadOnlySpan<Vector3>(_nor, 0, _count), 0);
        UpdateMeshBuffer(_mesh, 3, new ReadOnlySpan<RColor>(_col, 0, _count), 0);
        var drawn = _mesh;
        drawn.VertexCount = _count;
        drawn.TriangleCount = _count / 3;
        DrawMesh(drawn, material, Matrix4x4.Identity);
        return true;
    }

    private void Reallocate(int vertices)
    {
        if (_capacity > 0) UnloadMesh(_mesh);
        var m = new Mesh(vertices, vertices / 3);
        m.AllocVertices(); m.AllocNormals(); m.AllocColors(); m.AllocTexCoords();
        UploadMesh(ref m, true);
        _mesh = m;
        _capacity = vertices;
    }

    public void Dispose()
    {
        if (_capacity > 0) UnloadMesh(_mesh);
        _capacity = 0;
    }
}
