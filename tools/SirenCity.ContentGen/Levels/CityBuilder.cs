/*
 * Turns a CityLayout into the static objects of a district, in world coordinates: x across the
 * avenue, y up, z north towards the water. Each method gathers its shapes, in a Batch where they
 * can be merged, and returns them as a named Obj; drawn shapes and colliders are added separately.
 * Methods given an Rng draw places, sizes and colours in loop order, so adding, removing or moving
 * one draw changes whatever is drawn after it.
 */
namespace SirenCity.ContentGen;

/// <summary>The district's fixed set: ground, streets with lanes and markings, sidewalks, buildings, parks,
/// billboards and road works, the convict's road-edge markers, traffic lights and the harbour.</summary>
internal static class CityBuilder
{
    private const string Asphalt = "#3A3C40FF";
    private const string Marking = "#ECECE4FF";
    private const string Yellow = "#E8C02CFF";

    public static Obj Ground(CityLayout c)
    {
        // Length and centre together put the slab from 20 south of the south edge exactly up to
        // the shore. Its top lies at y = 0, the level the other heights here build on.
        double len = c.Shore - c.South + 20, cz = (c.Shore + c.South - 20) / 2;
        double width = 2 * c.OuterX + 20;
        var b = new Batch().Box(0, -0.05, cz, width, 0.1, len, c.Plan.Style.Ground);
        return b.ToObj("Ground")
            .Add("BoxCollider", Parts.BoxCollider(0, -0.5, cz, width, 1, len))
            .Child(new Obj("Seabed").Add("BoxCollider", Parts.BoxCollider(0, -4.5, c.Shore + 150, width + 200, 1, 300)));
    }

    public static Obj Streets(CityLayout c)
    {
        // The surfaces overlap at junctions, so each kind gets its own height: avenue 0.01, side
        // streets 0.011, cross streets 0.012, markings from 0.024 up. Equal heights would make the
        // overlapping faces flicker.
        var b = new Batch();
        double top = c.Shore;
        // Road surfaces: the avenue, the two side streets and every cross street.
        b.Box(0, 0.01, (c.South + top) / 2, c.Plan.AvenueWidth, 0.02, top - c.South, Asphalt);
        foreach (double x in new[] { -c.S, c.S })
            b.Box(x, 0.011, (c.South + c.QuayZ) / 2, LevelPlan.StreetWidth, 0.02, c.QuayZ - c.South + c.HalfStreet, Asphalt);
        foreach (double z in c.AllRows)
            b.Box(0, 0.012, z, 2 * c.OuterX, 0.02, LevelPlan.StreetWidth, Asphalt);
        // Sidewalks: a raised kerb slab around every block.
        double sw = LevelPlan.Sidewalk;
        foreach (var blk in c.Blocks())
            b.Box((blk.X0 + blk.X1) / 2, 0.075, (blk.Z0 + blk.Z1) / 2, blk.X1 - blk.X0 + 2 * sw, 0.15, blk.Z1 - blk.Z0 + 2 * sw, c.Plan.Style.Pavement);
        // Markings: double yellow down the avenue, dashed lane lines, zebra crossings, dashed side-street centres.
        foreach (double x in new[] { -0.18, 0.18 })
            b.Box(x, 0.025, (c.South + top) / 2, 0.14, 0.01, top - c.South, Yellow);
        // Lines at a quarter of the avenue's width on either side of the centre split it into four
        // lanes.
        double lane = c.HalfAvenue / 2;
        for (double z = c.South + 4; z < top - 4; z += 8)
        {
            // Leaves the dashes out around junctions, the quay road included, where the zebra
            // stripes lie.
            if (NearRow(c, z, c.HalfStreet + 2)) continue;
            b.Box(-lane, 0.025, z, 0.14, 0.01, 3, Marking);
            b.Box(lane, 0.025, z, 0.14, 0.01, 3, Marking);
            foreach (double x in new[] { -c.S, c.S }) if (z < c.QuayZ) b.Box(x, 0.024, z, 0.14, 0.01, 3, Marking);
        }
        foreach (double r in c.AllRows)
        {
            double zc = r - c.HalfStreet - 1.2;
            for (double x = -c.HalfAvenue + 1; x < c.HalfAvenue; x += 1.6) b.Box(x, 0.026, zc, 0.8, 0.01, 2.2, Marking);
            // Centre dashes of the cross street skip the avenue and, through the double Abs, both
            // side streets at x = -S and x = S.
            for (double x = -c.OuterX + 6; x < c.OuterX - 4; x += 9)
                if (Math.Abs(x) > c.HalfAvenue + 1 && Math.Abs(Math.Abs(x) - c.S) > c.HalfStreet + 1)
                    b.Box(x, 0.025, r, 3, 0.01, 0.14, Marking);
        }
        return b.ToObj("Streets");
    }

