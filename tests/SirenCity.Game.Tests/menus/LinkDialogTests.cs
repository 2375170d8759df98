using SirenCity.Game.Menus;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Menus;

/// <summary>The main menu's links on a desktop: opened in the browser, or a dialog that says why not and copies the address.</summary>
public sealed class LinkDialogTests
{
    private static GameRun MainMenu(Action<string>? browser)
    {
        var run = new GameRun("links.developer=https://dev.example/studio", "links.store_details=market://details?id=");
        run.Rt.App.LinkOpener = browser;
        run.Script("load MainMenu\nframes 2");
        return run;
    }

    private static LinkDialog? Dialog(Runtime rt) => rt.FindObjectOfType<LinkDialog>();

    [Fact]
    public void More_games_with_no_browser_says_why_copies_the_address_and_escape_puts_it_away_without_the_quit_dialog()
    {
        using var run = MainMenu(browser: null);
        var rt = run.Rt;
        run.Script("press MoreGames\nframes 1");
        var dialog = Dialog(rt)!;
        Assert.Equal("https://dev.example/studio", dialog.Address);
        Assert.Equal("This run has no window to open a browser from.", dialog.Reason);
        Assert.True(LinkDialog.IsOpen(rt));
        Assert.Equal("https://dev.example/studio", rt.Find("LinkDialog/Panel/Address")!.GetComponent<UIText>()!.text);

        // The dialog's buttons have the keys: it opens on COPY, and Enter copies rather than pressing the menu's PLAY.
        run.Script("key Enter 0.1\nframes 1");
        Assert.Equal("https://dev.example/studio", rt.App.Copied);
        Assert.Equal(SceneNames.MainMenu, rt.Scenes.ActiveScene?.name);

        run.Script("key Escape 0.2\nframes 3");
        Assert.False(LinkDialog.IsOpen(rt));
        Assert.False(rt.Find("Menu")!.transform.Find("QuitDialog")!.gameObject.activeSelf);
        // The menu has its keys back: up from MORE GAMES to PLAY, and Enter plays.
        Assert.Equal("MoreGames", rt.Find("Focus")!.GetComponent<MenuFocus>()!.Focused?.name);
        run.Script("key Up 0.1\nkey Enter 0.1\nframes 2");
        Assert.Equal(SceneNames.SelectVehicle, rt.Scenes.ActiveScene?.name);
    }

    [Fact]
    public void With_a_browser_a_web_link_just_opens_and_a_store_link_says_it_is_for_a_phone()
    {
        var opened = new List<string>();
        using var run = MainMenu(opened.Add);
        run.Script("press MoreGames\nframes 1");
        Assert.Equal(["https://dev.example/studio"], opened);
        Assert.Null(Dialog(run.Rt));

        run.Script("press RateUs\nframes 1");
        Assert.Equal("A store link opens on a phone, not on this computer.", Dialog(run.Rt)!.Reason);
        Assert.StartsWith("market://details?id=", Dialog(run.Rt)!.Address, StringComparison.Ordinal);
        Assert.Single(opened);
    }
}
