using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace SirenCity.Platform.Raylib;

/// <summary>Moving boxes (car bodies, wheels, props) gathered each frame into one mesh in world space and drawn in one
/// call: hundreds of separate mesh draws cost more than moving their corners on the CPU.</summary>
internal sealed class DynamicBoxes : IDisposable
{
    private static readonly (Vector3 p, Vector3 n)[] UnitBox = BuildUnitBox();
    private Mesh _mesh;
    private int _capacity;
    private Vector3[] _pos = Array.Empty<Vector3>();
    private Vector3[] _nor = Array.Empty<Vector3>();
    private RColor[] _col = Array.Empty<RColor>();
    private int _count;

    public int Count => _count;

    private static (Vector3, Vector3)[] BuildUnitBox()
    {
        var list = new List<(Vector3, Vector3)>(36);
        foreach (var (n, u, v) in Meshes.Faces)
        {
            Vector3 c = n * 0.5f, du = u * 0.5f, dv = v * 0.5f;
            Vector3 p0 = c - du - dv, p1 = c + du - dv, p2 = c + du + dv, p3 = c - du + dv;
            foreach (var p in new[] { p0, p1, p2, p0, p2, p3 }) list.Add((p, n));
        }
        return list.ToArray();
    }

    public void Clear() => _count = 0;

    /// <summary>Adds a unit box placed by a world matrix of the renderer's frame (System.Numerics layout).</summary>
    public void Add(in Matrix4x4 renderWorld, RColor color)
    {
        if (_count == _pos.Length / 36) Grow();
        int k = _count * 36;
        foreach (var (p, n) in UnitBox)
        {
            _pos[k] = Vector3.Transform(p, renderWorld);
            _nor[k] = Vector3.Normalize(Vector3.TransformNormal(n, renderWorld));
            _col[k] = color;
            k++;
        }
        _count++;
    }

    private void Grow()
    {
        int boxes = Math.Max(64, _pos.Length / 36 * 2);
        Array.Resize(ref _pos, boxes * 36);
        Array.Resize(ref _nor, boxes * 36);
        Array.Resize(ref _col, boxes * 36);
    }

    /// <summary>Uploads the boxes gathered since <see cref="Clear"/> and draws them; returns false when there were none.</summary>
    public bool Draw(Material material)
    {
        if (_count == 0) return false;
        int vertices = _count * 36;
        if (vertices > _capacity) Reallocate(_pos.Length);
        UpdateMeshBuffer(_mesh, 0, new ReadOnlySpan<Vector3>(_pos, 0, vertices), 0);
        UpdateMeshBuffer(_mesh, 2, new ReadOnlySpan<Vector3>(_nor, 0, vertices), 0);
        UpdateMeshBuffer(_mesh, 3, new ReadOnlySpan<RColor>(_col, 0, vertices), 0);
        var drawn = _mesh;
        drawn.VertexCount = vertices;
        drawn.TriangleCount = vertices / 3;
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
