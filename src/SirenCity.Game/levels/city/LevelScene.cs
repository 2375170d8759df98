namespace SirenCity.Game.Levels;

/// <summary>One chase level built from its level file: the district, the police station with the three police cars,
/// the convict, the boat at the end of a pier (the escape point "target"), traffic, the cameras, the corner map with
/// its markers, and the set-up object with the pause menu, timer and readouts.</summary>
public static class LevelScene
{
    internal static IEnumerable<Obj> Build(LevelFile level)
    {
        var d = new District(level);
        var rng = new Rng(level.Seed);
        var stationLot = StationLot(d);
        var (buildings, parks) = CityBuilder.Blocks(d, stationLot, rng);
        var env = new Obj("Env").Child(
            CityBuilder.Ground(d),
            CityBuilder.Streets(d),
            buildings,
            parks,
            CityBuilder.Paths(d),
            CityBuilder.Billboards(d, rng),
            ConvictRoute.Edges(d),
            CityBuilder.TrafficLights(d),
            Waterfront.Build(d),
            TrafficBuilder.Build(d, rng));

        var spot = level.Station;
        double rad = spot.Yaw * Math.PI / 180;
        (double fx, double fz) = (Math.Sin(rad), Math.Cos(rad));
        yield return Parts.Lighting(density: 0.0025 + level.Number * 0.0001);
        yield return env;
        yield return Station(d, stationLot);
        yield return ConvictBuilder.Build(level);
        yield return EscapePoint(d);
        yield return new Obj("Player Camera").Tag("MainCamera").At(spot.At.X - fx * 10, 6, spot.At.Z - fz * 10)
            .Add("Camera", ("fieldOfView", 60), ("farClipPlane", 900), ("cullingMask", ~(1 << LevelLayers.MapLayer)))
            .Add("CarCamera");
        // Two more views, cycled with C: a free overview of the start of the district (pointer at the window's
        // edges slides it, the right button turns it, the wheel zooms) and a view trailing the convict.
        int notMap = ~(1 << LevelLayers.MapLayer);
        // It looks over the start from the side of the district's middle, not out over its edge.
        double inward = Math.Sign((d.Bounds.West + d.Bounds.East) / 2 - spot.At.X);
        yield return new Obj("Overview Camera").At(spot.At.X + 20 * (inward == 0 ? 1 : inward), 45, spot.At.Z - 8).Rot(55, 0, 0)
            .Add("Camera", ("enabled", false), ("fieldOfView", 60), ("farClipPlane", 900), ("cullingMask", notMap))
            .Add("CameraOrbit");
        yield return new Obj("Convict Camera").At(level.Convict.Route[0].X, 6, level.Convict.Route[0].Z - 9)
            .Add("Camera", ("enabled", false), ("fieldOfView", 60), ("farClipPlane", 900), ("cullingMask", notMap))
            .Add("CameraFollow", ("target", J.Ref("tallguy")), ("distance", 9), ("height", 4));
        yield return new Obj("Views").Add("ViewSwitch",
            ("views", J.List([J.Ref("Player Camera", "Camera"), J.Ref("Overview Camera", "Camera"), J.Ref("Convict Camera", "Camera")])));
        foreach (var o in CornerMap(d)) yield return o;
        yield return LevelHudBuilder.Build(level);
        yield return new Obj("Loading").Inactive()
            .Add("UIImage", ("anchor", J.V(0.5, 0.5)), ("size", J.V(900, 520)), ("color", "#000000C0"))
            .Child(Ui.Text("Label", "LOADING...", 0.5, 0.5, 0, 0, 400, 60, 32, "#FFFFFFFF"));
    }

    /// <summary>The lot beside the station's spot, on the cars' left, where the station house stands.</summary>
    private static Area StationLot(District d)
    {
        var spot = d.Level.Station;
        return d.Lots.OrderBy(l => Distance(l, spot.At)).First();
    }

