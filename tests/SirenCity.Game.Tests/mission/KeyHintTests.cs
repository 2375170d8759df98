using SirenCity.Game.Options;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Mission;

/// <summary>The first level's key hints and its controls card name the keys as they are bound, and a key rebound
/// in the middle of the level (as the pause menu's options do) shows on the next frame.</summary>
public sealed class KeyHintTests
{
    public static TheoryData<GameAction, int, Key, string, string> Rebinds() => new()
    {
        // action, slot, new key, text under GamePlay, what it reads after
        { GameAction.Accelerate, 0, Key.I, "KeysPanel/Drive", "I A S D: drive" },
        { GameAction.Accelerate, 0, Key.I, "ControlsCard/Card/Keys0", "I / Up" },
        { GameAction.SteerLeft, 1, Key.None, "ControlsCard/Card/Keys2", "A  D / Right" },
        { GameAction.ChangeView, 0, Key.Alpha1, "KeysPanel/ViewPause", "1: view  Esc / P: pause" },
        { GameAction.Pause, 1, Key.None, "ControlsCard/Card/Keys5", "Esc" },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void A_key_rebound_during_the_level_shows_in_the_hints_and_on_the_card_at_once(GameAction action, int slot, Key key, string path, string after)
    {
        using var run = new GameRun();
        run.StartLevel(1, toGo: false);
        var text = run.Rt.Find("GamePlay")!.transform.Find(path)!.GetComponent<UIText>()!;
        Assert.True(text.isActiveAndEnabled, $"{path} is not on screen");
        string before = text.text;
        Assert.DoesNotContain("{", before, StringComparison.Ordinal);

        Assert.Null(OptionStore.Bind(run.Rt, action, slot, key));
        run.Rt.RunFrames(1);
        Assert.NotEqual(before, text.text);
        Assert.Equal(after, text.text);
    }
}
