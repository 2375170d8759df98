using SirenCity.Game.Ads;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using Xunit;

namespace SirenCity.Game.Tests.Ads;

/// <summary>The exact title of the screen view each screen reports, read from the hit the tracker hands its sender
/// (the collector's address takes nothing, so nothing waits on the network).</summary>
public sealed class ScreenTitleTests
{
    public static TheoryData<string, string> Screens => new()
    {
        { "main menu", "Main_Menu" },
        { "level 3", "GamePlay3" },
        { "level 12", "GamePlay12" },
        { "outcome", "GameOver" },
        { "rating", "RU" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_screen_reports_its_own_title(string screen, string title)
    {
        using var run = new GameRun("analytics.endpoint=http://127.0.0.1:9/collect",
            "options.analytics.send=1", "options.analytics.asked=1"); // the player said yes on an earlier run
        var rt = run.Rt;
        rt.Scenes.Load(SceneNames.MainMenu);
        rt.RunFrames(2);
        var tracker = AnalyticsTracker.Of(rt);
        Assert.NotNull(tracker);
        switch (screen)
        {
            case "level 3": run.StartLevel(3, unlocked: 3); break;
            case "level 12": run.StartLevel(12, unlocked: 12); break;
            case "outcome":
                run.StartLevel(1);
                run.PlaceConvictInArrestZone();
                run.Script("until-scene GameOver 5\nframes 2");
                break;
            case "rating": AddsCalling.Show_Rating(rt); break;
        }
        Assert.Same(tracker, AnalyticsTracker.Of(rt));
        Assert.Equal("cd=" + title, tracker!.LastRequest!.Url.Split('&').Single(p => p.StartsWith("cd=", StringComparison.Ordinal)));
    }
}