    private static double Distance(Area a, P2 p)
    {
        double dx = Math.Max(0, Math.Max(a.West - p.X, p.X - a.East)), dz = Math.Max(0, Math.Max(a.South - p.Z, p.Z - a.North));
        return Math.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The station house on its lot, and its three cars waiting side by side in the street beside it.</summary>
    private static Obj Station(District d, Area lot)
    {
        var spot = d.Level.Station;
        double cx = (lot.West + lot.East) / 2, cz = (lot.South + lot.North) / 2;
        double sx = Math.Min(lot.East - lot.West - 4, 30), sz = Math.Min(lot.North - lot.South - 4, 30);
        var b = new Batch();
        CityBuilder.House(b, cx, cz, sx, 9, sz, "#D8DCE4FF");
        b.Box(cx, 6.3, cz, sx + 0.1, 0.8, sz + 0.1, "#1A3C9CFF");
        double rad = spot.Yaw * Math.PI / 180;
        (double fx, double fz) = (Math.Sin(rad), Math.Cos(rad));
        (double rx, double rz) = (fz, -fx);
        Obj Car(string name, double across) =>
            Obj.From("templates/PoliceCar", name).At(spot.At.X + rx * across, LevelLayers.RideHeight, spot.At.Z + rz * across).Rot(0, spot.Yaw, 0);
        return new Obj("PoliceStation").Child(
            b.ToObj("StationBuilding").Tag("buildings"),
            Parts.Text3D("Sign", "POLICE", cx, 7.5, cz - sz / 2 - 0.1, 0.25, "#FFFFFFFF"),
            Parts.Lamp("DoorLamp", cx, 3.5, cz - sz / 2 - 0.4, "#A0C0FFFF", 8),
            // Far enough apart that the arrest zones of neighbours do not overlap.
            Car("PoliceCar1", 0),
            Car("PoliceCar2", -4.2),
            Car("PoliceCar3", 4.2));
    }

    private static Obj EscapePoint(District d)
    {
        var route = d.Level.Convict.Route;
        var (dx, dz) = ConvictRoute.Unit(route[^2], route[^1]);
        return EscapePoint(route[^1], Math.Atan2(dx, dz) * 180 / Math.PI);
    }

    /// <summary>The escape point "target": a trigger across the pier at the convict's hip height, with a beacon.</summary>
    public static Obj EscapePoint(P2 e, double yaw)
    {
        double h = ConvictBuilder.Hips;
        return new Obj("target").Tag("target").At(e.X, h, e.Z).Rot(0, yaw, 0)
            .Add("BoxCollider", Parts.BoxCollider(0, 1.5 - h, 0, 12, 3, 3, trigger: true))
            .Child(
                Parts.Box("Beacon", 3.2, 1.5 - h, 0, 0.2, 3, 0.2, "#30E080FF", emissive: true),
                Parts.Lamp("BeaconLamp", 3.2, 3.1 - h, 0, "#30E080FF", 10));
    }

    /// <summary>A camera in the top-right corner that looks down on the whole district, and the three markers it shows.</summary>
    private static IEnumerable<Obj> CornerMap(District d)
    {
        double south = d.Bounds.South, north = Math.Max(d.Bounds.North, d.Level.Escape.Z + 20);
        double size = Math.Max((north - south) / 2, (d.Bounds.East - d.Bounds.West) / 2 / 0.6);
        double marker = Math.Round(size / 22, 1);
        yield return new Obj("Map Camera").At((d.Bounds.West + d.Bounds.East) / 2, 200, (north + south) / 2).Rot(90, 0, 0)
            .Add("Camera", ("orthographic", true), ("orthographicSize", size), ("rect", J.Rec(("x", 0.8), ("y", 0.06), ("width", 0.19), ("height", 0.6))),
                ("depth", 1), ("farClipPlane", 400), ("clearFlags", "SolidColor"), ("backgroundColor", "#1A2430FF"), ("fog", false));
        Obj Marker(string name, string color, double w, double l) =>
            new Obj(name).Layer(LevelLayers.MapLayer).At(0, 150, 0).Add("mapFollow")
                .Child(Parts.Box("Shape", 0, 0, 0, w, 1, l, color, emissive: true).Layer(LevelLayers.MapLayer),
                       Parts.Box("Nose", 0, 0, l * 0.6, w * 0.5, 1, l * 0.3, color, emissive: true).Layer(LevelLayers.MapLayer));
        yield return Marker("ArrowGreen", "#30FF60FF", marker, marker * 1.6);
        yield return Marker("ArrowRed", "#FF3030FF", marker, marker * 1.6);
        yield return Marker("ArrowBoat", "#40A0FFFF", marker * 1.4, marker * 1.4);
    }
}
