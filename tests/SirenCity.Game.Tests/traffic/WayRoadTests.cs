/*
 * Checks how a WayRoad gathers its child objects into an ordered, tagged list of waypoints and
 * what it draws as debug lines. Each test builds a route inside a TrafficFixture scene and runs a
 * frame before looking at the result, because the list and tags are made at start. The drawing
 * tests read the runtime's log, which keeps lines only when asked to.
 */
using System.Numerics;
using SirenCity.Game.Traffic;
using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Game.Tests.Traffic;

public class WayRoadTests
{
    [Fact]
    public void Start_lists_the_direct_children_in_order_and_tags_only_them()
    {
        WayRoad road = null!;
        GameObject grandchild = null!;
        using var f = new TrafficFixture(t =>
        {
            road = t.Route("Road", new Vector3(0, 0, 1), new Vector3(0, 0, 2), new Vector3(0, 0, 3));
            road.transform.GetChild(1).gameObject.tag = "boards";
            // Moving Road 2 to the front makes the order 2, 0, 1, so a list in creation or name
            // order would fail; the sign then hangs under Road 2.
            road.transform.GetChild(2).SetAsFirstSibling();
            grandchild = new GameObject(t.Rt, "Sign") { tag = "Untagged" };
            grandchild.transform.SetParent(road.transform.GetChild(0), false);
        });
        f.Frames();

        Assert.Equal(["Road 2", "Road 0", "Road 1"], road.waypoints.Select(w => w.gameObject.name));
        Assert.All(road.waypoints, w => Assert.Equal("Way", w.gameObject.tag));
        Assert.Equal("Untagged", grandchild.tag);
        Assert.Equal(3, f.Rt.CountWithTag("Way"));
    }

    [Fact]
    public void A_route_without_children_is_empty()
    {
        WayRoad road = null!;
        using var f = new TrafficFixture(t => road = t.Route("Road"));
        f.Frames();
        Assert.Empty(road.waypoints);
        Assert.Equal(0, f.Rt.CountWithTag("Way"));
    }

    [Fact]
    public void The_debug_drawing_puts_a_cube_on_every_active_object_and_joins_consecutive_waypoints()
    {
        WayRoad road = null!;
        using var f = new TrafficFixture(t =>
        {
            road = t.Route("Road", new Vector3(0, 0, 10), new Vector3(0, 0, 20), new Vector3(0, 0, 30));
            road.ShowLines = true;
        });
        f.Rt.Log.KeepsDebugLines = true; // as the debug view asks for them
        f.Frames();
        f.Rt.Tick(1f / 60f); // the lines of a frame live until its end

        var lines = f.Rt.Log.DebugLines;
        // A cube has 12 edges, so four objects give 48 lines and the two joins bring it to 50.
        Assert.Equal(4 * 12 + 2, lines.Count); // route object and three waypoints; two joining lines
        Assert.All(lines, l => Assert.Equal(road.colorRoad, l.Color));
        Assert.Contains(lines, l => l.From == new Vector3(0, 0, 10) && l.To == new Vector3(0, 0, 20));
        Assert.Contains(lines, l => l.From == new Vector3(0, 0, 20) && l.To == new Vector3(0, 0, 30));
        // The drawn route stays open: nothing joins the last waypoint to the first, or the route
        // object at the origin to the first.
        Assert.DoesNotContain(lines, l => l.From == new Vector3(0, 0, 30) && l.To == new Vector3(0, 0, 10));
        Assert.DoesNotContain(lines, l => l.From == Vector3.Zero && l.To == new Vector3(0, 0, 10));
    }

    [Fact]
    public void Nothing_is_drawn_while_no_debug_view_or_test_asks_for_the_lines()
    {
        using var f = new TrafficFixture(t => t.Route("Road", new Vector3(0, 0, 10), new Vector3(0, 0, 20)).ShowLines = true);
        f.Frames();
        // Drawn right before the check, with no frame end between to clear it, so the log itself
        // must drop the line.
        f.Rt.Log.DrawRay(Vector3.Zero, Vector3.UnitX);
        Assert.Empty(f.Rt.Log.DebugLines);
    }
}
