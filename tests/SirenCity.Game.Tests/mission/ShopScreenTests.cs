/*
 * Runs the real shop and vehicle selection screens through scripted button presses and compares
 * the texts and buttons shown with what belongs to the vehicle on display. Small local functions
 * look objects up by path at each call, so they give the state after the latest press.
 */
using SirenCity.Game.Mission;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Mission;

/// <summary>The real shop screen: the vehicle on display is named, its price or "OWNED" shows, both arrows are
/// always there (the one that cannot move greyed) and PLAY stands in the middle.</summary>
public sealed class ShopScreenTests
{
    [Fact]
    public void The_shop_names_each_vehicle_says_owned_or_its_price_and_keeps_both_arrows_in_sight()
    {
        using var run = new GameRun();
        var rt = run.Rt;
        run.Script("load Shop\nframes 2");
        string Text(string path) => rt.Find(path)!.GetComponent<UIText>()!.text;
        // False for a missing object as well as for one hidden by itself or by a parent, so a
        // negative check doesn't prove that the path exists.
        bool Shown(string path) => rt.Find(path) is { activeInHierarchy: true };

        Assert.Equal("PATROL CRUISER", Text("Caption/Name"));
        Assert.Equal("OWNED", Text("Caption/Price"));
        Assert.True(Shown("Caption/BackArrowEnd") && !Shown("Shop/BackArrow"), "a greyed < where the shop hides its own");
        Assert.False(rt.Find("Caption/BackArrowEnd")!.GetComponent<UIButton>()!.interactable);
        Assert.True(Shown("Shop/NextArrow") && !Shown("Caption/NextArrowEnd"));
        var play = rt.Find("Shop/PlayButton")!.GetComponent<UIButton>()!.GetScreenRect();
        Assert.Equal(rt.App.ScreenWidth / 2f, play.x + play.width / 2, 1);

        // Two presses go from the first vehicle to the third and last, with a frame after each so
        // that the screen can follow.
        run.Script("press NextArrow\nframes 1\npress NextArrow\nframes 1");
        Assert.Equal("PURSUIT SPECIAL", Text("Caption/Name"));
        // The caption's price is empty for a vehicle not yet owned because the shop's own price
        // panel shows the 800.
        Assert.Equal("", Text("Caption/Price"));
        Assert.Equal("800", Text("Shop/PricePanel/PriceText"));
        Assert.True(Shown("Shop/PricePanel"));
        Assert.True(Shown("Caption/NextArrowEnd") && Shown("Shop/BackArrow") && !Shown("Caption/BackArrowEnd"));
    }

    [Fact]
    public void The_shop_and_the_select_screen_show_each_cars_own_figures()
    {
        using var run = new GameRun();
        var rt = run.Rt;
        string Figures(int vehicle) => CarFigures.OfVehicle(rt, vehicle)!.Value.Line();
        // If two vehicles shared the same line, the comparisons below could pass with the wrong
        // car's figures on screen.
        Assert.Equal(3, new[] { 1, 2, 3 }.Select(Figures).Distinct().Count());

        run.Script("load Shop\nframes 2");
        string Shown() => rt.Find("Caption/Figures")!.GetComponent<UIText>()!.text;
        Assert.Equal(Figures(1), Shown());
        // The expected line comes from CarFigures too, so this fixed text ties the figures to a
        // known value.
        Assert.StartsWith("TOP 140 KM/H", Shown(), StringComparison.Ordinal);
        run.Script("press NextArrow\nframes 1");
        Assert.Equal(Figures(2), Shown());

        run.Script("load SelectVehicle\nframes 2");
        // The lookup includes inactive objects, so it finds a vehicle's figures whether or not its
        // panel is showing.
        string Under(int v) => rt.FindIncludingInactive($"Select/Info{v}/Figures")!.GetComponent<TextMesh>()!.text;
        Assert.Equal(Figures(1), Under(1));
        run.Script("press right-01\nframes 2");
        Assert.Equal(Figures(2), Under(2));
    }
}
