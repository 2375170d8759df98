using System.Globalization;
using SirenCity.Game.Traffic;

namespace SirenCity.Game.Levels;

/// <summary>Looping waypoint routes around the blocks, driven on the right-hand lane, and the AI vehicles on them:
/// family cars, trucks, sports cars, and police patrols that chase a getaway car tagged "Enemy".</summary>
internal static class TrafficBuilder
{
    /// <summary>Waypoints lie on the road, below every vehicle's origin: the start-up search for the nearest
    /// waypoint (which looks at every route's waypoints and would hand this route a neighbour's index) accepts only
    /// waypoints above the vehicle, so it leaves the start waypoint set here alone.</summary>
    private const double WaypointHeight = 0.1;
    private const double Spacing = 16;
    /// <summary>The first waypoint after a corner lies this far down the new street: the controller steers by the
    /// waypoint's sideways offset, so a far one gives the sharp lock a turn at a junction needs.</summary>
    private const double TurnReach = 45;

    private sealed record Route(string Name, List<(double X, double Z)> Points);

    /// <summary>No two vehicles start closer than this (centre to centre).</summary>
    private const double StartGap = 9;

    public static Obj Build(District d)
    {
        var plan = d.Level.Traffic;
        var routes = new List<Route>();
        var root = new Obj("Traffic");
        var routesObj = new Obj("Routes");
        var vehicles = new Obj("Vehicles");
        root.Child(routesObj, vehicles);

        var turns = Directions(plan.Loops);
        for (int i = 0; i < plan.Loops.Count; i++)
        {
            var a = plan.Loops[i];
            bool clockwise = turns[i];
            double lane = Math.Min(CityBuilder.HalfWidthAt(d.Level.Columns, a.West), CityBuilder.HalfWidthAt(d.Level.Rows, a.South)) / 2;
            var route = new Route("Route " + (i + 1).ToString(CultureInfo.InvariantCulture), Loop(a.West, a.East, a.South, a.North, clockwise, lane));
            routes.Add(route);
            var wr = new Obj(route.Name).Add(nameof(WayRoad), (nameof(WayRoad.ShowLines), true));
            for (int k = 0; k < route.Points.Count; k++)
                wr.Child(new Obj("WP " + k.ToString(CultureInfo.InvariantCulture)).At(route.Points[k].X, WaypointHeight, route.Points[k].Z));
            routesObj.Child(wr);
        }
        if (routes.Count == 0) return root;

        // Hand out the vehicles round-robin over the routes, spread along each loop. Each starts heading for the
        // waypoint after the one it stands on. Routes share streets: a vehicle never starts on top of another one, and
        // one that finds no free waypoint on its route stays out of the level.
        var slots = new Dictionary<Route, int>();
        var taken = new List<(double X, double Z)>();
        int? PlaceAt(string template, string name, Route r, int k, string? tag = null)
        {
            slots[r] = slots.GetValueOrDefault(r) + 1;
            int n = r.Points.Count;
            k = ((k % n) + n) % n;
            int tries = 0;
            for (; tries < n && taken.Any(t => Near(t, r.Points[k])); tries++) k = (k + 1) % n;
            if (tries == n) return null;
            taken.Add(r.Points[k]);
            var (px, pz) = r.Points[k];
            var (nx, nz) = r.Points[(k + 1) % n];
            double yaw = Math.Atan2(nx - px, nz - pz) * 180 / Math.PI;
            var v = Obj.From("templates/" + template, name).At(px, LevelLayers.RideHeight, pz).Rot(0, yaw, 0)
                .Add(nameof(ISMART), (nameof(ISMART.Waypoints), J.Ref(r.Name)), (nameof(ISMART.currentWaypoint), (k + 1) % n));
            if (tag is not null) v.Tag(tag);
            vehicles.Child(v);
            return k;
        }
        int? Place(string template, string name, Route r, string? tag = null) =>
            PlaceAt(template, name, r, slots.GetValueOrDefault(r) * Math.Max(3, r.Points.Count / 3) + 1, tag);
        int serial = 0;
        string Num(int i) => i.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < plan.Patrols; i++)
        {
            var r = routes[(i * 2 + 1) % routes.Count];
            // The patrol starts two waypoints behind its quarry on the same loop and closes in where the quarry waits.
            if (Place("SportCar", "Getaway " + Num(i + 1), r, tag: "Enemy") is { } quarry)
                PlaceAt("PatrolCar", "Patrol " + Num(i + 1), r, quarry - 2);
        }
        for (int i = 0; i < plan.Cars; i++) Place("TrafficCar", "Car " + Num(++serial), routes[i % routes.Count]);
        for (int i = 0; i < plan.Trucks; i++) Place("Truck", "Truck " + Num(i + 1), routes[(i + 1) % routes.Count]);
        for (int i = 0; i < plan.Sports; i++) Place("SportCar", "Sports " + Num(i + 1), routes[(i + 2) % routes.Count]);
        return root;
    }

    /// <summary>Which way each loop runs: clockwise and anticlockwise by turns, except that a loop sharing a stretch
    /// of street with an earlier one runs the same way along it. Run against each other, the loop that turns off across
    /// the other's lane at the end of the stretch meets its traffic head on, and neither gives way.</summary>
    internal static bool[] Directions(IReadOnlyList<Area> loops)
    {
        var clockwise = new bool[loops.Count];
        for (int i = 0; i < loops.Count; i++)
        {
            clockwise[i] = i % 2 == 0;
            for (int j = 0; j < i; j++)
                if (SharedSides(loops[i], loops[j]) is { } same)
                {
                    clockwise[i] = same ? clockwise[j] : !clockwise[j];
                    break;
                }
        }
        return clockwise;
    }

    /// <summary>Whether two loops share a stretch of an edge, and if so whether it is the same side of both (west of
    /// both, say) or opposite sides (the east of one, the west of the other). A clockwise loop runs north along its
    /// west side and south along its east side, so on a shared stretch equal sides mean equal directions.</summary>
    private static bool? SharedSides(Area a, Area b)
    {
        foreach (var (atA, westA) in new[] { (a.West, true), (a.East, false) })
            foreach (var (atB, westB) in new[] { (b.West, true), (b.East, false) })
                if (Math.Abs(atA - atB) < 0.01 && Math.Min(a.North, b.North) - Math.Max(a.South, b.South) > 1) return westA == westB;
        foreach (var (atA, southA) in new[] { (a.South, true), (a.North, false) })
            foreach (var (atB, southB) in new[] { (b.South, true), (b.North, false) })
                if (Math.Abs(atA - atB) < 0.01 && Math.Min(a.East, b.East) - Math.Max(a.West, b.West) > 1) return southA == southB;
        return null;
    }

    private static bool Near((double X, double Z) a, (double X, double Z) b) =>
        (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z) < StartGap * StartGap;

    /// <summary>A rectangle of street centre lines turned into waypoints on the right-hand lane.</summary>
    internal static List<(double, double)> Loop(double x1, double x2, double z1, double z2, bool clockwise, double lane)
    {
        var corners = new List<(double X, double Z)> { (x1, z1), (x1, z2), (x2, z2), (x2, z1) };
        if (!clockwise) corners.Reverse();
        var pts = new List<(double, double)>();
        for (int i = 0; i < 4; i++)
        {
            var p = corners[i];
            var q = corners[(i + 1) % 4];
            var prev = corners[(i + 3) % 4];
            var (dx, dz) = Dir(p, q);
            var (px, pz) = Dir(prev, p);
            // Right of the heading (x right, z forward): (dz, -dx). A corner takes both edges' offsets: it is where the
            // two lanes cross, in the own lane of both streets, so that a left turn never aims across the centre line
            // of the street turned into. Vehicles that swing wide start their turns earlier by their reach distance.
            double cx = p.X + (dz + pz) * lane, cz = p.Z + (-dx - px) * lane;
            pts.Add((cx, cz));
            double len = Math.Abs(q.X - p.X) + Math.Abs(q.Z - p.Z);
            for (double d = TurnReach; d < len - 8; d += Spacing)
                pts.Add((p.X + dx * d + dz * lane, p.Z + dz * d - dx * lane));
        }
        return pts;

        static (double, double) Dir((double X, double Z) a, (double X, double Z) b)
        {
            double dx = b.X - a.X, dz = b.Z - a.Z, l = Math.Sqrt(dx * dx + dz * dz);
            return (dx / l, dz / l);
        }
    }
}