    private static bool NearRow(CityLayout c, double z, double margin) => c.AllRows.Any(r => Math.Abs(r - z) < margin);

    /// <summary>Every block but the station's becomes buildings (merged, one box collider each) or, in leafy districts, a park.</summary>
    public static (Obj Buildings, Obj Parks) Blocks(CityLayout c, Rng rng)
    {
        var style = c.Plan.Style;
        var houses = new Batch();
        var parks = new Batch();
        foreach (var blk in c.Blocks())
        {
            if (c.IsStationBlock(blk)) continue;
            // The draw comes before the position test, so each block that gets here uses up one
            // number in a leafy district and none in others. Only the two inner columns can become
            // parks: the outer lots have |X0| greater than S.
            if (style.Parks && rng.Range(0, 1) < 0.16 && Math.Abs(blk.X0) < c.S)
            {
                Park(parks, blk, rng);
                continue;
            }
            double w = blk.X1 - blk.X0;
            // The outer lots are 24 wide, so they get two rows of houses on plots of 12, each
            // house 11 wide after the gap.
            int across = w > 22 ? 2 : 1;
            for (double z = blk.Z0; z < blk.Z1 - 4;)
            {
                // The last plot is cut to what remains. The loop ends once 4 or less is left, so a
                // house is always longer than 3 and a short rest stays empty.
                double len = Math.Min(rng.Range(10, 19), blk.Z1 - z);
                for (int i = 0; i < across; i++)
                {
                    double x0 = blk.X0 + w * i / across, x1 = blk.X0 + w * (i + 1) / across;
                    double h = Math.Round(rng.Range(style.MinHeight, style.MaxHeight));
                    House(houses, (x0 + x1) / 2, (z * 2 + len) / 2, x1 - x0 - 1, h, len - 1, rng.Pick(style.Facades));
                }
                z += len;
            }
        }
        return (houses.ToObj("Buildings").Tag("buildings"), parks.ToObj("Parks"));
    }

    public static void House(Batch b, double cx, double cz, double sx, double h, double sz, string facade)
    {
        b.Block(cx, 0, cz, sx, h, sz, facade);
        b.Block(cx, h, cz, sx - 0.6, 0.35, sz - 0.6, "#4A4A4EFF");
        // One window band per 3.2 of height, at most eight: h = 20 gives 6 bands centred from 1.9
        // to 17.9, h = 30 stops at 8. The bands are 0.06 wider than the walls so that they show on
        // all four sides.
        int floors = Math.Min(8, (int)(h / 3.2));
        for (int f = 0; f < floors; f++)
            b.Box(cx, f * 3.2 + 1.9, cz, sx + 0.06, 1.1, sz + 0.06, "#2C3846FF");
        b.Collider(cx, h / 2, cz, sx, h, sz);
    }

    private static void Park(Batch b, (double X0, double X1, double Z0, double Z1) blk, Rng rng)
    {
        // The lawn's top at 0.18 lies just above the pavement slab, which covers the whole block
        // up to 0.15.
        b.Box((blk.X0 + blk.X1) / 2, 0.16, (blk.Z0 + blk.Z1) / 2, blk.X1 - blk.X0, 0.04, blk.Z1 - blk.Z0, "#4C8A3CFF");
        for (double z = blk.Z0 + 4; z < blk.Z1 - 3; z += 7)
            for (double x = blk.X0 + 4; x < blk.X1 - 3; x += 7)
            {
                // With a shift of at most 1 and a crown of at most 3.6, trees stay inside the lot:
                // a trunk is at least 2 from the edge and the crown reaches out 1.8.
                double tx = x + rng.Range(-1, 1), tz = z + rng.Range(-1, 1), s = rng.Range(2.2, 3.6);
                b.Block(tx, 0.15, tz, 0.4, 2, 0.4, "#5A4030FF");
                b.Block(tx, 2, tz, s, s, s, rng.Range(0, 1) < 0.5 ? "#2E6E2AFF" : "#3C7E34FF");
            }
    }

    /// <summary>Billboards on the avenue's sidewalks, tagged "boards": the convict steers away from them.</summary>
    public static Obj Billboards(CityLayout c, Rng rng)
    {
        var b = new Batch();
        string[] panels = ["#E84830FF", "#30A0E0FF", "#F0C020FF", "#60C050FF", "#B050D0FF"];
        var rows = c.AllRows.ToList();
        for (int i = 0; i + 1 < rows.Count; i++)
        {
            // One board per gap between neighbouring cross streets, near the middle, on the east
            // side for even gaps and the west side for odd ones.
            double z = (rows[i] + rows[i + 1]) / 2 + rng.Range(-4, 4);
            double side = i % 2 == 0 ? 1 : -1;
            double x = side * (c.HalfAvenue + 1.6);
            b.Block(x, 0, z - 2.2, 0.25, 3, 0.25, "#606060FF");
            b.Block(x, 0, z + 2.2, 0.25, 3, 0.25, "#606060FF");
            b.Block(x, 1.6, z, 0.3, 2.6, 5.2, rng.Pick(panels));
            b.Collider(x, 2, z, 0.5, 4, 5.4);
        }
        return b.ToObj("Billboards").Tag("boards");
    }

