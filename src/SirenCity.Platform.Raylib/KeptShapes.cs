using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace SirenCity.Platform.Raylib;

/// <summary>The unit shapes moving things are made of (car bodies, cabins, wheels, lamp bulbs, props), each uploaded
/// once as a kept mesh. A view gathers a copy per shape it shows (a world matrix and a colour) and draws every copy of
/// one shape in one instanced draw: the driver places the corners, so the game never moves them on its own thread, and
/// the copies of a shape repeated down the street cost one draw between them.</summary>
internal sealed class KeptShapes : IDisposable
{
    /// <summary>The shapes, by their place in <see cref="Templates"/>.</summary>
    public enum Kind { Box, Plane, Cabin, Wedge, Sphere, SphereLow, SphereTiny, Cylinder, CylinderLow, CylinderTiny }

    private static readonly ShapeTemplates.Shape[] Templates =
    [
        ShapeTemplates.Box, ShapeTemplates.Plane, ShapeTemplates.Cabin, ShapeTemplates.Wedge,
        ShapeTemplates.Sphere, ShapeTemplates.SphereLow, ShapeTemplates.SphereTiny,
        ShapeTemplates.Cylinder, ShapeTemplates.CylinderLow, ShapeTemplates.CylinderTiny,
    ];

    public static ShapeTemplates.Shape Template(Kind kind) => Templates[(int)kind];

    private readonly Mesh[] _meshes = new Mesh[Templates.Length];

    public KeptShapes()
    {
        for (int i = 0; i < Templates.Length; i++) _meshes[i] = Upload(Templates[i]);
    }

    public Mesh MeshOf(Kind kind) => _meshes[(int)kind];

    private static Mesh Upload(ShapeTemplates.Shape shape)
    {
        var corners = shape.Corners;
        var m = new Mesh(corners.Length, shape.Indices.Length / 3);
        m.AllocVertices(); m.AllocNormals(); m.AllocIndices();
        var pos = m.VerticesAs<Vector3>(); var nor = m.NormalsAs<Vector3>(); var idx = m.IndicesAs<ushort>();
        for (int c = 0; c < corners.Length; c++) (pos[c], nor[c]) = corners[c];
        shape.Indices.CopyTo(idx);
        UploadMesh(ref m, false);
        return m;
    }

    /// <summary>One copy of a shape as the instanced shader reads it: the world matrix (renderer's frame, in the
    /// System.Numerics layout, which the shader's column-major matrix reads as the same transform), the upper rows of
    /// its inverse transpose for the normals, and the colour.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    public struct Copy
    {
        public Matrix4x4 World;
        public Vector3 Normal0, Normal1, Normal2;
        public RColor Color;

        public const int NormalOffset = 64, ColorOffset = 100;

        /// <summary>Placed by a mirroring matrix: its corners wind the other way round.</summary>
        public readonly bool Mirrored => World.GetDeterminant() < 0f;
        public static readonly int Size = Marshal.SizeOf<Copy>();

        public Copy(in Matrix4x4 renderWorld, RColor color)
        {
            World = renderWorld;
            Matrix4x4 n = Matrix4x4.Invert(renderWorld, out var inv) ? Matrix4x4.Transpose(inv) : renderWorld;
            Normal0 = new Vector3(n.M11, n.M12, n.M13);
            Normal1 = new Vector3(n.M21, n.M22, n.M23);
            Normal2 = new Vector3(n.M31, n.M32, n.M33);
            Color = color;
        }
    }

    public void Dispose()
    {
        foreach (var m in _meshes) UnloadMesh(m);
    }
}
