using SirenCity.Game.Levels;
using Xunit;

namespace SirenCity.Game.Tests.Levels.City;

/// <summary>The ground is drawn only where no road or kerb slab covers it: the open rectangles cover exactly the land
/// that no cover lies on, without overlapping one another.</summary>
public sealed class GroundCutTests
{
    private static readonly Area Land = new(0, 100, 0, 60);

    public static TheoryData<string, Area[], int> Plans => new()
    {
        { "nothing on it", [], 1 },
        { "covered whole", [new Area(-5, 105, -5, 65)], 0 },
        { "a cross of two streets", [new Area(45, 55, -10, 70), new Area(-10, 110, 25, 35)], 4 },
        { "two slabs that touch", [new Area(0, 50, 0, 60), new Area(50, 100, 0, 60)], 0 },
        { "a lot in the middle", [new Area(20, 80, 10, 50)], 4 },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void Open_land_is_what_no_cover_lies_on(string plan, Area[] covers, int pieces)
    {
        var open = CityBuilder.Uncovered(Land, covers);
        Assert.True(open.Count == pieces, $"{plan}: {open.Count} pieces");
        Check(open, covers);
    }

    [Fact]
    public void A_random_city_plan_leaves_exactly_its_open_land()
    {
        var rng = new Random(28);
        for (int round = 0; round < 20; round++)
        {
            var covers = Enumerable.Range(0, 12).Select(_ =>
            {
                double x = rng.Next(-10, 100), z = rng.Next(-10, 60);
                return new Area(x, x + rng.Next(2, 40), z, z + rng.Next(2, 30));
            }).ToArray();
            Check(CityBuilder.Uncovered(Land, covers), covers);
        }
    }

    /// <summary>Every sample point of the land lies in one open piece exactly when it lies under no cover.</summary>
    private static void Check(List<Area> open, Area[] covers)
    {
        foreach (var o in open)
            Assert.True(o.West >= Land.West && o.East <= Land.East && o.South >= Land.South && o.North <= Land.North, $"{o} leaves the land");
        for (double z = Land.South + 0.25; z < Land.North; z += 0.5)
            for (double x = Land.West + 0.25; x < Land.East; x += 0.5)
            {
                bool under = covers.Any(c => c.West < x && c.East > x && c.South < z && c.North > z);
                int inOpen = open.Count(o => o.West < x && o.East > x && o.South < z && o.North > z);
                Assert.True(inOpen == (under ? 0 : 1), $"({x}, {z}): under a cover {under}, in {inOpen} open pieces");
            }
    }
}
