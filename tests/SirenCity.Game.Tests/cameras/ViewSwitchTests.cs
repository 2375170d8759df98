/*
 * Presses C in a real level and checks which camera draws, where it stands and which name is
 * shown. GameRun supplies the level, and its scripted key presses drive the switch. The order is
 * chase, overview, convict and back to chase, so the presses in a test depend on the ones before.
 */
using System.Numerics;
using SirenCity.Game.Cameras;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Cameras;

public sealed class ViewSwitchTests
{
    [Fact]
    public void C_cycles_the_chase_view_the_overview_and_the_convict_view_in_a_real_level()
    {
        using var run = new GameRun();
        run.StartLevel(1);
        // Joining the names makes two cameras drawing at once fail the comparison; the map camera
        // is left out because it is not one of the views.
        string Drawing() => string.Join(",", run.Rt.Presentation.Cameras.Where(c => c.isActiveAndEnabled && c.gameObject.name != "Map Camera").Select(c => c.gameObject.name));

        Assert.Equal("Player Camera", Drawing());
        run.Script("key C 0.1");
        Assert.Equal("Overview Camera", Drawing());
        run.Script("key C 0.1");
        Assert.Equal("Convict Camera", Drawing());
        run.Rt.RunSeconds(2f);
        var convict = run.Rt.Find("tallguy")!.transform.position;
        var view = run.Rt.Find("Convict Camera")!.transform;
        // Height is dropped, so 8 to 10 is the distance along the ground.
        Assert.InRange(Vector2.Distance(new Vector2(view.position.X, view.position.Z), new Vector2(convict.X, convict.Z)), 8f, 10f);
        run.Script("key C 0.1");
        Assert.Equal("Player Camera", Drawing());
    }

    [Fact]
    public void A_switch_names_the_new_view_for_two_seconds_and_the_overview_frames_the_car_and_the_convict()
    {
        using var run = new GameRun();
        run.StartLevel(1);
        var views = run.Rt.FindObjectOfType<ViewSwitch>()!;
        Assert.Null(views.ShownName);

        run.Script("key C 0.1");
        Assert.Equal("OVERVIEW", views.ShownName);
        var overview = run.Rt.Find("Overview Camera")!.GetComponent<Camera>()!;
        foreach (string subject in new[] { "PoliceCar1", "tallguy" })
        {
            Vector3 p = overview.WorldToScreenPoint(run.Rt.Find(subject)!.transform.position);
            // A positive Z means in front of the camera; without that check a point behind it
            // could still project inside the picture.
            Assert.True(p.Z > 0 && p.X > 0 && p.X < overview.pixelWidth && p.Y > 0 && p.Y < overview.pixelHeight,
                $"{subject} is at pixel ({p.X:0}, {p.Y:0}) of the overview");
        }
        // The name still stands 1.7 seconds after the script returns and is gone 0.3 seconds
        // later.
        run.Rt.RunSeconds(1.7f);
        Assert.Equal("OVERVIEW", views.ShownName);
        run.Rt.RunSeconds(0.3f);
        Assert.Null(views.ShownName);

        run.Script("key C 0.1");
        Assert.Equal("CONVICT VIEW", views.ShownName);
        run.Script("key C 0.1");
        Assert.Equal("CHASE VIEW", views.ShownName);
    }
}
