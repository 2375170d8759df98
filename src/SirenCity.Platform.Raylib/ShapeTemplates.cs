using System.Numerics;

namespace SirenCity.Platform.Raylib;

/// <summary>Indexed triangles (corners of position and normal) of the unit primitives in the renderer's frame, for shapes
/// whose corners are moved on the CPU: box 1×1×1, cylinder and sphere 1 across (cylinder from y −0.5 to 0.5), plane
/// 1×1 facing up.</summary>
internal static class ShapeTemplates
{
    /// <summary>
    /// Every three entries of indices make one triangle, each entry a position in corners. A corner
    /// pairs place with normal, so an edge where two flat faces meet holds separate corners for
    /// each.
    /// </summary>
    public sealed class Shape((Vector3 p, Vector3 n)[] corners, ushort[] indices)
    {
        public (Vector3 p, Vector3 n)[] Corners { get; } = corners;
        public ushort[] Indices { get; } = indices;
    }

    public static readonly Shape Box = Indexed(BuildBox());
    public static readonly Shape Cylinder = Indexed(BuildCylinder(16));
    /// <summary>
    /// The detail levels differ only in triangle count, rings × slices × 2: 320 here, 120 for
    /// SphereLow and 48 for SphereTiny. Cylinders have four triangles per side: 64, 40 and 24.
    /// </summary>
    public static readonly Shape Sphere = Indexed(BuildSphere(10, 16));
    /// <summary>Coarser rounds for shapes a few pixels across (far lamps, wheels down the street): nobody sees the facets.</summary>
    public static readonly Shape SphereLow = Indexed(BuildSphere(6, 10));
    public static readonly Shape SphereTiny = Indexed(BuildSphere(4, 6));
    public static readonly Shape CylinderLow = Indexed(BuildCylinder(10));
    public static readonly Shape CylinderTiny = Indexed(BuildCylinder(6));
    /// <summary>Divided into cells so that fog, worked out at the corners, shades a wide ground evenly.</summary>
    public static readonly Shape Plane = Indexed(BuildPlane(16));

    /// <summary>A car's glasshouse and a sloping bonnet: six-sided solids of flat faces, a few dozen triangles.</summary>
    public static readonly Shape Cabin = Indexed(BuildHull(topHalfWidth: 0.38f, topRear: -0.3f, topFront: 0.14f, frontTop: 0.5f));
    public static readonly Shape Wedge = Indexed(BuildHull(topHalfWidth: 0.5f, topRear: -0.5f, topFront: 0.5f, frontTop: -0.1f));

    /// <summary>Merges the corners a triangle list repeats (same place, same normal).</summary>
    private static Shape Indexed((Vector3, Vector3)[] triangles)
    {
        var corners = new List<(Vector3, Vector3)>();
        // Keys match on exact float equality, so neighbouring cells must compute a shared corner
        // to the same bits to be merged. The plane's 1536 entries shrink to 17 × 17 = 289 corners.
        var seen = new Dictionary<(Vector3, Vector3), ushort>();
        var indices = new ushort[triangles.Length];
        for (int i = 0; i < triangles.Length; i++)
        {
            if (!seen.TryGetValue(triangles[i], out ushort at))
            {
                // The index is the position the corner is about to take, so it is read before the
                // Add. A ushort reaches 65,535; a finer mesh with more corners would wrap round
                // here without an error.
                at = (ushort)corners.Count;
                seen[triangles[i]] = at;
                corners.Add(triangles[i]);
            }
            indices[i] = at;
        }
        return new Shape(corners.ToArray(), indices);
    }

    private static (Vector3, Vector3)[] BuildBox()
    {
        var list = new List<(Vector3, Vector3)>(36);
        foreach (var (n, u, v) in Meshes.Faces)
        {
            // The face centre lies half a unit out along n. For the corners to run
            // counter-clockwise from outside, u × v must point along n.
            Vector3 c = n * 0.5f, du = u * 0.5f, dv = v * 0.5f;
            Quad(list, c - du - dv, c + du - dv, c + du + dv, c - du + dv, n, n, n, n);
        }
        return list.ToArray();
    }

