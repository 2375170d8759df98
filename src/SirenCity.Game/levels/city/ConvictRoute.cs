using System.Globalization;
using SirenCity.Platform.Physics;

namespace SirenCity.Game.Levels;

/// <summary>The trigger walls that keep the running convict on its route. Along every leg a wall tagged "left" runs
/// on the convict's left and one tagged "right" on its right: the convict turns away from whichever its probe sees.
/// At a corner the outer wall runs on across the junction, so it meets the convict head-on and turns it into the new
/// street, and the inner wall stops where the side street opens. They sit on their own layer, which the traffic's
/// rays do not see, and vehicles drive through them.</summary>
internal static class ConvictRoute
{
    private const double Thickness = 1.2;

    public static Obj Edges(District d)
    {
        var root = new Obj("RoadEdges").Layer(LevelLayers.EdgeLayer);
        var route = d.Level.Convict.Route;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            P2 p = route[i], q = route[i + 1];
            var (dx, dz) = Unit(p, q);
            double len = Math.Sqrt(Math.Pow(q.X - p.X, 2) + Math.Pow(q.Z - p.Z, 2));
            double half = HalfWidth(d, p, q);
            double offset = half + Thickness / 2;
            // Which side the route turns to at each end of the leg: +1 right, -1 left, 0 straight on or none.
            int turnIn = i > 0 ? Turn(route[i - 1], p, q) : 0;
            int turnOut = i + 2 < route.Count ? Turn(p, q, route[i + 2]) : 0;
            string leg = i.ToString(CultureInfo.InvariantCulture);
            foreach (int side in new[] { -1, +1 })
            {
                // The wall on the outside of a corner reaches across the junction; the inner one stops at it.
                double start = turnIn == 0 ? (i == 0 ? -3 : 0) : turnIn == side ? half : -(half + Thickness);
                double end = turnOut == 0 ? len : turnOut == side ? len - half : len + half + Thickness;
                if (end - start < 0.5) continue;
                double mid = (start + end) / 2;
                // Right of the heading (x right, z forward) is (dz, -dx).
                double cx = p.X + dx * mid + dz * offset * side, cz = p.Z + dz * mid - dx * offset * side;
                double yaw = Math.Atan2(dx, dz) * 180 / Math.PI;
                string tag = side < 0 ? "left" : "right";
                root.Child(new Obj($"Edge {leg} {tag}").Tag(tag).Layer(LevelLayers.EdgeLayer).At(cx, 0, cz).Rot(0, yaw, 0)
                    .Add(nameof(BoxCollider), ScenePieces.BoxCollider(0, 1, 0, Thickness, 2, end - start, trigger: true)));
            }
        }
        return root;
    }

    /// <summary>+1 when the way from a through b to c bends right, -1 when it bends left, 0 when it runs straight on.</summary>
    public static int Turn(P2 a, P2 b, P2 c)
    {
        var (x1, z1) = Unit(a, b);
        var (x2, z2) = Unit(b, c);
        double right = x2 * z1 - z2 * x1; // the new heading along the old heading's right, (z1, -x1)
        return right > 0.2 ? 1 : right < -0.2 ? -1 : 0;
    }

    /// <summary>The width of the street a leg runs along, or of a park path.</summary>
    private static double HalfWidth(District d, P2 p, P2 q)
    {
        var mid = new P2((p.X + q.X) / 2, (p.Z + q.Z) / 2);
        bool northward = Math.Abs(q.X - p.X) < 0.5, eastward = Math.Abs(q.Z - p.Z) < 0.5;
        if (northward && d.Level.Columns.FirstOrDefault(c => Math.Abs(c.At - mid.X) < 0.5) is { } col) return col.Width / 2;
        if (eastward && d.Level.Rows.FirstOrDefault(r => Math.Abs(r.At - mid.Z) < 0.5) is { } row) return row.Width / 2;
        return 3.5;
    }

    public static (double X, double Z) Unit(P2 a, P2 b)
    {
        double dx = b.X - a.X, dz = b.Z - a.Z, l = Math.Sqrt(dx * dx + dz * dz);
        return l == 0 ? (0, 1) : (dx / l, dz / l);
    }
}
