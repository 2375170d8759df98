using System.Text.Json;
using SirenCity.Game.Options;
using SirenCity.Platform.Content;

namespace SirenCity.Game.Levels;

/// <summary>A point on the ground plane (x right, z north).</summary>
public readonly record struct P2(double X, double Z)
{
    /// <summary>Distance from this point to the segment a–b.</summary>
    public double DistanceToSegment(P2 a, P2 b)
    {
        double dx = b.X - a.X, dz = b.Z - a.Z, len2 = dx * dx + dz * dz;
        double t = len2 == 0 ? 0 : Math.Clamp(((X - a.X) * dx + (Z - a.Z) * dz) / len2, 0, 1);
        double x = a.X + t * dx - X, z = a.Z + t * dz - Z;
        return Math.Sqrt(x * x + z * z);
    }
}

/// <summary>An axis-aligned area of the ground plane.</summary>
public readonly record struct Area(double West, double East, double South, double North)
{
    public bool Contains(P2 p, double margin = 0) =>
        p.X > West - margin && p.X < East + margin && p.Z > South - margin && p.Z < North + margin;

    public bool Overlaps(Area o, double margin = 0) =>
        West - margin < o.East && o.West < East + margin && South - margin < o.North && o.South < North + margin;
}

/// <summary>A straight street: a column runs north at <see cref="At"/> = x from <see cref="From"/> to <see cref="To"/>
/// (z); a row runs east at <see cref="At"/> = z from x <see cref="From"/> to <see cref="To"/>.</summary>
public sealed record Street(double At, double From, double To, double Width);

/// <summary>How a district looks: facade colours, building heights, ground and pavement colours, and the time of day
/// it is played at ("day", "dusk" or "night").</summary>
public sealed record DistrictLook(string[] Facades, double MinHeight, double MaxHeight, string Ground, string Pavement, string Time = "day");

/// <summary>Where the three police cars wait, side by side, and which way they face.</summary>
public sealed record StationSpot(P2 At, double Yaw);

/// <summary>The convict: speed, turn rate and the route it runs along the streets, from its start to the boat.</summary>
public sealed record ConvictRun(double Speed, double TurnRate, IReadOnlyList<P2> Route);

/// <summary>The AI traffic: how many of each kind and the looping routes they drive (rectangles of street centre lines).</summary>
public sealed record TrafficPlan(int Cars, int Trucks, int Sports, int Patrols, IReadOnlyList<Area> Loops);

/// <summary>The clear times a level's gold, silver and bronze ask for, in seconds of its clock, as the level tuner
/// measured them (gold is the autopilot's own clear).</summary>
public sealed record MedalSeconds(double Gold, double Silver, double Bronze);

/// <summary>The ends of a level's difficulty: the convict's speed and the time limit on EASY and on HARD (NORMAL is
/// the level's own speed and limit).</summary>
public sealed record DifficultyEnds(double EasySpeed, double HardSpeed, double EasyLimit, double HardLimit)
{
    /// <summary>What a level file without its own ends gets: on EASY the convict runs at 85 % and the clock gives a
    /// quarter more; on HARD he runs 8 % faster (11 at most) and the clock gives 8 % less.</summary>
    public static DifficultyEnds For(double speed, double limit) =>
        new(Math.Round(speed * 0.85, 2), Math.Min(11, Math.Round(speed * 1.08, 2)), Math.Ceiling(limit * 1.25), Math.Floor(limit * 0.92));
}

/// <summary>Everything that makes one level: one small file a designer can read and edit.</summary>
public sealed record LevelFile(
    int Number,
    string District,
    string Layout,
    uint Seed,
    double TimeLimit,
    DistrictLook Look,
    Area Bounds,
    double Shore,
    IReadOnlyList<Street> Columns,
    IReadOnlyList<Street> Rows,
    IReadOnlyList<Area> Water,
    IReadOnlyList<Area> Parks,
    StationSpot Station,
    ConvictRun Convict,
    TrafficPlan Traffic,
    IReadOnlyList<P2> Lights,
    int Billboards,
    MedalSeconds? Medals = null,
    DifficultyEnds? Ends = null)
{
    /// <summary>The difficulty's ends as the file gives them, or the default shares of the level's own speed and limit.</summary>
    public DifficultyEnds Difficulty => Ends ?? DifficultyEnds.For(Convict.Speed, TimeLimit);

    public double ConvictSpeedOn(Difficulty d) => d switch { Options.Difficulty.Easy => Difficulty.EasySpeed, Options.Difficulty.Hard => Difficulty.HardSpeed, _ => Convict.Speed };

    public double TimeLimitOn(Difficulty d) => d switch { Options.Difficulty.Easy => Difficulty.EasyLimit, Options.Difficulty.Hard => Difficulty.HardLimit, _ => TimeLimit };

    /// <summary>What the level's HUD calls it before its district's name: "LEVEL 7" for a shipped level, or what a
    /// district played from elsewhere is ("DAILY CHASE", "MY DISTRICT").</summary>
    public string? Heading { get; init; }

    public static readonly string[] Layouts = ["grid", "river", "docks", "park", "oldtown"];

    public P2 Escape => Convict.Route[^1];

    /// <summary>Reads and checks a level file; every problem names the file and the field.</summary>
    public static LevelFile Read(string display, int number, JsonElement root) => new LevelFileReader(display).Read(number, root);

    /// <summary>Every problem of a level file at once (each naming the file and the field), where <see cref="Read"/>
    /// stops at the first; empty when the file reads.</summary>
    public static IReadOnlyList<ContentException> Lint(string display, JsonElement root) => new LevelFileReader(display, collect: true).Lint(root);
}
