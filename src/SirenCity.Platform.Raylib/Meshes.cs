using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Presentation;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>The unit primitive meshes, uploaded once per window, and the builder of merged box meshes.</summary>
internal sealed class Meshes : IDisposable
{
    public Mesh Box { get; } = GenMeshCube(1, 1, 1);
    public Mesh Sphere { get; } = GenMeshSphere(0.5f, 14, 18);
    /// <summary>Base at y = 0, top at y = 1: drawn lowered by half a unit.</summary>
    public Mesh Cylinder { get; } = GenMeshCylinder(0.5f, 1f, 18);
    /// <summary>Divided into cells so that fog, worked out at the corners, shades a wide ground evenly.</summary>
    public Mesh Plane { get; } = GenMeshPlane(1, 1, 16, 16);
    /// <summary>A 1×1 quad in the x–y plane, for sprites.</summary>
    public Mesh Quad { get; } = BuildQuad();

    private static Mesh BuildQuad()
    {
        var m = new Mesh(6, 2);
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords();
        Vector3[] p = { new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0) };
        // Image rows run top to bottom: the quad's top edge samples v = 0.
        Vector2[] uv = { new(0, 1), new(1, 1), new(1, 0), new(0, 1), new(1, 0), new(0, 0) };
        var v = m.VerticesAs<Vector3>(); var n = m.NormalsAs<Vector3>(); var t = m.TexCoordsAs<Vector2>();
        for (int i = 0; i < 6; i++) { v[i] = p[i]; n[i] = Vector3.UnitZ; t[i] = uv[i]; }
        UploadMesh(ref m, false);
        return m;
    }

    // Faces of a box in the renderer's frame: normal, then two edge directions whose cross product is the normal.
    internal static readonly (Vector3 n, Vector3 u, Vector3 v)[] Faces =
    {
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    };

    /// <summary>One mesh of every box (36 vertices each, coloured per vertex), in the batch object's local space.</summary>
    public static Mesh BuildBoxes(IReadOnlyList<BatchBox> boxes)
    {
        int count = boxes.Count * 36;
        var m = new Mesh(count, boxes.Count * 12);
        m.AllocVertices(); m.AllocNormals(); m.AllocColors(); m.AllocTexCoords();
        var pos = m.VerticesAs<Vector3>(); var nor = m.NormalsAs<Vector3>(); var col = m.ColorsAs<Raylib_cs.Color>();
        int k = 0;
        foreach (var b in boxes)
        {
            Vector3 c = Frame.ToRender(b.center), h = Vector3.Abs(b.size) * 0.5f;
            var rc = Frame.ToRender(b.color);
            foreach (var (n, u, v) in Faces)
            {
                Vector3 fc = c + n * h, du = u * h, dv = v * h;
                Vector3 p0 = fc - du - dv, p1 = fc + du - dv, p2 = fc + du + dv, p3 = fc - du + dv;
                foreach (var p in new[] { p0, p1, p2, p0, p2, p3 })
                {
                    pos[k] = p; nor[k] = n; col[k] = rc; k++;
                }
            }
        }
        UploadMesh(ref m, false);
        return m;
    }

    /// <summary>Frees the mesh's own copy of its corners once they are in the renderer's buffers, which draws need
    /// alone; unloading the mesh later frees the buffers. The indices stay: a mesh draws as indexed only while it has them.</summary>
    public static unsafe void DropMemoryCopy(ref Mesh m)
    {
        MemFree(m.Vertices); m.Vertices = null;
        MemFree(m.Normals); m.Normals = null;
        MemFree(m.Colors); m.Colors = null;
        MemFree(m.TexCoords); m.TexCoords = null;
    }

    public void Dispose()
    {
        UnloadMesh(Box); UnloadMesh(Sphere); UnloadMesh(Cylinder); UnloadMesh(Plane); UnloadMesh(Quad);
    }
}
