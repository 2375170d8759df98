using SirenCity.Platform.Ads;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>The stand-in networks' adverts in a real window: an open placeholder covers the game with its card and
/// close button, a banner sits at the top centre, and with nothing open the game is drawn untouched.</summary>
[Collection("window")]
public sealed class AdOverlayWindowTests
{
    private static readonly Color Background = new(0.1f, 0.5f, 0.1f, 1f);

    private static Screenshot Shoot(Action<AdNetworks> open)
    {
        using var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Game", (_, r) =>
        {
            var cam = new GameObject(r, "Cam").AddComponent<Camera>();
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = Background;
        });
        rt.Scenes.Load("Game");
        var nets = AdNetworks.For(rt);
        ((StandInNetwork)nets.Primary).HasFill = true;
        open(nets);
        // The random name keeps shots from overwriting each other, as one test takes two of them.
        string path = Path.Combine(Path.GetTempPath(), $"siren-ad-{Guid.NewGuid():N}.png");
        try
        {
            int code = RaylibHost.Run(rt, new WindowOptions { Audio = false, VSync = false, Hidden = true, ScreenshotPath = path, ScreenshotAfterFrames = 3 });
            Assert.Equal(RaylibHost.ExitOk, code);
            // The picture is loaded before the finally block deletes its file, so a Screenshot has
            // to have read the pixels by the end of its constructor.
            return new Screenshot(path);
        }
        finally { File.Delete(path); }
    }

    private static void Near((float r, float g, float b) got, Color want, string what)
    {
        // Wanted channels run from 0 to 1 and measured ones from 0 to 255. Background's green of
        // 0.5 becomes 127.5, so readings between 115.5 and 139.5 pass.
        bool ok = MathF.Abs(got.r - want.r * 255) < 12 && MathF.Abs(got.g - want.g * 255) < 12 && MathF.Abs(got.b - want.b * 255) < 12;
        Assert.True(ok, $"{what}: got ({got.r:0}, {got.g:0}, {got.b:0}), expected about ({want.r * 255:0}, {want.g * 255:0}, {want.b * 255:0})");
    }

    [Fact]
    public void An_open_placeholder_covers_the_window_and_a_banner_sits_at_the_top_centre()
    {
        var shot = Shoot(nets =>
        {
            nets.Primary.LoadInterstitial("", new AdListener());
            nets.Primary.ShowInterstitial();
        });
        var layout = AdOverlayLayout.For(shot.Width, shot.Height);
        // The shade's green is about 13 and the game's about 128, so a shade that lets much of the
        // game through fails here.
        Near(shot.Average(shot.Width / 2, shot.Height - 10), new Color(0.04f, 0.05f, 0.08f), "the shade over the game");
        Near(shot.Average((int)(shot.Width * 0.12f) + 20, shot.Height / 2), new Color(0.16f, 0.18f, 0.24f), "the placeholder card");
        var inside = shot.Average((int)(layout.Close.x + 6), (int)(layout.Close.y + 6), 1);
        Assert.True(inside.r > 35, $"the close button is not drawn at its place (got {inside.r:0}, {inside.g:0}, {inside.b:0})");

        var banner = Shoot(nets =>
        {
            var b = nets.Primary.CreateBanner("", BannerSize.Standard, BannerPlacement.TopCenter);
            b.Load();
            b.Show();
        });
        // Shoot returns only pixels and has disposed its runtime, so an identical banner is made
        // to ask the layout where the strip lies.
        var strip = AdOverlayLayout.Banner(StandardTopBanner(), banner.Width, banner.Height);
        Near(banner.Average((int)strip.x + 8, (int)(strip.y + strip.height / 2)), new Color(0.22f, 0.22f, 0.26f), "the banner strip");
        // Level with the window's middle at the left edge, the game must keep its own colour: a
        // banner, unlike an interstitial, brings no shade.
        Near(banner.Average(20, banner.Height / 2), Background, "the game beside the banner");
    }

    [Fact]
    public void With_nothing_open_the_game_is_drawn_untouched()
    {
        var shot = Shoot(_ => { });
        Near(shot.Average(shot.Width / 2, shot.Height / 2), Background, "the game");
        Near(shot.Average(shot.Width / 2, 10), Background, "the top centre");
    }

    /// <summary>A standard top-centre banner, only for its layout.</summary>
    private static StandInBanner StandardTopBanner()
    {
        using var rt = new Runtime(new RuntimeOptions());
        var nets = AdNetworks.For(rt);
        ((StandInNetwork)nets.Primary).HasFill = true;
        var b = nets.Primary.CreateBanner("", BannerSize.Standard, BannerPlacement.TopCenter);
        b.Load();
        b.Show();
        // The runtime is new and holds this one banner, so index 0 is the banner just shown.
        return nets.Overlay.Banners[0];
    }
}
