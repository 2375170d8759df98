/*
 * Clicks the level map's difficulty button twice by screen position and, after each press,
 * compares its label and the gold times with those shown at NORMAL. The second press also covers
 * the wrap from HARD back to EASY.
 */
using SirenCity.Game.Options;
using SirenCity.Game.Replays;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Menus;

/// <summary>Difficulty on the level map: the button steps EASY, NORMAL, HARD and the medals shown follow it.</summary>
public sealed class DifficultyTests
{
    [Fact]
    public void The_maps_difficulty_button_steps_the_difficulty_and_the_medals_follow()
    {
        using var run = new GameRun();
        run.Rt.Scenes.Load(SceneNames.LevelSelection);
        run.Rt.RunFrames(2);
        var button = run.Rt.Find("Difficulty")!.GetComponent<UIButton>()!;
        var medals = run.Rt.FindObjectOfType<LevelMedals>()!;
        Assert.Equal("DIFFICULTY: NORMAL", button.label);
        float normalGold = medals.Shown[1].Times.Gold;
        // The rectangle is read once and its centre used for both clicks, so the button must not
        // move or resize when its label changes.
        var r = button.GetScreenRect();
        run.Script($"click {(int)(r.x + r.width / 2)} {(int)(r.y + r.height / 2)}\nframes 2");
        Assert.Equal("DIFFICULTY: HARD", button.label);
        Assert.Equal((int)Difficulty.Hard, run.Rt.Prefs.GetInt(OptionKeys.Difficulty));
        Assert.Equal(Difficulty.Hard, medals.ShownFor);
        Assert.True(medals.Shown[1].Times.Gold < normalGold, "HARD's clock is shorter, so are its medal times");
        run.Script($"click {(int)(r.x + r.width / 2)} {(int)(r.y + r.height / 2)}\nframes 2");
        Assert.Equal("DIFFICULTY: EASY", button.label);
        Assert.True(medals.Shown[1].Times.Gold > normalGold);
        // One set of medal lines per level, not one per press.
        var pin = run.Rt.Find("Map/Strip/level-01")!.transform;
        // Children already destroyed are skipped, so lines replaced by a later press do not count
        // as long as they were destroyed.
        Assert.Single(Enumerable.Range(0, pin.childCount).Select(pin.GetChild), c => c.gameObject.name == "MedalTimes" && !c.gameObject.isDestroyed);
    }
}
