namespace SirenCity.ContentGen;

/// <summary>The street grid of a district: the avenue along z at x = 0 from the south edge to the waterfront, cross
/// streets every block, a parallel street on each side, and the lots between them.</summary>
internal sealed class CityLayout
{
    public CityLayout(LevelPlan plan)
    {
        Plan = plan;
        HalfAvenue = plan.AvenueWidth / 2;
        var rows = new List<double>();
        for (double z = 0; z < plan.EscapeDistance - 40; z += plan.BlockLength) rows.Add(z);
        Rows = rows;
        QuayZ = plan.EscapeDistance - 22;
        OuterX = plan.SideStreetOffset + LevelPlan.StreetWidth / 2 + LevelPlan.Sidewalk + 24;
    }

    public LevelPlan Plan { get; }
    public double HalfAvenue { get; }
    /// <summary>Cross-street centre lines, south to north; the first is the start junction at z = 0.</summary>
    public IReadOnlyList<double> Rows { get; }
    /// <summary>The quay road along the waterfront.</summary>
    public double QuayZ { get; }
    /// <summary>The district's east and west boundary.</summary>
    public double OuterX { get; }
    public double South => LevelPlan.SouthEdge;
    /// <summary>Where the land ends and the harbour begins.</summary>
    public double Shore => Plan.EscapeDistance - 12;
    public double S => Plan.SideStreetOffset;
    public double HalfStreet => LevelPlan.StreetWidth / 2;

    /// <summary>Street centre lines along x (avenue and the two side streets).</summary>
    public double[] Columns => [-S, 0, S];

    /// <summary>Every cross street including the quay.</summary>
    public IEnumerable<double> AllRows => Rows.Append(QuayZ);

    /// <summary>The lots between streets: (x0, x1, z0, z1) inside the sidewalks, and whether it is the station lot.</summary>
    public IEnumerable<(double X0, double X1, double Z0, double Z1)> Blocks()
    {
        double sw = LevelPlan.Sidewalk;
        var zs = new List<(double, double)>();
        double prev = South;
        bool first = true;
        foreach (double r in AllRows)
        {
            double z0 = first ? prev + 2 : prev + HalfStreet + sw;
            zs.Add((z0, r - HalfStreet - sw));
            prev = r;
            first = false;
        }
        var xs = new List<(double, double)>
        {
            (-OuterX, -S - HalfStreet - sw),
            (-S + HalfStreet + sw, -HalfAvenue - sw),
            (HalfAvenue + sw, S - HalfStreet - sw),
            (S + HalfStreet + sw, OuterX),
        };
        foreach (var (z0, z1) in zs)
            foreach (var (x0, x1) in xs)
                if (z1 - z0 > 6 && x1 - x0 > 6) yield return (x0, x1, z0, z1);
    }

    /// <summary>The lot of the police station: west of the avenue, south of the start junction.</summary>
    public bool IsStationBlock((double X0, double X1, double Z0, double Z1) b) => b.X1 < 0 && b.X1 > -S && b.Z1 < 0;
}