    /// <summary>Road works in the avenue: barriers on the centre line and in the kerb lanes, clear of the traffic lanes.</summary>
    public static Obj Roadworks(CityLayout c, Rng rng)
    {
        var b = new Batch();
        int placed = 0;
        // The cap on attempts ends the loop when few places are free, so a level may get fewer
        // barriers than planned. A rejected place does not advance placed, which keeps the order
        // centre, west kerb, east kerb intact.
        for (int attempt = 0; placed < c.Plan.AvenueObstacles && attempt < 200; attempt++)
        {
            double z = rng.Range(c.Plan.ConvictStartZ + 25, c.Shore - 20);
            if (NearRow(c, z, c.HalfStreet + 6)) continue;
            double x = (placed % 3) switch { 0 => 0, 1 => -(c.HalfAvenue - 1.1), _ => c.HalfAvenue - 1.1 };
            double w = x == 0 ? 2.2 : 1.6;
            for (int s = 0; s < 4; s++)
                b.Box(x, 0.2 + s * 0.3, z, w, 0.3, 1.0, s % 2 == 0 ? "#F06A10FF" : "#F4F4F0FF");
            // The two small blocks stand outside the collider, so only the barrier itself can be
            // hit.
            b.Block(x - w / 2 - 0.4, 0, z - 1.2, 0.45, 0.8, 0.45, "#F07010FF");
            b.Block(x + w / 2 + 0.4, 0, z - 1.2, 0.45, 0.8, 0.45, "#F07010FF");
            b.Collider(x, 0.8, z, w, 1.6, 1.2);
            placed++;
        }
        return b.ToObj("Roadworks").Tag("boards");
    }

    /// <summary>Trigger walls along both kerbs of the avenue and the pier, tagged "left" and "right", that turn the
    /// running convict back onto the street. They sit on their own layer, which the traffic's rays do not see.</summary>
    public static Obj RoadEdges(CityLayout c)
    {
        // Must match the pier's end in Harbour, or the convict could run past the last edge. The
        // pier walls begin at x = 3, the rim of the 6 wide deck; the avenue walls begin at the
        // kerb line and reach 1.2 outwards.
        double pierEnd = c.Plan.EscapeDistance + 24;
        Obj Edge(string name, string tag, double x, double z0, double z1) =>
            new Obj(name).Tag(tag).Layer(VehicleTemplates.EdgeLayer)
                .Add("BoxCollider", Parts.BoxCollider(x, 1, (z0 + z1) / 2, 1.2, 2, z1 - z0, trigger: true));
        return new Obj("RoadEdges").Layer(VehicleTemplates.EdgeLayer).Child(
            Edge("AvenueEdgeLeft", "left", -(c.HalfAvenue + 0.6), c.South, c.Shore),
            Edge("AvenueEdgeRight", "right", c.HalfAvenue + 0.6, c.South, c.Shore),
            Edge("PierEdgeLeft", "left", -3.6, c.Shore, pierEnd),
            Edge("PierEdgeRight", "right", 3.6, c.Shore, pierEnd));
    }

    /// <summary>Traffic lights at the avenue's junctions, two per junction on opposite corners, all on the same cycle.</summary>
    public static Obj TrafficLights(CityLayout c)
    {
        var root = new Obj("TrafficLights");
        int n = 0;
        // Skips the start junction and reads Rows, not AllRows, so the quay road gets no lights.
        // Asking for more than there are junctions just yields fewer.
        foreach (double r in c.Rows.Skip(1).Take(c.Plan.TrafficLights))
        {
            foreach (var (x, z, yaw) in new[] { (c.HalfAvenue + 1.2, r - c.HalfStreet - 1.2, 180.0), (-(c.HalfAvenue + 1.2), r + c.HalfStreet + 1.2, 0.0) })
            {
                n++;
                // The number makes lamp names unique across the level, since the TrafficLights
                // component refers to its lamps by name; the second junction with lights has 3 and
                // 4.
                string id = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                // Red starts active, yellow and green inactive. The stop line is placed relative
                // to the red lamp: 4.6 - 3.6 puts its centre at height 1, and the x offset of half
                // the half-avenue plus 1.2 cancels the pole's distance from the kerb. The half
                // turn of the eastern light mirrors that offset, so each line covers its own half
                // of the avenue.
                root.Child(new Obj("TrafficLight " + id).At(x, 0, z).Rot(0, yaw, 0)
                    .Add("TrafficLights", ("Red", J.Ref("Red " + id)), ("Yellow", J.Ref("Yellow " + id)), ("Green", J.Ref("Green " + id)),
                        ("RedTime", 6), ("GreenTime", 10), ("DelayTime", 1))
                    .Child(
                        Parts.Box("Pole", 0, 2, 0, 0.2, 4, 0.2, "#303234FF"),
                        Parts.Box("Housing", 0, 4.1, 0, 0.5, 1.5, 0.4, "#1C1C1EFF"),
                        // The red lamp carries a stop line across the two approach lanes that the traffic's rays see.
                        Parts.Box("Red " + id, 0, 4.6, -0.22, 0.3, 0.3, 0.06, "#FF2A1AFF", emissive: true)
                            .Add("RedLightBlocker", ("center", J.V(c.HalfAvenue / 2 + 1.2, -3.6, 1.6)), ("size", J.V(c.HalfAvenue - 0.5, 2, 0.5))),
                        Parts.Box("Yellow " + id, 0, 4.1, -0.22, 0.3, 0.3, 0.06, "#FFC020FF", emissive: true).Inactive(),
                        Parts.Box("Green " + id, 0, 3.6, -0.22, 0.3, 0.3, 0.06, "#30E050FF", emissive: true).Inactive()));
            }
        }
        return root;
    }

