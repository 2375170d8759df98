/*
 * Fixed tables that DistrictGenerator.Generate draws from with the seed's DistrictRandom: first
 * the name, then a palette, then a time of day. Each draw advances that generator, and the street
 * and traffic planning carry on from where it stands. Pick takes a draw modulo the list's length,
 * so adding, removing or reordering entries changes the districts of existing seeds.
 */
namespace SirenCity.Game.Levels;

/// <summary>The names and looks a generated district draws from: facade palettes with their building heights, ground
/// and pavement, and a two-word name.</summary>
internal static class DistrictLooks
{
    /// <summary>
    /// Record equality compares Facades by reference, so two looks with the same colours in
    /// separate arrays are unequal.
    /// </summary>
    public sealed record Look(string[] Facades, int Lowest, int Highest, string Ground, string Pavement);

    public static readonly IReadOnlyList<Look> Palettes =
    [
        new(["#C9B79C", "#A88E6E", "#D9CBB2", "#8E7A64"], 6, 14, "#5E6B4E", "#B8B2A6"),
        new(["#8FA6BC", "#C8CCD2", "#6E8296", "#A4B4C4"], 14, 30, "#5A6654", "#B4B4B4"),
        new(["#7890A8", "#AAB8C8", "#56687C", "#D0D8E0"], 20, 40, "#56604E", "#B0B0B0"),
        new(["#B8403A", "#D8A040", "#8C2C2C", "#E0C8A0"], 6, 16, "#5E684C", "#BCAFA0"),
        new(["#9C6848", "#B8A088", "#7C5238", "#D8C8B0"], 8, 18, "#587048", "#C0B8AA"),
        new(["#A0B8B0", "#D0C8B8", "#789890", "#E8E0D0"], 8, 20, "#5C7050", "#B8B8AE"),
        new(["#8C5A44", "#6E6A64", "#A07858", "#585450"], 9, 15, "#4C524A", "#9E9C98"),
        new(["#6A4C78", "#C8B0A0", "#8C6080", "#E0D0C8"], 10, 24, "#586250", "#B6B0AA"),
        new(["#D89068", "#E8C898", "#B86848", "#F0E0C0"], 6, 14, "#62704E", "#C4BAA8"),
        new(["#70A0C0", "#A0C8E0", "#5888A8", "#C8E0F0"], 24, 48, "#54604E", "#B4B8BC"),
    ];

    /// <summary>
    /// The repeated "day" is a weight: two of four entries, so about half the seeds get day and a
    /// quarter each dusk and night.
    /// </summary>
    public static readonly IReadOnlyList<string> Times = ["day", "day", "dusk", "night"];

    private static readonly string[] First =
    [
        "Copper", "Lantern", "Anchor", "Willow", "Granite", "Saffron", "Tanner's", "Beacon", "Ferry", "Cobalt",
        "Orchard", "Foundry", "Signal", "Juniper", "Harbour", "Marble", "Cannery", "Hollow", "Brass", "Larkspur",
    ];

    /// <summary>
    /// With 20 first words these 16 give 320 names, so different seeds can share one.
    /// </summary>
    private static readonly string[] Second =
    [
        "Quay", "Row", "Gate", "Heights", "Yards", "Square", "Wharf", "Commons", "Crossing", "End",
        "Market", "Terrace", "Reach", "Mews", "Basin", "Point",
    ];

    /// <summary>
    /// Takes exactly two draws, the first word before the second; another count or order would
    /// shift what later picks get.
    /// </summary>
    public static string Name(DistrictRandom rng) => rng.Pick(First) + " " + rng.Pick(Second);
}
