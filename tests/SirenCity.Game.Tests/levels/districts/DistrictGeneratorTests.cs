/*
 * Checks generated districts against the rules a playable level has to meet, and checks that
 * generation is repeatable. Most tests turn a seed and a family into level text with
 * DistrictGenerator and read it back through DistrictScene, then examine the layout or load it as
 * a scene. The helpers at the end supply the size limits and the geometry for streets and loops.
 * The last test compares this process's output with that of a separate program, byte for byte.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using SirenCity.Game.Levels;
using SirenCity.Game.State;
using SirenCity.Game.Traffic;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Game.Tests.Levels;

/// <summary>The district generator: every family makes districts the reader takes, sized like the middle levels, with
/// the convict's way turning through the streets to a pier, traffic loops on real streets that share none and keep
/// clear of his way, lights at crossings; the same seed makes the same bytes in another process.</summary>
public sealed class DistrictGeneratorTests
{
    public static TheoryData<string> Families() => new(DistrictGenerator.Families);

    /// <summary>
    /// Seeds 0 to 39 are tried for each family.
    /// </summary>
    private const int Seeds = 40;

    [Theory]
    [MemberData(nameof(Families))]
    public void Every_district_of_a_family_reads_and_is_laid_out_as_a_level_must_be(string family)
    {
        // The limits are measured from the game's own levels 5 to 15, so resizing one of those can
        // make this test fail with the generator unchanged.
        var (narrowest, widest, lowest, highest) = MiddleLevelSizes();
        for (int seed = 0; seed < Seeds; seed++)
        {
            string text = DistrictGenerator.Generate(seed, family);
            var level = DistrictScene.Read($"{family} {seed}", text);
            string at = $"{family} seed {seed}";
            Assert.Equal(family, level.Layout);
            // Problems are turned into text with family and seed first, so a failure shows which
            // district to generate again.
            Assert.Empty(LayoutRules.Check(level).Select(p => $"{at}: {p.Field}: {p.Text}"));
            double width = level.Bounds.East - level.Bounds.West;
            Assert.InRange(width, narrowest, widest);
            Assert.InRange(level.Bounds.North, lowest, highest);

            // His way: along streets, turning at least four times, out past the shore to the boat.
            var route = level.Convict.Route;
            // The first and last points have no turn, so a route of 7 points is tested at indexes
            // 1 to 5.
            int turns = Enumerable.Range(1, route.Count - 2).Count(i => ConvictRoute.Turn(route[i - 1], route[i], route[i + 1]) != 0);
            Assert.True(turns >= 4, $"{at}: the convict's way turns {turns} times");
            Assert.True(level.Escape.Z > level.Shore, $"{at}: the boat is not past the shore");
            // Leg i joins points i and i + 1, so there is one leg fewer than there are points.
            for (int i = 0; i + 1 < route.Count; i++)
                Assert.True(AlongStreet(level, route[i], route[i + 1]), $"{at}: leg {i} of the convict's way is off the streets");

            // The traffic: loops that share no street (nor a corner) and keep well clear of his way.
            var loops = level.Traffic.Loops;
            Assert.NotEmpty(loops);
            for (int i = 0; i < loops.Count; i++)
            {
                // Starting at i + 1 tests each pair once and keeps a loop from being compared with
                // itself.
                for (int j = i + 1; j < loops.Count; j++)
                    Assert.False(loops[i].Overlaps(loops[j], margin: 0.5), $"{at}: loops {i} and {j} meet");
                // Two tests are needed. Corner distance alone would miss a leg through the middle
                // of a large loop: in one 100 units square, such a leg is 50 from every corner.
                // SidesCross catches that case.
                Assert.False(route.Zip(route.Skip(1)).Any(leg => Corners(loops[i]).Any(c => c.DistanceToSegment(leg.First, leg.Second) < 20)
                    || SidesCross(loops[i], leg.First, leg.Second)), $"{at}: loop {i} runs within 20 m of the convict's way");
            }
            Assert.NotEmpty(level.Lights);
        }
    }

    [Fact]
    public void A_seed_without_a_family_makes_its_district_in_the_family_it_picks()
    {
        // Gathers the families picked when none is given. Naming the picked family with the same
        // seed must give the same text, so leaving the family out may change nothing but who
        // chooses it.
        var families = new HashSet<string>();
        for (int seed = 0; seed < 30; seed++)
        {
            string text = DistrictGenerator.Generate(seed, null);
            string family = DistrictScene.Read("d", text).Layout;
            families.Add(family);
            Assert.Equal(text, DistrictGenerator.Generate(seed, family));
        }
        // Both sides are sorted because a set has no order of its own. The 30 seeds must between
        // them pick every family at least once.
        Assert.Equal(DistrictGenerator.Families.Order(), families.Order());
        // Within one family, 30 seeds must give 30 different texts; a seed that was ignored would
        // leave only 1.
        Assert.Equal(30, Enumerable.Range(0, 30).Select(s => DistrictGenerator.Generate(s, "grid")).Distinct().Count());
    }

    [Fact]
    public void A_family_the_generator_does_not_have_is_refused_by_its_name()
    {
        var e = Assert.Throws<ArgumentException>(() => DistrictGenerator.Generate(1, "maze"));
        // The message lists the families in a fixed order, so adding or moving one changes this
        // text too.
        Assert.StartsWith("'maze' is not a layout family; the families are grid, river, docks, park, oldtown", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void A_district_builds_and_loads_as_a_level_scene(string family)
    {
        using var rt = new Runtime(new RuntimeOptions { ContentRoot = RepoContent.Root });
        _ = new ContentLibrary(RepoContent.Root, rt, GameAssembly.Assembly);
        // The district is registered under the name of a regular level, and before the load, so
        // that loading that name brings up the district.
        string scene = SceneNames.Level(DistrictScene.PlaysAsLevel);
        DistrictScene.Register(rt, scene, family, DistrictGenerator.Generate(7, family));
        var load = rt.Scenes.Load(scene);
        // One frame is run before the checks, so errors logged in that frame count as well as
        // those from loading.
        rt.Frame(1 / 60f);
        Assert.True(load.Loaded, string.Join("\n", load.Problems.Select(p => p.Message)));
        Assert.Empty(load.Problems);
        Assert.Empty(rt.Log.Errors);
        Assert.NotNull(rt.Find("tallguy"));
        Assert.NotEmpty(rt.FindObjectsOfType<ISMART>());
    }

    [Fact]
    public void The_same_seed_makes_the_same_bytes_in_another_process()
    {
        // A second process is needed because some things stay equal within one run but differ
        // between runs, such as .NET's string hash codes. Output that depended on them would pass
        // a comparison made in here.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SirenCity.DistrictWriter.dll"));
        // The two arguments have to agree with the seed loop below, which runs from 0 to 11 with
        // both ends included.
        psi.ArgumentList.Add("0");
        psi.ArgumentList.Add("11");
        using var child = Process.Start(psi)!;
        // The raw bytes are kept, so decoding cannot hide a difference in encoding or line ends.
        using var bytes = new MemoryStream();
        // The output is read to its end before the wait, as a child that fills the pipe would
        // otherwise block and not exit.
        child.StandardOutput.BaseStream.CopyTo(bytes);
        Assert.True(child.WaitForExit(60_000));
        Assert.Equal(0, child.ExitCode);

        // Rebuilds the whole output in the same order: for each seed first no family, headed "== 0
        // -", then each named one, headed "== 0 grid" and so on.
        var mine = new StringBuilder();
        for (int seed = 0; seed <= 11; seed++)
            foreach (string? family in DistrictGenerator.Families.Prepend(null))
                mine.Append(CultureInfo.InvariantCulture, $"== {seed} {family ?? "-"}\n").Append(DistrictGenerator.Generate(seed, family));
        byte[] expected = new UTF8Encoding(false).GetBytes(mine.ToString());
        // A floor against two outputs that match because both are nearly empty: 12 seeds times 6
        // entries (no family and the five named) times 1000 is 72000 bytes.
        Assert.True(expected.Length > 12 * 6 * 1000, $"only {expected.Length} bytes of districts");
        Assert.Equal(expected, bytes.ToArray());
        // A carriage return would mean line ends that depend on the platform.
        Assert.DoesNotContain("\r", mine.ToString(), StringComparison.Ordinal);
    }

    /// <summary>The narrowest and widest districts, and the lowest and highest north edge, of levels 5 to 15.</summary>
    private static (double, double, double, double) MiddleLevelSizes()
    {
        // The second argument of Range is a count: 11 numbers from 5 end at 15.
        var levels = Enumerable.Range(5, 11).Select(n => DistrictScene.Read($"Level{n}", File.ReadAllText(Path.Combine(RepoContent.Root, "levels", $"Level{n}.json")))).ToList();
        var widths = levels.Select(l => l.Bounds.East - l.Bounds.West).ToList();
        return (widths.Min(), widths.Max(), levels.Min(l => l.Bounds.North), levels.Max(l => l.Bounds.North));
    }

    /// <summary>
    /// A leg counts when one single street covers its full length. A leg with equal X needs a
    /// column at that X: from Z 0 to 50, a column that ends at 40 is refused, even if another
    /// carries on from there. Legs with equal Z are tested against the rows, and a slanting leg
    /// fails both ways.
    /// </summary>
    private static bool AlongStreet(LevelFile level, P2 a, P2 b)
    {
        if (Math.Abs(a.X - b.X) < 0.01)
            return level.Columns.Any(c => Math.Abs(c.At - a.X) < 0.01 && c.From <= Math.Min(a.Z, b.Z) && c.To >= Math.Max(a.Z, b.Z));
        return Math.Abs(a.Z - b.Z) < 0.01
            && level.Rows.Any(r => Math.Abs(r.At - a.Z) < 0.01 && r.From <= Math.Min(a.X, b.X) && r.To >= Math.Max(a.X, b.X));
    }

    /// <summary>
    /// The order does not matter, as the caller asks only whether any corner is too close.
    /// </summary>
    private static P2[] Corners(Area a) => [new(a.West, a.South), new(a.West, a.North), new(a.East, a.South), new(a.East, a.North)];

    /// <summary>Whether a leg of the convict's way runs through the loop's rectangle, or within 20 m of it.</summary>
    private static bool SidesCross(Area loop, P2 a, P2 b) =>
        new Area(loop.West - 20, loop.East + 20, loop.South - 20, loop.North + 20)
            .Overlaps(new Area(Math.Min(a.X, b.X), Math.Max(a.X, b.X), Math.Min(a.Z, b.Z), Math.Max(a.Z, b.Z)));
}
