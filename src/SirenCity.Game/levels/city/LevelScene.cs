using System.Text.Json.Nodes;
using SirenCity.Game.Cameras;
using SirenCity.Game.Chase;
using SirenCity.Game.Mission;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Content;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Vehicles;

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
        // The lamp posts join the houses' batch: spread over the whole district on their own, they would add a draw
        // to every piece of it.
        var lamps = new List<Obj>();
        var (buildings, parks) = CityBuilder.Blocks(d, stationLot, rng, houses => lamps.AddRange(StreetLamps.Build(d, TimeOfDay.Of(level.Look.Time), houses)));
        var env = new Obj("Env").Child(
            CityBuilder.Ground(d),
            CityBuilder.Streets(d),
            buildings,
            parks,
            CityBuilder.Paths(d),
            CityBuilder.Billboards(d, rng),
            ConvictRoute.Edges(d),
            CityBuilder.TrafficLights(d),
            new Obj("StreetLamps").Child(lamps),
            Waterfront.Build(d),
            TrafficBuilder.Build(d));

        var spot = level.Station;
        double rad = spot.Yaw * Math.PI / 180;
        (double fx, double fz) = (Math.Sin(rad), Math.Cos(rad));
        yield return TimeOfDay.Of(level.Look.Time).Lighting(0.0025 + level.Number * 0.0001);
        yield return env;
        yield return Station(d, stationLot);
        yield return ConvictBuilder.Build(level);
        yield return EscapePoint(d);
        yield return new Obj("Player Camera").Tag("MainCamera").At(spot.At.X - fx * 10, 6, spot.At.Z - fz * 10)
            .Add(nameof(Camera), (nameof(Camera.fieldOfView), 60), (nameof(Camera.farClipPlane), 900), (nameof(Camera.cullingMask), LevelLayers.StreetViewMask))
            // Far and high enough that the car sits low in the view, aimed down the road ahead of it.
            .Add(nameof(CarCamera), (nameof(CarCamera.distance), 9.5), (nameof(CarCamera.height), 3.6), (nameof(CarCamera.lookAhead), 10))
            .Add(nameof(CameraShake));
        // Sparks, smoke and skid marks of the player's car.
        yield return new Obj("Effects").Add(nameof(ParticleField)).Add(nameof(SkidMarks));
        // Two more views, cycled with C: a free overview of the start of the district (pointer at the window's
        // edges slides it, the right button turns it, the wheel zooms) and a view trailing the convict.
        int notMap = ~(1 << LevelLayers.MapLayer);
        // After dark the overview shows the streets lit, and looks through the night's haze rather than into it.
        var overviewStreets = MapPlan.ForOverview(d);
        if (overviewStreets is not null) yield return overviewStreets;
        // It looks over the start from the side of the district's middle, not out over its edge.
        double inward = Math.Sign((d.Bounds.West + d.Bounds.East) / 2 - spot.At.X);
        yield return new Obj("Overview Camera").At(spot.At.X + 20 * (inward == 0 ? 1 : inward), 45, spot.At.Z - 8).Rot(55, 0, 0)
            .Add(nameof(Camera), (nameof(Camera.enabled), false), (nameof(Camera.fieldOfView), 60), (nameof(Camera.farClipPlane), 900), (nameof(Camera.cullingMask), notMap), (nameof(Camera.fog), overviewStreets is null))
            .Add(nameof(CameraOrbit))
            .Add(nameof(OverviewFrame), (nameof(OverviewFrame.chase), J.Ref("Player Camera", "CarCamera")), (nameof(OverviewFrame.convict), J.Ref("tallguy")));
        yield return new Obj("Convict Camera").At(level.Convict.Route[0].X, 6, level.Convict.Route[0].Z - 9)
            .Add(nameof(Camera), (nameof(Camera.enabled), false), (nameof(Camera.fieldOfView), 60), (nameof(Camera.farClipPlane), 900), (nameof(Camera.cullingMask), LevelLayers.StreetViewMask))
            .Add(nameof(CameraFollow), (nameof(CameraFollow.target), J.Ref("tallguy")), (nameof(CameraFollow.distance), 9), (nameof(CameraFollow.height), 4));
        yield return new Obj("Views").Add(nameof(MusicCue), (nameof(MusicCue.loop), "Chase")).Add(nameof(ViewSwitch),
            (nameof(ViewSwitch.views), J.List([J.Ref("Player Camera", "Camera"), J.Ref("Overview Camera", "Camera"), J.Ref("Convict Camera", "Camera")])),
            (nameof(ViewSwitch.names), J.List(["CHASE VIEW", "OVERVIEW", "CONVICT VIEW"])),
            (nameof(ViewSwitch.banner), J.Ref("GamePlay/ViewName")),
            (nameof(ViewSwitch.label), J.Ref("GamePlay/ViewName/Label", "UIText")));
        foreach (var o in CornerMap(d)) yield return o;
        yield return LevelHudBuilder.LeadPanel();
        yield return LevelHudBuilder.Build(level);
        yield return new Obj("SteeringWheel").Add(nameof(SteeringWheel));
        yield return RoadReset(d);
        yield return new Obj("Loading").Inactive()
            .Add(nameof(UIImage), (nameof(UIImage.anchor), J.V(0.5, 0.5)), (nameof(UIImage.size), J.V(900, 520)), (nameof(UIImage.color), "#000000C0"))
            .Child(Ui.Text("Label", "LOADING...", 0.5, 0.5, 0, 0, 400, 60, 32, "#FFFFFFFF"));
    }

    /// <summary>The player's steering options for the police cars, and the streets the reset-car action puts the car back on.</summary>
    private static Obj RoadReset(District d) =>
        new Obj("Driving").Add(nameof(SteeringFeel)).Add(nameof(SirenCity.Game.Mission.RoadReset),
            (nameof(SirenCity.Game.Mission.RoadReset.streets), J.List(d.Level.Columns.Select(c => Stretch(c.At, c.From, c.At, c.To, c.Width))
                .Concat(d.Level.Rows.Select(r => Stretch(r.From, r.At, r.To, r.At, r.Width))))),
            (nameof(SirenCity.Game.Mission.RoadReset.rideHeight), LevelLayers.RideHeight));

    private static JsonObject Stretch(double x0, double z0, double x1, double z1, double width) =>
        J.Rec(("from", J.V(x0, 0, z0)), ("to", J.V(x1, 0, z1)), ("width", width));

    /// <summary>The lot beside the station's spot, on the cars' left, where the station house stands.</summary>
    private static Area StationLot(District d)
    {
        var spot = d.Level.Station;
        return d.Lots.Count > 0 ? d.Lots.OrderBy(l => Distance(l, spot.At)).First()
            : throw new ContentException($"levels/Level{d.Level.Number}.json", null, "streets", "the streets leave no city block for the station to stand on");
    }

    private static double Distance(Area a, P2 p)
    {
        double dx = Math.Max(0, Math.Max(a.West - p.X, p.X - a.East)), dz = Math.Max(0, Math.Max(a.South - p.Z, p.Z - a.North));
        return Math.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The station house on its lot with a car park at the lot's rear end, and its three cars waiting side
    /// by side in the street beside it. The set-up moves the two cars the player did not choose to the parking
    /// spots ("Parking/Spot1" to "Spot3"), so only the chosen one stands at the start.</summary>
    private static Obj Station(District d, Area lot)
    {
        var spot = d.Level.Station;
        double rad = spot.Yaw * Math.PI / 180;
        (double fx, double fz) = (Math.Sin(rad), Math.Cos(rad));
        (double rx, double rz) = (fz, -fx);
        // The lot in the start's own frame: "along" runs with the cars' heading, "across" to their right.
        (double Along, double Across) Local(double x, double z) => ((x - spot.At.X) * fx + (z - spot.At.Z) * fz, (x - spot.At.X) * rx + (z - spot.At.Z) * rz);
        (double X, double Z) World(double along, double across) => (spot.At.X + fx * along + rx * across, spot.At.Z + fz * along + rz * across);
        var (a0, c0) = Local(lot.West, lot.South);
        var (a1, c1) = Local(lot.East, lot.North);
        (double back, double front) = (Math.Min(a0, a1), Math.Max(a0, a1));
        (double near, double far) = Math.Abs(c0) < Math.Abs(c1) ? (c0, c1) : (c1, c0);
        double inward = Math.Sign(far - near);

        // The house stands where it always has, centred on the lot, except for its rear corner away from the street:
        // that is the car park where the cars the player did not choose wait, out of sight of the start. The
        // house's faces towards the street stay put, so nothing that drives past sees a difference.
        double length = Math.Min(front - back - 4, 30), depth = Math.Min(Math.Abs(far - near) - 4, 30);
        double from = (back + front) / 2 - length / 2, nearFace = (near + far) / 2 - inward * depth / 2, farFace = nearFace + inward * depth;
        const double parkLength = 11, parkDepth = 8;
        bool alongX = Math.Abs(fx) > 0.5;
        var b = new Batch();
        void Wing(double alongFrom, double alongTo, double acrossFrom, double acrossTo)
        {
            var (x, z) = World((alongFrom + alongTo) / 2, (acrossFrom + acrossTo) / 2);
            double l = Math.Abs(alongTo - alongFrom), w = Math.Abs(acrossTo - acrossFrom);
            (double sx, double sz) = alongX ? (l, w) : (w, l);
            CityBuilder.House(b, x, z, sx, 9, sz, "#D8DCE4FF", d.Level.Look.Pavement);
            b.Box(x, 6.3, z, sx + 0.1, 0.8, sz + 0.1, "#1A3C9CFF");
        }
        Wing(from, from + parkLength, nearFace, farFace - inward * parkDepth);
        if (length > parkLength + 3) Wing(from + parkLength, from + length, nearFace, farFace);
        Obj Car(string name, double across) =>
            Obj.From("templates/" + (name == "PoliceCar1" ? "PoliceCar" : name), name).At(spot.At.X + rx * across, LevelLayers.RideHeight, spot.At.Z + rz * across).Rot(0, spot.Yaw, 0);
        // Side by side, noses towards the far side of the lot.
        double parkedYaw = (spot.Yaw + (inward > 0 ? 90 : -90) + 360) % 360;
        Obj Parked(int n)
        {
            var (x, z) = World(from + 3 + 4.5 * (n - 1), farFace - inward * parkDepth / 2);
            return new Obj("Spot" + n).At(x, LevelLayers.RideHeight, z).Rot(0, parkedYaw, 0);
        }
        // The sign hangs on the house's south face as it always has; when that face is the one cut by the car park,
        // it moves along to the middle of what is left.
        double lotX = (lot.West + lot.East) / 2, lotZ = (lot.South + lot.North) / 2, houseZ = alongX ? depth : length;
        double signX = lotX, signZ = lotZ - houseZ / 2 - 0.1;
        if (fz > 0.5) signX -= rx * inward * depth / 4;
        return new Obj("PoliceStation").Child(
            b.ToObj("StationBuilding").Tag("buildings"),
            ScenePieces.Text3D("Sign", "POLICE", signX, 7.5, signZ, 0.25, "#FFFFFFFF"),
            ScenePieces.Lamp("DoorLamp", signX, 3.5, signZ - 0.3, "#A0C0FFFF", 8),
            new Obj("Parking").Child(Parked(1), Parked(2)),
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
            .Add(nameof(BoxCollider), ScenePieces.BoxCollider(0, 1.5 - h, 0, 12, 3, 3, trigger: true))
            .Child(
                ScenePieces.Box("Beacon", 3.2, 1.5 - h, 0, 0.2, 3, 0.2, "#30E080FF", emissive: true),
                ScenePieces.Lamp("BeaconLamp", 3.2, 3.1 - h, 0, "#30E080FF", 10));
    }

    /// <summary>A camera in the top-right corner that looks down on the whole district, and the three markers it shows.</summary>
    private static IEnumerable<Obj> CornerMap(District d)
    {
        double south = d.Bounds.South, north = Math.Max(d.Bounds.North, d.Level.Escape.Z + 20);
        double size = Math.Max((north - south) / 2, (d.Bounds.East - d.Bounds.West) / 2 / 0.6);
        double marker = Math.Round(size / 22, 1);
        yield return new Obj("Map Camera").At((d.Bounds.West + d.Bounds.East) / 2, 200, (north + south) / 2).Rot(90, 0, 0)
            .Add(nameof(Camera), (nameof(Camera.orthographic), true), (nameof(Camera.orthographicSize), size), (nameof(Camera.rect), J.Rec(("x", 0.8), ("y", 0.06), ("width", 0.19), ("height", 0.6))),
                (nameof(Camera.depth), 1), (nameof(Camera.farClipPlane), 400), (nameof(Camera.clearFlags), "SolidColor"), (nameof(Camera.backgroundColor), "#1A2430FF"), (nameof(Camera.fog), false),
                (nameof(Camera.cullingMask), 1 << LevelLayers.MapLayer));
        yield return MapPlan.Build(d, marker);
        // Each marker has its own shape as well as its own colour: an arrow for the player's car, a dot for the
        // convict and a cross for the boat.
        Obj Marker(string name, params Obj[] shapes) =>
            new Obj(name).Layer(LevelLayers.MapLayer).At(0, 150, 0).Add(nameof(mapFollow)).Child(shapes.Select(s => s.Layer(LevelLayers.MapLayer)).ToArray());
        Obj Flat(string name, string primitive, double x, double z, double w, double l, string color) =>
            new Obj(name).At(x, 0, z).Add(nameof(MeshRenderer), (nameof(MeshRenderer.primitive), primitive), (nameof(MeshRenderer.size), J.V(w, 1, l)), (nameof(MeshRenderer.color), color), (nameof(MeshRenderer.emissive), true));
        const string green = "#30FF60FF", red = "#FF3030FF", blue = "#40A0FFFF";
        double len = marker * 1.6;
        yield return Marker("ArrowGreen",
            Flat("Shape", "Box", 0, 0, marker, len, green),
            Flat("Nose", "Box", 0, len * 0.6, marker * 0.5, len * 0.3, green));
        yield return Marker("ArrowRed", Flat("Shape", "Sphere", 0, 0, marker * 1.3, marker * 1.3, red));
        yield return Marker("ArrowBoat",
            Flat("Shape", "Box", 0, 0, marker * 1.8, marker * 0.45, blue),
            Flat("Bar", "Box", 0, 0, marker * 0.45, marker * 1.8, blue));
    }
}
