using System.Text.Json;

namespace SirenCity.Game.Levels;

/// <summary>Makes a district from a seed: a level file sized like the middle levels, in one of the five layout
/// families, with streets, blocks, a waterfront, the convict's way with its turns, traffic loops that never share a
/// street, and traffic lights. The same seed (and family) gives the same text, byte for byte, on every machine.</summary>
public static class DistrictGenerator
{
    /// <summary>The layout families a district can be drawn in (the level files' "layout").</summary>
    public static IReadOnlyList<string> Families => LevelFile.Layouts;

    /// <summary>Seeds tried by <see cref="GenerateFair"/> before it gives up.</summary>
    public const int DefaultTries = 20;

    /// <summary>The level file of the district of <paramref name="seed"/>. Without a family the seed picks one, and
    /// the district is the one the same seed makes in that family.</summary>
    /// <exception cref="ArgumentException">The family is not one of <see cref="Families"/>.</exception>
    public static string Generate(int seed, string? family = null)
    {
        if (family is not null && !Families.Contains(family))
            throw new ArgumentException($"'{family}' is not a layout family; the families are {string.Join(", ", Families)}", nameof(family));
        var rng = new DistrictRandom(unchecked((ulong)(uint)seed));
        string picked = Families[rng.Between(0, Families.Count - 1)];
        var plan = new DistrictPlan { Family = family ?? picked };
        plan.Name = DistrictLooks.Name(rng);
        plan.Seed = (uint)(rng.Next() >> 32);
        plan.Look = rng.Pick(DistrictLooks.Palettes);
        plan.Time = rng.Pick(DistrictLooks.Times);
        var grid = StreetLayout.Lay(plan, rng);
        switch (plan.Family)
        {
            case "park": StreetLayout.Park(plan, grid, rng); break;
            case "river": StreetLayout.River(plan, grid, rng); break;
            case "docks": StreetLayout.Docks(plan, grid, rng); break;
        }
        TrafficPlanner.Plan(plan, grid, rng);
        plan.SpeedTenths = rng.Pick([70, 75, 80, 85]);
        plan.TurnRate = Math.Max(150, 2 * plan.SpeedTenths);
        // Left alone the convict reaches the boat a few seconds before the clock runs out.
        int tenthsPerSecond = plan.SpeedTenths * 10;
        plan.TimeLimit = (plan.RouteLength * 107 + tenthsPerSecond - 1) / tenthsPerSecond;
        plan.Billboards = rng.Between(6, 11);
        if (rng.Chance(50)) plan.Mirror();
        string text = DistrictText.Write(plan);
        // What the generator writes must read back as a level: a refusal here is the generator's own fault.
        using var doc = JsonDocument.Parse(text);
        LevelFile.Read(DisplayOf(seed), 0, doc.RootElement);
        return text;
    }

    /// <summary>How messages name the district of a seed.</summary>
    public static string DisplayOf(int seed) => $"district {seed.ToString(System.Globalization.CultureInfo.InvariantCulture)}";

    /// <summary>The first district from <paramref name="seed"/> on (seed, seed + 1, ...) that <paramref name="vetter"/>
    /// finds fair, or null when <paramref name="mostTries"/> seeds all fail. <paramref name="tried"/> hears each seed's
    /// verdict as it comes.</summary>
    public static FairDistrict? GenerateFair(int seed, string? family, IDistrictVetter vetter, int mostTries = DefaultTries, Action<int, DistrictVerdict>? tried = null)
    {
        var refused = new List<(int, DistrictVerdict)>();
        for (int k = 0; k < mostTries; k++)
        {
            int s = unchecked(seed + k);
            string text = Generate(s, family);
            var verdict = vetter.Vet(text);
            tried?.Invoke(s, verdict);
            if (verdict.Fair) return new FairDistrict(s, k + 1, text, verdict, refused);
            refused.Add((s, verdict));
        }
        return null;
    }
}
