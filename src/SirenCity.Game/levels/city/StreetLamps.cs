using System.Globalization;

namespace SirenCity.Game.Levels;

/// <summary>Lamp posts along the sidewalks, every few dozen metres on alternate sides, their heads reaching out over the
/// road. Once the sun is low their lamps burn and throw a pool of warm light on the road. The posts are dressing only:
/// no collider, so nothing that drives or runs in the city meets them.</summary>
internal static class StreetLamps
{
    private const double Spacing = 34, Height = 6.2, Reach = 1.4;
    private const string Post = "#3A3E44FF", Warm = "#FFC47AFF";

    public static Obj Build(District d, TimeOfDay time)
    {
        var posts = new Batch();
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
        return posts.ToObj("StreetLamps").Child(lamps);

        // A post at (x, z) whose head leans the way (dx, dz), towards the road.
        void Place(double x, double z, double dx, double dz)
        {
            var at = new P2(x, z);
            if (d.OnRoad(at, 0.3) || d.IsWater(at) || d.Level.Lights.Any(j => Math.Abs(j.X - x) < 14 && Math.Abs(j.Z - z) < 14)) return;
            posts.Block(x, 0.15, z, 0.18, Height - 0.15, 0.18, Post);
            posts.Box(x + dx * Reach / 2, Height, z + dz * Reach / 2, Math.Abs(dx) * Reach + 0.14, 0.12, Math.Abs(dz) * Reach + 0.14, Post);
            posts.Box(x + dx * Reach, Height - 0.12, z + dz * Reach, 0.5, 0.14, 0.5, "#2A2C30FF");
            if (!time.LampsOn) return;
            string id = lamps.Count.ToString(CultureInfo.InvariantCulture);
            lamps.Add(new Obj("Lamp " + id).At(x + dx * Reach, Height - 0.25, z + dz * Reach)
                .Add("Light", ("color", Warm), ("intensity", 1.1), ("range", 13), ("bulbRadius", 0.2))
                .Add("GroundGlow", ("width", 12), ("length", 12), ("drop", Height - 0.25), ("strength", 0.5), ("color", Warm)));
        }
    }
}
