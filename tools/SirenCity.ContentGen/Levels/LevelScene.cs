namespace SirenCity.ContentGen;

/// <summary>One chase level: the district, the police station with the three police cars, the convict, the boat at
/// the pier (the escape point "target", straight up the avenue on the +z side of the start), traffic, the chase
/// camera, the corner map with its markers, and the set-up object with the pause menu, timer and readouts.</summary>
internal static class LevelScene
{
    public static IEnumerable<Obj> Build(LevelPlan plan)
    {
        var city = new CityLayout(plan);
        var rng = new Rng(plan.Seed);
        var (buildings, parks) = CityBuilder.Blocks(city, rng);
        var env = new Obj("Env").Child(
            CityBuilder.Ground(city),
            CityBuilder.Streets(city),
            buildings,
            parks,
            CityBuilder.Billboards(city, rng),
            CityBuilder.Roadworks(city, rng),
            CityBuilder.RoadEdges(city),
            CityBuilder.TrafficLights(city),
            CityBuilder.Harbour(city),
            TrafficBuilder.Build(city, rng));

        yield return Parts.Lighting(density: 0.0025 + plan.Number * 0.0001);
        yield return env;
        yield return Station(city);
        yield return ConvictBuilder.Build(plan);
        yield return EscapePoint(plan);
        yield return new Obj("Player Camera").Tag("MainCamera").At(0, 6, -34)
            .Add("Camera", ("fieldOfView", 60), ("farClipPlane", 900), ("cullingMask", ~(1 << VehicleTemplates.MapLayer)))
            .Add("CarCamera");
        // Two more views, cycled with C: a free overview of the start of the district (pointer at the window's
        // edges slides it, the right button turns it, the wheel zooms) and a view trailing the convict.
        int notMap = ~(1 << VehicleTemplates.MapLayer);
        yield return new Obj("Overview Camera").At(20, 45, -8).Rot(55, 0, 0)
            .Add("Camera", ("enabled", false), ("fieldOfView", 60), ("farClipPlane", 900), ("cullingMask", notMap))
            .Add("CameraOrbit");
        yield return new Obj("Convict Camera").At(0, 6, 0)
            .Add("Camera", ("enabled", false), ("fieldOfView", 60), ("farClipPlane", 900), ("cullingMask", notMap))
            .Add("CameraFollow", ("target", J.Ref("tallguy")), ("distance", 9), ("height", 4));
        yield return new Obj("Views").Add("ViewSwitch",
            ("views", J.List([J.Ref("Player Camera", "Camera"), J.Ref("Overview Camera", "Camera"), J.Ref("Convict Camera", "Camera")])));
        foreach (var o in CornerMap(city)) yield return o;
        yield return LevelHudBuilder.Build(plan);
        yield return new Obj("Loading").Inactive()
            .Add("UIImage", ("anchor", J.V(0.5, 0.5)), ("size", J.V(900, 520)), ("color", "#000000C0"))
            .Child(LevelHudBuilder.Text("Label", "LOADING...", 0.5, 0.5, 0, 0, 400, 60, 32, "#FFFFFFFF"));
    }

    /// <summary>The station west of the avenue, south of the start junction; its three cars wait side by side in the
    /// avenue facing north, towards the convict.</summary>
    private static Obj Station(CityLayout c)
    {
        double x1 = -c.HalfAvenue - LevelPlan.Sidewalk, x0 = -c.S + c.HalfStreet + LevelPlan.Sidewalk;
        double z0 = c.South + 2, z1 = -c.HalfStreet - LevelPlan.Sidewalk;
        double cx = (x0 + x1) / 2, cz = (z0 + z1) / 2;
        var b = new Batch();
        CityBuilder.House(b, cx - 3, cz, x1 - x0 - 10, 9, z1 - z0 - 16, "#D8DCE4FF");
        b.Box(cx - 3, 6.3, cz, x1 - x0 - 9.9, 0.8, z1 - z0 - 15.9, "#1A3C9CFF");
        b.Box(x1 - 3, 0.16, cz, 5.5, 0.02, z1 - z0 - 8, "#2E3036FF");
        double lane = c.HalfAvenue / 2;
        return new Obj("PoliceStation").Child(
            b.ToObj("StationBuilding").Tag("buildings"),
            Parts.Text3D("Sign", "POLICE", x1 - 7.9, 7.5, cz, 0.25, "#FFFFFFFF").Rot(0, 90, 0),
            Parts.Lamp("DoorLamp", x1 - 7.6, 3.5, cz, "#A0C0FFFF", 8),
            Obj.From("templates/PoliceCar", "PoliceCar1").At(lane * 0.5, VehicleTemplates.RideHeight, -24),
            Obj.From("templates/PoliceCar", "PoliceCar2").At(-lane * 0.5 - 0.6, VehicleTemplates.RideHeight, -24),
            Obj.From("templates/PoliceCar", "PoliceCar3").At(lane * 1.5 + 0.6, VehicleTemplates.RideHeight, -24));
    }

    private static Obj EscapePoint(LevelPlan plan) =>
        new Obj("target").Tag("target").At(0, 0, plan.EscapeDistance)
            .Add("BoxCollider", Parts.BoxCollider(0, 1.5, 0, plan.AvenueWidth, 3, 3, trigger: true))
            .Child(
                Parts.Box("Beacon", 3.2, 1.5, 0, 0.2, 3, 0.2, "#30E080FF", emissive: true),
                Parts.Lamp("BeaconLamp", 3.2, 3.1, 0, "#30E080FF", 10));

    /// <summary>A camera in the top-right corner that looks down on the whole district, and the three markers it shows.</summary>
    private static IEnumerable<Obj> CornerMap(CityLayout c)
    {
        double south = c.South, north = c.Plan.EscapeDistance + 30;
        double size = (north - south) / 2;
        double marker = Math.Round(size / 22, 1);
        yield return new Obj("Map Camera").At(0, 200, (north + south) / 2).Rot(90, 0, 0)
            .Add("Camera", ("orthographic", true), ("orthographicSize", size), ("rect", J.Rec(("x", 0.8), ("y", 0.06), ("width", 0.19), ("height", 0.6))),
                ("depth", 1), ("farClipPlane", 400), ("clearFlags", "SolidColor"), ("backgroundColor", "#1A2430FF"), ("fog", false));
        Obj Marker(string name, string color, double w, double l) =>
            new Obj(name).Layer(VehicleTemplates.MapLayer).At(0, 150, 0).Add("mapFollow")
                .Child(Parts.Box("Shape", 0, 0, 0, w, 1, l, color, emissive: true).Layer(VehicleTemplates.MapLayer),
                       Parts.Box("Nose", 0, 0, l * 0.6, w * 0.5, 1, l * 0.3, color, emissive: true).Layer(VehicleTemplates.MapLayer));
        yield return Marker("ArrowGreen", "#30FF60FF", marker, marker * 1.6);
        yield return Marker("ArrowRed", "#FF3030FF", marker, marker * 1.6);
        yield return Marker("ArrowBoat", "#40A0FFFF", marker * 1.4, marker * 1.4);
    }
}
