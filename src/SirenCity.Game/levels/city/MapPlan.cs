using SirenCity.Game.Chase;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Levels;

/// <summary>The corner map's own picture of the district, drawn at full colour whatever the time of day: dark blocks,
/// light streets, blue water and green parks, and the convict's way ahead to the boat over them. It sits on the map
/// layer, high above the city, and the map camera sees nothing else, so the map reads the same at noon and at night.
/// For the overview view at dusk and at night, the streets again as glowing strips just over the road, on a layer of
/// their own that only the overview sees.</summary>
internal static class MapPlan
{
    /// <summary>Heights of the map's sheets: the ground, water and parks over it, the streets, the way ahead; the
    /// markers fly higher still.</summary>
    private const double Ground = 100, Over = 100.2, Street = 100.4, Way = 100.8;

    public const string Blocks = "#2A3446", Streets = "#B4C0D2", Water = "#1C4A78", Parks = "#2C5436", WayAhead = "#FF5A3C";

    /// <summary>The streets as the overview sees them after dark: a lit grey against the unlit blocks.</summary>
    public const string NightStreets = "#7C889C";

    public static Obj Build(District d, double markerSize)
    {
        var b = new Batch();
        var bounds = d.Bounds;
        double north = Math.Max(bounds.North, d.Level.Escape.Z + 20);
        b.GlowingBox((bounds.West + bounds.East) / 2, Ground, (bounds.South + north) / 2, bounds.East - bounds.West, 0.1, north - bounds.South, Blocks);
        foreach (var w in d.AllWater())
        {
            var c = Clip(w, bounds.West, bounds.East, bounds.South, north);
            if (c is { } a) b.GlowingBox((a.West + a.East) / 2, Over, (a.South + a.North) / 2, a.East - a.West, 0.1, a.North - a.South, Water);
        }
        foreach (var p in d.Level.Parks)
            b.GlowingBox((p.West + p.East) / 2, Over, (p.South + p.North) / 2, p.East - p.West, 0.1, p.North - p.South, Parks);
        foreach (var r in d.Roads)
            b.GlowingBox((r.West + r.East) / 2, Street, (r.South + r.North) / 2, r.East - r.West, 0.1, r.North - r.South, Streets);
        return new Obj("MapPlan").Layer(LevelLayers.MapLayer).Child(
            b.ToObj("Sheet").Layer(LevelLayers.MapLayer),
            WayAheadLine(d, markerSize));
    }

    /// <summary>One box per leg of the convict's way; <c>MapWayAhead</c> trims them to what is still ahead of him.</summary>
    private static Obj WayAheadLine(District d, double markerSize)
    {
        var route = d.Level.Convict.Route;
        var line = new Obj("WayAhead").Layer(LevelLayers.MapLayer)
            .Add(nameof(MapWayAhead), (nameof(MapWayAhead.convict), J.Ref("tallguy")), (nameof(MapWayAhead.route), route.Select(p => J.V(p.X, Way, p.Z)).ToArray()));
        for (int i = 0; i + 1 < route.Count; i++)
            line.Child(new Obj("Leg" + i).Layer(LevelLayers.MapLayer).At(route[i].X, Way, route[i].Z)
                .Add(nameof(MeshRenderer), (nameof(MeshRenderer.primitive), "Box"), (nameof(MeshRenderer.size), J.V(Math.Round(markerSize * 0.45, 2), 0.1, 1)), (nameof(MeshRenderer.color), WayAhead + "FF"), (nameof(MeshRenderer.emissive), true)));
        return line;
    }

    /// <summary>The overview's street strips after dark; null by day, when the streets read as they are.</summary>
    public static Obj? ForOverview(District d)
    {
        if (d.Level.Look.Time == "day") return null;
        var b = new Batch();
        foreach (var r in d.Roads)
        {
            var c = Clip(r, d.Bounds.West, d.Bounds.East, d.Bounds.South, d.Shore);
            if (c is { } a) b.GlowingBox((a.West + a.East) / 2, 0.05, (a.South + a.North) / 2, a.East - a.West, 0.02, a.North - a.South, NightStreets);
        }
        return b.ToObj("OverviewStreets").Layer(LevelLayers.OverviewLayer);
    }

    private static Area? Clip(Area a, double west, double east, double south, double north)
    {
        var c = new Area(Math.Max(a.West, west), Math.Min(a.East, east), Math.Max(a.South, south), Math.Min(a.North, north));
        return c.East - c.West > 0.5 && c.North - c.South > 0.5 ? c : null;
    }
}
