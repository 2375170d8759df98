using System.Numerics;
using SirenCity.Game.Chase;
using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Mission;

/// <summary>What tells the player where the convict is and how close his escape is: the lead beside the clock, the
/// marker over him (or the arrow at the window's edge) and his way ahead on the corner map.</summary>
public sealed class ConvictFindingTests
{
    private static readonly Vector3[] Corner = [new(0, 0, 0), new(0, 0, 100), new(50, 0, 100)];

    [Theory]
    [InlineData(0, -5, 150)]     // before his start: the whole way
    [InlineData(0, 40, 110)]     // on the first leg
    [InlineData(3, 70, 80)]      // a little off it, as he dodges
    [InlineData(20, 100, 30)]    // round the corner
    [InlineData(60, 100, 0)]     // past the boat
    public void His_lead_is_the_way_left_from_the_nearest_point_of_his_route(float x, float z, float left)
    {
        Assert.Equal(left, ConvictLead.LeftFrom(Corner, new Vector3(x, 0, z)), 0.01);
        var (leg, _) = MapWayAhead.Nearest(Corner, new Vector3(x, 0, z));
        Assert.Equal(z >= 100 && x > 1 ? 1 : 0, leg);
    }

    [Fact]
    public void The_lead_counts_down_as_he_runs_and_the_map_shows_only_the_way_still_ahead_of_him()
    {
        using var run = new GameRun();
        run.Rt.Prefs.SetInt(PrefKeys.ControlsCardSeen, 1);
        run.StartLevel(4, unlocked: 4);
        var lead = run.Rt.FindObjectOfType<ConvictLead>()!;
        var label = run.Rt.Find("LeadPanel/Lead")!.GetComponent<UIText>()!;
        float atGo = lead.Left;
        Assert.Equal($"BOAT IN {(int)MathF.Ceiling(atGo)} m", label.text);
        var way = run.Rt.Find("MapPlan/WayAhead")!.transform;
        Assert.All(Enumerable.Range(0, way.childCount), i => Assert.True(way.GetChild(i).gameObject.activeSelf));

        run.Rt.RunSeconds(12f);
        Assert.InRange(atGo - lead.Left, 12f * 5f, 12f * 12f);
        Assert.InRange(lead.Run, 0.1f, 0.9f);
        Vector3 convict = run.Rt.Find("tallguy")!.transform.position;
        var shown = Enumerable.Range(0, way.childCount).Select(way.GetChild).Where(t => t.gameObject.activeSelf).ToList();
        Assert.True(shown.Count < way.childCount, "the legs he has run are still on the map");
        // The first leg shown starts where he is and the last ends at the boat.
        var first = shown[0];
        Vector3 start = first.position - first.forward * first.GetComponent<MeshRenderer>()!.size.Z / 2f;
        Assert.True(Vector2.Distance(new(start.X, start.Z), new(convict.X, convict.Z)) < 4f, $"the way starts at {start}, he is at {convict}");
        var last = shown[^1];
        Vector3 end = last.position + last.forward * last.GetComponent<MeshRenderer>()!.size.Z / 2f;
        Vector3 boat = run.Rt.Find("target")!.transform.position;
        Assert.True(Vector2.Distance(new(end.X, end.Z), new(boat.X, boat.Z)) < 0.5f);
    }

    [Fact]
    public void The_marker_rides_over_him_in_view_points_from_the_windows_edge_when_he_is_behind_and_hides_under_the_pause_menu()
    {
        using var run = new GameRun();
        run.Rt.Prefs.SetInt(PrefKeys.ControlsCardSeen, 1);
        run.StartLevel(1);
        run.Rt.Find("Traffic")!.SetActive(false);
        var marker = run.Rt.FindObjectOfType<ConvictMarker>()!;
        var car = run.Rt.Find("PoliceCar1")!.transform;
        var convict = run.Rt.Find("tallguy")!.transform;
        var cam = run.Rt.Find("Player Camera")!.GetComponent<Camera>()!;
        float w = run.Rt.App.ScreenWidth, h = run.Rt.App.ScreenHeight;

        // Straight down the road ahead of the car, far beyond the houses' fronts: over him, with his distance.
        convict.position = car.position + car.forward * 60f;
        run.Rt.Frame();
        Vector3 p = cam.WorldToScreenPoint(convict.position + Vector3.UnitY * marker.above);
        Assert.False(marker.AtEdge);
        Assert.True(Vector2.Distance(marker.DrawnAt!.Value, new Vector2(p.X, p.Y)) < 1f);
        Assert.Contains(run.Rt.Gui.Shapes, s => s.Text == "60 m");

        // Behind the car: the arrow sits at the bottom edge, pointing down, the way to turn.
        convict.position = car.position - car.forward * 40f;
        run.Rt.Frame();
        Assert.True(marker.AtEdge);
        Assert.InRange(marker.DrawnAt!.Value.Y, h * 0.85f, h);
        Assert.InRange(marker.DrawnAt!.Value.X, w * 0.3f, w * 0.7f);

        // Off to the car's left: the arrow at the left edge.
        convict.position = car.position - car.right * 50f + car.forward * 5f;
        run.Rt.Frame();
        Assert.True(marker.AtEdge);
        Assert.InRange(marker.DrawnAt!.Value.X, 0f, w * 0.1f);

        // Where he would show behind the corner map: the arrow points at him from beside the map, not over it.
        Vector3 behindMap = Enumerable.Range(1, 400).Select(k => car.position + car.forward * 80f + car.right * (k * 0.25f) + Vector3.UnitY * (k * 0.1f))
            .First(q => cam.WorldToScreenPoint(q + Vector3.UnitY * marker.above) is var s && s.Z > 0f && s.X > 0.85f * w && s.X < 0.95f * w && s.Y > 0.15f * h && s.Y < 0.5f * h);
        convict.position = behindMap;
        run.Rt.Frame();
        Assert.True(marker.AtEdge, "the marker was drawn over the corner map");
        Assert.True(marker.DrawnAt!.Value.X < 0.8f * w, $"the arrow stands at {marker.DrawnAt} on the map");

        run.Rt.FindObjectOfType<Game_Play_Pause>()!.pause();
        run.Rt.Frame();
        Assert.Null(marker.DrawnAt);
        Assert.Empty(run.Rt.Gui.Shapes);
    }
}
