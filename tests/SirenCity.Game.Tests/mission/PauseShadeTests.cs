using SirenCity.Game.Mission;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Mission;

/// <summary>A paused level is dimmed round its menu: the shade is drawn over every part of the HUD and under the
/// pause panel, however the game was paused, and goes with the panel. Real level 2, headless.</summary>
public sealed class PauseShadeTests
{
    [Theory]
    [InlineData("key")]
    [InlineData("button")]
    public void The_shade_lies_over_the_whole_hud_and_under_the_pause_panel_until_resumed(string how)
    {
        using var run = new GameRun();
        var rt = run.Rt;
        run.StartLevel(2);
        rt.RunSeconds(1f);
        if (how == "key")
        {
            rt.Input.SetKey(Key.Escape, true);
            rt.Frame();
            rt.Input.SetKey(Key.Escape, false);
        }
        else rt.Find("GamePlay/PauseButton")!.GetComponent<UIButton>()!.Click();
        rt.RunFrames(3);

        var shade = rt.Find("GamePlay/PauseShade")!.GetComponent<UIImage>()!;
        var panel = rt.Find("GamePlay/PausePanel")!.transform;
        var ui = rt.Presentation.UI.Where(e => e.isActiveAndEnabled).ToList();
        int at = ui.IndexOf(shade);
        Assert.True(at >= 0, "no shade while paused");
        var above = ui.Skip(at + 1).Where(e => !e.transform.IsChildOf(panel)).Select(e => e.gameObject.Path).ToList();
        Assert.True(above.Count == 0, "drawn over the shade: " + string.Join(", ", above));
        Assert.Contains(ui.Skip(at + 1), e => e.gameObject.name == "Resume");

        rt.FindObjectOfType<Game_Play_Pause>()!.resume();
        rt.Frame();
        Assert.False(shade.isActiveAndEnabled);
    }

    /// <summary>The panel stands between the level's name and its objective line, cutting neither, in a 4:3 and a
    /// 21:9 window.</summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void The_pause_panel_keeps_clear_of_the_district_and_objective_lines(int width, int height)
    {
        using var run = new GameRun();
        var rt = run.Rt;
        rt.App.ScreenWidth = width;
        rt.App.ScreenHeight = height;
        run.StartLevel(2);
        rt.FindObjectOfType<Game_Play_Pause>()!.pause();
        rt.RunFrames(2);
        Rect Of(string path) => rt.Find("GamePlay/" + path)!.GetComponent<UIElement>()!.GetScreenRect(width, height);
        var panel = Of("PausePanel");
        foreach (var line in new[] { "DistrictPanel", "GoalPanel" })
        {
            var r = Of(line);
            Assert.False(panel.y < r.y + r.height - 0.5f && r.y < panel.y + panel.height - 0.5f && panel.x < r.x + r.width && r.x < panel.x + panel.width,
                $"the pause panel ({panel.x:0},{panel.y:0} {panel.width:0}x{panel.height:0}) cuts {line} ({r.x:0},{r.y:0} {r.width:0}x{r.height:0})");
        }
    }
}