    /// <summary>The harbour north of the quay: water, the pier the convict runs for, bollards and a lighthouse.</summary>
    public static Obj Harbour(CityLayout c)
    {
        double d = c.Plan.EscapeDistance;
        var water = new Batch().Box(0, -0.35, c.Shore + 150, 2 * c.OuterX + 400, 0.1, 300, "#2A5C80FF");
        var pier = new Batch();
        // The shore is 12 before the escape distance, so the deck is 36 long and carries on 24
        // beyond the goal. Its top and the collider's top are both at y = 0, level with the
        // ground, so there is no step at the quay.
        pier.Box(0, -0.1, (c.Shore + d + 24) / 2, 6, 0.2, d + 24 - c.Shore, "#8A6A48FF");
        for (double z = c.Shore + 2; z < d + 24; z += 1.2) pier.Box(0, 0.005, z, 6, 0.01, 0.1, "#5C4630FF");
        for (double z = c.Shore + 4; z < d + 24; z += 8)
        {
            pier.Block(-2.8, 0, z, 0.35, 0.7, 0.35, "#303030FF");
            pier.Block(2.8, 0, z, 0.35, 0.7, 0.35, "#303030FF");
            pier.Box(-3.1, -1.5, z, 0.4, 3, 0.4, "#5C4630FF");
            pier.Box(3.1, -1.5, z, 0.4, 3, 0.4, "#5C4630FF");
        }
        pier.Collider(0, -0.5, (c.Shore + d + 24) / 2, 6, 1, d + 24 - c.Shore);
        var quay = new Batch().Block(0, -0.6, c.Shore - 0.5, 2 * c.OuterX + 20, 0.6, 1, "#7C7C78FF");
        // The red band is 0.05 wider than the tower, which keeps its faces in front of the white
        // ones.
        var lighthouse = new Batch()
            .Block(40, -1, d + 40, 5, 1.5, 5, "#6C6C68FF")
            .Block(40, 0.5, d + 40, 3, 14, 3, "#F0F0F0FF")
            .Block(40, 4, d + 40, 3.05, 2, 3.05, "#D03030FF")
            .Block(40, 14.5, d + 40, 2, 2, 2, "#FFF0A0FF");
        return new Obj("Harbour").Child(
            water.ToObj("Water"),
            pier.ToObj("Pier"),
            quay.ToObj("QuayWall"),
            lighthouse.ToObj("Lighthouse"),
            Boat(d));
    }

    /// <summary>
    /// Moored beside the middle of the pier. The hull's near side is at x = 4.9, clear of the
    /// pier's edge trigger, which ends at 4.2. The parts inside are relative to the boat, so moving
    /// At moves hull and light together.
    /// </summary>
    private static Obj Boat(double d) =>
        new Obj("Boat").At(6.5, 0, d + 6).Child(
            new Batch()
                .Box(0, -0.1, 0, 3.2, 1.2, 9, "#F2F2F2FF")
                .Box(0, 0.55, 0, 3.3, 0.12, 9.1, "#1E3A6EFF")
                .Box(0, 1.1, -0.8, 2.4, 1.1, 3.2, "#DADCE0FF")
                .Box(0, 1.3, 0.9, 2.2, 0.5, 0.1, "#3C5A78FF")
                .Box(0, 2.6, -1.2, 0.12, 2, 0.12, "#909090FF")
                .ToObj("Hull"),
            Parts.Lamp("MastLight", 0, 3.7, -1.2, "#FFFFFFFF", 5));
}
