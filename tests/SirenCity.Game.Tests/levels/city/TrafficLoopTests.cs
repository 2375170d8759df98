using SirenCity.Game.Levels;
using Xunit;

namespace SirenCity.Game.Tests.Levels.City;

/// <summary>The waypoint loops laid on a rectangle of street centre lines keep to the right-hand lane, at the corners
/// too: a left-turn corner on or across the centre line of the street turned into sends cars into the oncoming lane.</summary>
public class TrafficLoopTests
{
    [Theory]
    [InlineData(-110, -40, -55, 60, 2.5)]
    [InlineData(0, 110, 55, 210, 2.5)]
    [InlineData(-120, -40, -80, 36, 2)]
    public void Every_waypoint_keeps_to_its_lane_of_each_street_it_lies_on_in_both_directions(double west, double south, double east, double north, double lane)
    {
        foreach (bool clockwise in new[] { true, false })
        {
            var points = TrafficBuilder.Loop(west, east, south, north, clockwise, lane);
            // Clockwise, the loop turns right at every corner and its lanes lie inside the rectangle; the other way
            // round it turns left and they lie outside.
            double inside = clockwise ? 1 : -1;
            foreach (var (x, z) in points)
            {
                var sides = new List<double>();
                if (Math.Abs(x - west) < 2 * lane) sides.Add((x - west) * inside);
                if (Math.Abs(x - east) < 2 * lane) sides.Add((east - x) * inside);
                if (Math.Abs(z - south) < 2 * lane) sides.Add((z - south) * inside);
                if (Math.Abs(z - north) < 2 * lane) sides.Add((north - z) * inside);
                Assert.NotEmpty(sides);
                Assert.All(sides, off => Assert.True(off >= lane / 2,
                    $"{(clockwise ? "clockwise" : "anticlockwise")} waypoint ({x}, {z}) lies {off:F1} into its lane of a street of the loop"));
            }
            var corners = points.Count(p => Near(p.Item1, west, east, lane) && Near(p.Item2, south, north, lane));
            Assert.Equal(4, corners);
        }
    }

    /// <summary>The second loop's direction next to a clockwise first one: a shared stretch is driven one way.</summary>
    [Theory]
    [InlineData(-110, 10, -55, 110, -110, 60, -55, 160, true)]    // the same west and east sides, overlapping
    [InlineData(-110, 10, -55, 110, -55, 10, 0, 110, false)]      // side by side: the east of one is the west of the other
    [InlineData(-55, 110, 0, 210, -55, 160, 0, 260, true)]
    [InlineData(-110, 10, -55, 110, 0, 160, 55, 260, false)]      // apart: they alternate
    public void Loops_that_share_a_stretch_of_street_run_the_same_way_along_it(
        double w1, double s1, double e1, double n1, double w2, double s2, double e2, double n2, bool secondClockwise)
    {
        var turns = TrafficBuilder.Directions([new Area(w1, e1, s1, n1), new Area(w2, e2, s2, n2)]);
        Assert.True(turns[0]);
        Assert.Equal(secondClockwise, turns[1]);
    }

    private static bool Near(double v, double a, double b, double lane) => Math.Abs(v - a) < 2 * lane || Math.Abs(v - b) < 2 * lane;
}
