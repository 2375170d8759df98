using System.Globalization;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Levels;

/// <summary>Lamp posts along the sidewalks, every few dozen metres on alternate sides, their heads reaching out over the
/// road. Once the sun is low their heads glow and throw a pool of warm light on the road below. The lamps light the
/// road only: the world's few moving lamps (light bars) keep the shader's lamp slots. The posts are dressing only: no
/// collider, so nothing that drives or runs in the city meets them.</summary>
internal static class StreetLamps
{
    private const double Spacing = 34, Height = 6.2, Reach = 1.4;
    private const string Post = "#3A3E44FF", Warm = "#FFC47AFF";

    /// <summary>Adds the posts to <paramref name="posts"/>; returns the lamps' glows, one object each.</summary>
    public static List<Obj> Build(District d, TimeOfDay time, Batch posts)
    {
        var lamps = new List<Obj>();
        foreach (var c in d.Level.Columns)
        {
            double top = Math.Min(c.To, d.Shore);
            int k = 0;
            for (double z = c.From + Spacing / 2; z < top - 6; z += Spacing, k++)
            {
                double side = k % 2 == 0 ? 1 : -1;
                Place(c.At + side * (c.Width / 2 + 0.8), z, -side, 0);
            }
        }
        foreach (var r in d.Level.Rows)
        {
            int k = 0;
            for (double x = r.From + Spacing / 2; x < r.To - 6; x += Spacing, k++)
            {
                double side = k % 2 == 0 ? 1 : -1;
                Place(x, r.At + side * (r.Width / 2 + 0.8), 0, -side);
            }
        }
        return lamps;

        // A post at (x, z) whose head leans the way (dx, dz), towards the road.
        void Place(double x, double z, double dx, double dz)
        {
            var at = new P2(x, z);
            if (d.OnRoad(at, 0.3) || d.IsWater(at) || d.Level.Lights.Any(j => Math.Abs(j.X - x) < 14 && Math.Abs(j.Z - z) < 14)) return;
            posts.Block(x, 0.15, z, 0.18, Height - 0.15, 0.18, Post);
            posts.Box(x + dx * Reach / 2, Height, z + dz * Reach / 2, Math.Abs(dx) * Reach + 0.14, 0.12, Math.Abs(dz) * Reach + 0.14, Post);
            posts.Box(x + dx * Reach, Height - 0.12, z + dz * Reach, 0.5, 0.14, 0.5, "#2A2C30FF");
            if (!time.LampsOn) return;
            posts.GlowingBox(x + dx * Reach, Height - 0.22, z + dz * Reach, 0.4, 0.06, 0.4, Warm);
            string id = lamps.Count.ToString(CultureInfo.InvariantCulture);
            lamps.Add(new Obj("Lamp " + id).At(x + dx * Reach, Height - 0.25, z + dz * Reach)
                .Add(nameof(GroundGlow), (nameof(GroundGlow.width), 10), (nameof(GroundGlow.length), 10), (nameof(GroundGlow.drop), Height - 0.25), (nameof(GroundGlow.strength), 0.55), (nameof(GroundGlow.color), Warm)));
        }
    }
}