    // Corners run counter-clockwise seen from outside.
    private static void Quad(List<(Vector3, Vector3)> l, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
    {
        // Splits the quad along its a–c diagonal; the repeated a and c are merged later by
        // Indexed.
        l.Add((a, na)); l.Add((b, nb)); l.Add((c, nc));
        l.Add((a, na)); l.Add((c, nc)); l.Add((d, nd));
    }

    /// <summary>Eight corners in the game's frame (bottom a unit square at y −0.5; top at y 0.5 behind and
    /// <paramref name="frontTop"/> in front), six faces with flat normals, turned into the renderer's frame.</summary>
    private static (Vector3, Vector3)[] BuildHull(float topHalfWidth, float topRear, float topFront, float frontTop)
    {
        Vector3 B(float x, float z) => Frame.ToRender(new Vector3(x * 0.5f, -0.5f, z * 0.5f));
        Vector3 T(float x, bool front) => Frame.ToRender(new Vector3(x * topHalfWidth, front ? frontTop : 0.5f, front ? topFront : topRear));
        Vector3 bLR = B(-1, -1), bRR = B(1, -1), bLF = B(-1, 1), bRF = B(1, 1);
        Vector3 tLR = T(-1, false), tRR = T(1, false), tLF = T(-1, true), tRF = T(1, true);
        var faces = new[]
        {
            (bLR, bRR, bRF, bLF), (tLR, tLF, tRF, tRR), (bLR, bLF, tLF, tLR),
            (bRR, tRR, tRF, bRF), (bLF, bRF, tRF, tLF), (bLR, tLR, tRR, bRR),
        };
        Vector3 middle = Vector3.Zero;
        foreach (var p in new[] { bLR, bRR, bLF, bRF, tLR, tRR, tLF, tRF }) middle += p / 8f;
        var l = new List<(Vector3, Vector3)>();
        foreach (var (a, b, c, d) in faces)
        {
            Vector3 n = Vector3.Normalize(Vector3.Cross(c - a, d - b));
            // Counter-clockwise seen from outside: flip a face whose turn points inwards.
            if (Vector3.Dot(n, (a + b + c + d) / 4f - middle) < 0f) Quad(l, d, c, b, a, -n, -n, -n, -n);
            else Quad(l, a, b, c, d, n, n, n, n);
        }
        return l.ToArray();
    }

    private static Vector3 Ring(float angle, float r, float y) => new(MathF.Cos(angle) * r, y, MathF.Sin(angle) * r);

    private static (Vector3, Vector3)[] BuildCylinder(int sides)
    {
        var l = new List<(Vector3, Vector3)>();
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            // Side normals point straight out from the axis and are shared by neighbouring sides,
            // so the wall shades as round. The caps below add the same rim places again with
            // vertical normals, which keeps the rim sharp.
            Vector3 n0 = Ring(a0, 1, 0), n1 = Ring(a1, 1, 0);
            Vector3 b0 = Ring(a0, 0.5f, -0.5f), b1 = Ring(a1, 0.5f, -0.5f), t0 = Ring(a0, 0.5f, 0.5f), t1 = Ring(a1, 0.5f, 0.5f);
            Quad(l, b1, b0, t0, t1, n1, n0, n0, n1);
            l.Add((new Vector3(0, 0.5f, 0), Vector3.UnitY)); l.Add((t1, Vector3.UnitY)); l.Add((t0, Vector3.UnitY));
            l.Add((new Vector3(0, -0.5f, 0), -Vector3.UnitY)); l.Add((b0, -Vector3.UnitY)); l.Add((b1, -Vector3.UnitY));
        }
        return l.ToArray();
    }

    private static (Vector3, Vector3)[] BuildSphere(int rings, int slices)
    {
        var l = new List<(Vector3, Vector3)>();
        Vector3 P(int ring, int slice)
        {
            // Ring 0 is the south pole and the last ring the north pole; with 10 rings, ring 5
            // gives latitude 0, the equator.
            float lat = MathF.PI * ring / rings - MathF.PI / 2f, lon = MathF.Tau * slice / slices;
            return new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                Vector3 a = P(r, s), b = P(r, s + 1), c = P(r + 1, s + 1), d = P(r + 1, s);
                // On a sphere of radius 1 the position is also the normal, so only the position is
                // halved to make the sphere 1 across.
                Quad(l, a * 0.5f, d * 0.5f, c * 0.5f, b * 0.5f, a, d, c, b);
            }
        return l.ToArray();
    }

    private static (Vector3, Vector3)[] BuildPlane(int cells)
    {
        var l = new List<(Vector3, Vector3)>();
        float step = 1f / cells;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // With 16 cells the step is 0.0625, exact in binary, so one cell's x1 equals the
                // next cell's x0 and the corners merge.
                float x0 = x * step - 0.5f, x1 = x0 + step, z0 = z * step - 0.5f, z1 = z0 + step;
                var n = Vector3.UnitY;
                Quad(l, new(x0, 0, z0), new(x0, 0, z1), new(x1, 0, z1), new(x1, 0, z0), n, n, n, n);
            }
        return l.ToArray();
    }
}
