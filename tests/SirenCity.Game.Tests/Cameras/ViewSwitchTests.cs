/*
 * Presses C in a started level and checks by object name which camera draws, through one full
 * cycle back to the chase view.
 */
using System.Numerics;
using SirenCity.Game.Tests.Flow;
using SirenCity.Platform;
using Xunit;

namespace SirenCity.Game.Tests.Cameras;

public sealed class ViewSwitchTests
{
    [Fact]
    public void C_cycles_the_chase_view_the_overview_and_the_convict_view_in_a_real_level()
    {
        using var run = new GameRun();
        run.StartLevel(1);
        // Joins the names of all active cameras except the map's, so two views drawing at once
        // would fail the comparison too.
        string Drawing() => string.Join(",", run.Rt.Presentation.Cameras.Where(c => c.isActiveAndEnabled && c.gameObject.name != "Map Camera").Select(c => c.gameObject.name));

        Assert.Equal("Player Camera", Drawing());
        run.Script("key C 0.1");
        Assert.Equal("Overview Camera", Drawing());
        run.Script("key C 0.1");
        Assert.Equal("Convict Camera", Drawing());
        run.Rt.RunSeconds(2f);
        var convict = run.Rt.Find("tallguy")!.transform.position;
        var view = run.Rt.Find("Convict Camera")!.transform;
        // Measures on the ground plane only; the camera's height does not count.
        Assert.InRange(Vector2.Distance(new Vector2(view.position.X, view.position.Z), new Vector2(convict.X, convict.Z)), 8f, 10f);
        run.Script("key C 0.1");
        Assert.Equal("Player Camera", Drawing());
    }
}
