using SirenCity.Game.Menus;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using Xunit;

namespace SirenCity.Game.Tests.Mission;

/// <summary>The outcome screen's row of MENU, RESTART and NEXT: the buttons that show keep their spacing and stand
/// centred on the screen, with no gap where NEXT would be.</summary>
public sealed class OutcomeButtonRowTests
{
    public static TheoryData<int, int, string[], float[]> Rows => new()
    {
        // cond, level → the buttons shown, their places in the laid-out units (2.4 apart) before fitting to the window
        { 2, 3, ["MENU", "RESTART", "NEXT"], [-2.4f, 0f, 2.4f] },
        { 30, 3, ["MENU", "RESTART"], [-1.2f, 1.2f] },
        { 3, 3, ["MENU", "RESTART"], [-1.2f, 1.2f] },
        { 2, 20, ["MENU", "RESTART"], [-1.2f, 1.2f] }, // the last level has no NEXT
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_shown_buttons_are_centred(int cond, int level, string[] shown, float[] laidOut)
    {
        using var game = new GameRun();
        var rt = game.Rt;
        rt.Prefs.SetInt(PrefKeys.Cond, cond);
        rt.Prefs.SetInt(PrefKeys.Level, level);
        rt.Prefs.SetInt(PrefKeys.UnlockedLevel, level);
        rt.Scenes.Load(SceneNames.GameOver);
        rt.RunFrames(3);
        float stretch = Multires.Stretch(rt.App.ScreenWidth, rt.App.ScreenHeight);
        var buttons = new[] { "Results/MENU", "Results/RESTART", "Cleared/NEXT" }.Select(p => rt.FindIncludingInactive(p)!).ToList();
        Assert.Equal(shown, buttons.Where(b => b.activeInHierarchy).Select(b => b.name));
        var xs = buttons.Where(b => b.activeInHierarchy).Select(b => b.transform.position.X).ToArray();
        for (int i = 0; i < shown.Length; i++) Assert.Equal(laidOut[i] * stretch, xs[i], 3);
    }
}
