/*
 * Turns a level number into the fixed settings from which its scene is built. LevelPlan.For picks
 * the district style from a table by position and works out the other values by formula, with no
 * random draw, so the same number gives an equal plan apart from nothing but its identity.
 * LevelScene.Build then reads the plan for distances and counts, and starts its one random
 * generator from Seed.
 */
namespace SirenCity.ContentGen;

/// <summary>Look of a district: building colours and heights, and how it is laid out.</summary>
internal sealed record DistrictStyle(string Name, string[] Facades, double MinHeight, double MaxHeight, string Ground, string Pavement, bool Parks);

/// <summary>Everything that makes one level what it is. Difficulty rises with the level number: less time, a longer
/// run to the boat, a faster convict who starts further ahead, more traffic and more obstacles in the avenue.</summary>
internal sealed record LevelPlan(
    int Number,
    DistrictStyle Style,
    double TimeLimit,
    double EscapeDistance,
    double ConvictStartZ,
    double ConvictSpeed,
    double ConvictTurnRate,
    double BlockLength,
    double SideStreetOffset,
    double AvenueWidth,
    int TrafficCars,
    int Trucks,
    int SportCars,
    int Patrols,
    int AvenueObstacles,
    int TrafficLights,
    uint Seed)
{
    public const double StreetWidth = 10;
    /// <summary>
    /// LevelScene adds this to half the avenue or street width to keep the police station's plot
    /// clear of the pavement.
    /// </summary>
    public const double Sidewalk = 3;
    /// <summary>
    /// Negative because the chase runs towards +z: the police cars wait at z -24 and the boat lies
    /// at +EscapeDistance.
    /// </summary>
    public const double SouthEdge = -70;

    /// <summary>
    /// Position is the level number minus one, so inserting or moving a row gives every later level
    /// another district.
    /// </summary>
    private static readonly DistrictStyle[] Styles =
    [
        new("Harbour Gate", ["#C9B79CFF", "#A88E6EFF", "#D9CBB2FF", "#8E7A64FF"], 6, 14, "#5E6B4EFF", "#B8B2A6FF", true),
        new("Old Town", ["#C48A6AFF", "#D9B48FFF", "#A65E46FF", "#E3D2B5FF"], 5, 11, "#6B7550FF", "#C2B8A8FF", true),
        new("Market Row", ["#E0C068FF", "#C87848FF", "#9AB07AFF", "#D8D0C0FF"], 6, 12, "#64704EFF", "#BDB6A8FF", false),
        new("Dockside", ["#7A8690FF", "#9A8878FF", "#6C747CFF", "#B0A090FF"], 8, 14, "#4E5650FF", "#A8A8A4FF", false),
        new("Midtown", ["#8FA6BCFF", "#C8CCD2FF", "#6E8296FF", "#A4B4C4FF"], 14, 30, "#5A6654FF", "#B4B4B4FF", true),
        new("Financial Quarter", ["#7890A8FF", "#AAB8C8FF", "#56687CFF", "#D0D8E0FF"], 22, 44, "#56604EFF", "#B0B0B0FF", false),
        new("Chinatown", ["#B8403AFF", "#D8A040FF", "#8C2C2CFF", "#E0C8A0FF"], 6, 16, "#5E684CFF", "#BCAFA0FF", false),
        new("University Hill", ["#9C6848FF", "#B8A088FF", "#7C5238FF", "#D8C8B0FF"], 8, 18, "#587048FF", "#C0B8AAFF", true),
        new("Riverside", ["#A0B8B0FF", "#D0C8B8FF", "#789890FF", "#E8E0D0FF"], 8, 20, "#5C7050FF", "#B8B8AEFF", true),
        new("Warehouse District", ["#8C5A44FF", "#6E6A64FF", "#A07858FF", "#585450FF"], 9, 15, "#4C524AFF", "#9E9C98FF", false),
        new("Theatre Row", ["#6A4C78FF", "#C8B0A0FF", "#8C6080FF", "#E0D0C8FF"], 10, 24, "#586250FF", "#B6B0AAFF", false),
        new("Little Italy", ["#D89068FF", "#E8C898FF", "#B86848FF", "#F0E0C0FF"], 6, 14, "#62704EFF", "#C4BAA8FF", true),
        new("Stadium Park", ["#B0B8C0FF", "#8898A8FF", "#D0D4D8FF", "#707C88FF"], 8, 18, "#4E7040FF", "#B8B8B0FF", true),
        new("Rail Yards", ["#6C6058FF", "#8C7C6CFF", "#5A544EFF", "#A89888FF"], 7, 13, "#4A4E46FF", "#9C9890FF", false),
        new("Glass Towers", ["#70A0C0FF", "#A0C8E0FF", "#5888A8FF", "#C8E0F0FF"], 26, 52, "#54604EFF", "#B4B8BCFF", false),
        new("Fish Market", ["#5C8CA0FF", "#D8D0B8FF", "#A86C50FF", "#7CA8B8FF"], 5, 11, "#56624CFF", "#B0AEA4FF", false),
        new("Embassy Row", ["#E0DCD0FF", "#C8C0B0FF", "#F0ECE4FF", "#B0A898FF"], 10, 20, "#50683EFF", "#C8C4BAFF", true),
        new("Neon Strip", ["#402850FF", "#283850FF", "#583048FF", "#303040FF"], 12, 30, "#3E4640FF", "#8C8C90FF", false),
        new("Shipyards", ["#8A7A66FF", "#5E6A74FF", "#A48C70FF", "#4C5660FF"], 10, 18, "#464C46FF", "#9A9894FF", false),
        new("Capitol Hill", ["#D8D0C0FF", "#B8B0A0FF", "#E8E4DCFF", "#A09888FF"], 12, 28, "#4E683CFF", "#C4C0B8FF", true),
    ];

    public static LevelPlan For(int n)
    {
        // The check also guards the table lookup below, so Styles needs at least
        // Generator.LevelCount rows.
        if (n is < 1 or > Generator.LevelCount) throw new ArgumentOutOfRangeException(nameof(n));
        // Runs from 0 at the first level to 1 at the last; without the cast, integer division
        // would give 0 for all but the last.
        double t = (n - 1) / (double)(Generator.LevelCount - 1);
        // Values using t rise or fall evenly: time goes from 150 to 85, distance from 260 to 560
        // in steps of 10, convict speed from 2 to 4.5 in tenths. The counts use integer division
        // and climb in steps, so SportCars stays 0 until level 4 and AvenueObstacles is 1 at level
        // 4 and 9 at level 20. Block length and side street offset use remainders to vary the
        // layout without a trend: level 1 gets 52 and 64, level 2 gets 64 and 58.
        return new LevelPlan(
            Number: n,
            Style: Styles[n - 1],
            TimeLimit: Math.Round(150 - 65 * t),
            EscapeDistance: Math.Round((260 + 300 * t) / 10) * 10,
            ConvictStartZ: Math.Round(14 + 26 * t),
            ConvictSpeed: Math.Round((2 + 2.5 * t) * 10) / 10,
            ConvictTurnRate: Math.Round(60 + 60 * t),
            BlockLength: 40 + (n * 7 % 5) * 6,
            SideStreetOffset: 46 + (n * 3 % 4) * 6,
            AvenueWidth: n % 3 == 0 ? 16 : 14,
            TrafficCars: 3 + n / 2,
            Trucks: 1 + n / 5,
            SportCars: n / 4,
            Patrols: n < 8 ? 1 : 2,
            AvenueObstacles: n < 4 ? 0 : (n - 2) / 2,
            TrafficLights: 2 + n / 6,
            Seed: (uint)(0x5EED1000 + n * 7919));
    }
}
