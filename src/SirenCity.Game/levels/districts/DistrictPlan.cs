namespace SirenCity.Game.Levels;

/// <summary>A straight stretch of street in whole metres: a column at x = <see cref="At"/> from z <see cref="From"/>
/// to <see cref="To"/>, or a row at z = <see cref="At"/> from x <see cref="From"/> to <see cref="To"/>.</summary>
internal sealed record Piece(int At, int From, int To, int Width = DistrictPlan.StreetWidth);

/// <summary>An area [west, south, east, north] in whole metres.</summary>
internal readonly record struct Box(int West, int South, int East, int North)
{
    public Box Mirrored => new(-East, South, -West, North);

    /// <summary>Whether the two boxes overlap or touch, edges included.</summary>
    public bool Meets(Box o) => West <= o.East && o.West <= East && South <= o.North && o.South <= North;
}

/// <summary>A district as the generator lays it out, in whole metres (so its file reads the same on every machine),
/// before it is written as a level file.</summary>
internal sealed class DistrictPlan
{
    public const int StreetWidth = 10;
    public const int South = -70;

    public string Name = "";
    public string Family = "";
    public uint Seed;
    public int TimeLimit;
    public DistrictLooks.Look Look = null!;
    public string Time = "day";
    public int West, East, North, Shore;
    public List<Piece> Columns = new();
    public List<Piece> Rows = new();
    public List<Box> Water = new();
    public List<Box> Parks = new();
    public (int X, int Z) Station;
    /// <summary>Tenths of a metre a second, so that 7.5 stays exact.</summary>
    public int SpeedTenths;
    public int TurnRate;
    public List<(int X, int Z)> Route = new();
    public int Cars, Trucks, Sports, Patrols;
    public List<Box> Loops = new();
    public List<(int X, int Z)> Lights = new();
    public int Billboards;

    /// <summary>Whether the streets along x = <paramref name="x"/> cover z from <paramref name="z0"/> to <paramref name="z1"/>.</summary>
    public bool ColumnCovers(int x, int z0, int z1) => Covers(Columns, x, z0, z1);

    public bool RowCovers(int z, int x0, int x1) => Covers(Rows, z, x0, x1);

    public bool IsJunction(int x, int z) => ColumnCovers(x, z, z) && RowCovers(z, x, x);

    private static bool Covers(List<Piece> pieces, int at, int lo, int hi)
    {
        int reach = lo;
        foreach (var p in pieces.Where(p => p.At == at).OrderBy(p => p.From))
        {
            if (p.From > reach) break;
            reach = Math.Max(reach, p.To);
            if (reach >= hi) return true;
        }
        return false;
    }

    /// <summary>The same district seen in a mirror across x = 0: the station on the other side.</summary>
    public void Mirror()
    {
        (West, East) = (-East, -West);
        Columns = Columns.Select(c => c with { At = -c.At }).ToList();
        Rows = Rows.Select(r => r with { From = -r.To, To = -r.From }).ToList();
        Water = Water.Select(w => w.Mirrored).ToList();
        Parks = Parks.Select(p => p.Mirrored).ToList();
        Loops = Loops.Select(l => l.Mirrored).ToList();
        Station = (-Station.X, Station.Z);
        Route = Route.Select(p => (-p.X, p.Z)).ToList();
        Lights = Lights.Select(p => (-p.X, p.Z)).ToList();
    }

    /// <summary>Metres the convict runs from his start to the boat.</summary>
    public int RouteLength => Route.Zip(Route.Skip(1)).Sum(s => Math.Abs(s.Second.X - s.First.X) + Math.Abs(s.Second.Z - s.First.Z));
}
