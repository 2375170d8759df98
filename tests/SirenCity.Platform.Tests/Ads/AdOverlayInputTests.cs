/*
 * Drives the advert overlay and a small game scene through whole window frames and checks which of
 * them gets a click or an Escape. The constructor builds a scene with a button larger than the
 * window and an InputProbe, so input that slips past the overlay shows up in _clicks or in the
 * probe's list. Tests open adverts through the network, then step time with Frame or Click. Frame
 * sets the input, lets the overlay take its share, and only then runs the game; that order is what
 * the checks rest on.
 */
using System.Numerics;
using SirenCity.Platform.Ads;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Platform.Tests.Ads;

/// <summary>Records every pointer edge and Escape the game gets to see.</summary>
public sealed class InputProbe : Behaviour
{
    /// <summary>
    /// Kept in the order seen and not cleared between steps, so a test comparing the whole list
    /// also catches an edge that arrives late or twice.
    /// </summary>
    public readonly List<string> seen = new();

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) seen.Add("down");
        if (Input.GetMouseButtonUp(0)) seen.Add("up");
        if (Input.GetKeyDown(Key.Escape)) seen.Add("esc");
    }
}

/// <summary>The window hands each frame's input to the advert overlay first, as these tests do: the clicks and
/// key presses that close an advert must never reach the game underneath.</summary>
public sealed class AdOverlayInputTests : IDisposable
{
    /// <summary>
    /// The same size goes to the app, to TakeInput and to the layout; if they differed, the
    /// computed centre of the close button would miss the one the overlay tests against.
    /// </summary>
    private const int W = 1280, H = 720;
    private readonly Runtime _rt = new(new RuntimeOptions());
    private readonly List<int> _clicks = new();
    private readonly InputProbe _probe;
    private readonly AdNetworks _nets;

    public AdOverlayInputTests()
    {
        _rt.Scenes.Register("Game", (_, r) =>
        {
            var b = new GameObject(r, "Everywhere").AddComponent<UIButton>();
            b.anchor = new Vector2(0.5f, 0.5f);
            b.size = new Vector2(4000, 4000); // covers the window, close button included
            // The frame number is stored, but the tests look only at how many entries there are.
            b.onClick.AddListener(() => _clicks.Add(r.Clock.frameCount));
            new GameObject(r, "Probe").AddComponent<InputProbe>();
        });
        _rt.Scenes.Load("Game");
        _rt.App.ScreenWidth = W;
        _rt.App.ScreenHeight = H;
        _rt.Frame();
        // The lookup needs the scene to be loaded and its objects built, hence the Load and the
        // Frame before it.
        _probe = _rt.Find("Probe")!.GetComponent<InputProbe>()!;
        _nets = AdNetworks.For(_rt);
    }

    public void Dispose() => _rt.Dispose();

    private AdOverlay Overlay => _nets.Overlay;
    private static Vector2 Centre(Rect r) => new(r.x + r.width / 2, r.y + r.height / 2);
    private Vector2 CloseButton => Centre(AdOverlayLayout.For(W, H).Close);

    /// <summary>
    /// Fill is switched on before loading so there is an advert to show. The closing assertion
    /// keeps a later "the game saw nothing" from passing merely because no advert opened. Calling
    /// this twice stacks two adverts.
    /// </summary>
    private void OpenInterstitial()
    {
        ((StandInNetwork)_nets.Primary).HasFill = true;
        _nets.Primary.LoadInterstitial("", new AdListener());
        _nets.Primary.ShowInterstitial();
        Assert.NotNull(Overlay.Top);
    }

    /// <summary>One window frame: input read, the overlay takes its share, the game runs.</summary>
    private void Frame(Vector2? pointer = null, bool? button = null, bool? escape = null)
    {
        // A null argument leaves that input as it was last set, so a button or key stays held over
        // plain Frame() calls until a call passes false.
        if (pointer is { } p) _rt.Input.SetPointer(p);
        if (button is { } b) _rt.Input.SetMouseButton(0, b);
        if (escape is { } e) _rt.Input.SetKey(Key.Escape, e);
        // Must come before the runtime's frame: the button and the probe read this same input
        // object while the game runs.
        Overlay.TakeInput(_rt.Input, W, H);
        _rt.Frame();
    }

    /// <summary>
    /// Presses, holds for heldFrames - 1 further frames, releases at the same spot, then runs one
    /// more frame so that a late reaction is also recorded. With heldFrames 3 that is 1 + 2 + 1 + 1
    /// = 5 frames.
    /// </summary>
    private void Click(Vector2 at, int heldFrames = 1)
    {
        Frame(at, button: true);
        for (int i = 1; i < heldFrames; i++) Frame();
        Frame(button: false);
        Frame();
    }

    /// <summary>
    /// The control case: the spot that an advert would swallow does reach the game when none is
    /// open, which proves that the button and the probe respond there.
    /// </summary>
    [Fact]
    public void With_nothing_open_the_game_gets_every_click()
    {
        Click(CloseButton);
        Assert.Single(_clicks);
        Assert.Equal(new[] { "down", "up" }, _probe.seen);
        Assert.Empty(Overlay.Banners);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    public void A_click_on_the_close_button_closes_the_advert_and_the_game_sees_none_of_it(int heldFrames)
    {
        OpenInterstitial();
        // Held in a local because Overlay.Top need not refer to this advert once it has closed.
        var ad = Overlay.Top!;
        Frame(CloseButton, button: true);
        Assert.True(ad.IsOpen); // it closes on the release, so the release cannot fall through either
        for (int i = 1; i < heldFrames; i++) Frame();
        Frame(button: false);
        Assert.False(ad.IsOpen);
        Frame();
        Assert.Empty(_clicks);
        Assert.Empty(_probe.seen);

        // Input flows again once the advert is gone, and exactly one click in the lists shows that
        // the swallowed one was not delivered late.
        Click(new Vector2(200, 300));
        Assert.Single(_clicks);
        Assert.Equal(new[] { "down", "up" }, _probe.seen);
    }

    [Fact]
    public void Clicks_beside_the_close_button_are_swallowed_and_the_advert_stays()
    {
        OpenInterstitial();
        Click(new Vector2(200, 300));
        // Pressed on the close button, let go elsewhere: no close.
        Frame(CloseButton, button: true);
        Frame(new Vector2(W / 2, H / 2), button: false);
        Assert.NotNull(Overlay.Top);
        Assert.Empty(_clicks);
        Assert.Empty(_probe.seen);
    }

    [Fact]
    public void Escape_closes_the_top_advert_and_stays_hidden_from_the_game_until_released()
    {
        OpenInterstitial();
        OpenInterstitial();
        Frame(escape: true);
        Assert.Single(Overlay.Open);
        // Holding the key for ten frames must not close the second advert; that takes a release
        // and a fresh press.
        for (int i = 0; i < 10; i++) Frame();
        Frame(escape: false);
        Frame(escape: true);
        Frame(escape: false);
        Assert.Empty(Overlay.Open);
        Assert.Empty(_probe.seen);

        // With both advert presses used up and the key released, this press is the first the game
        // may see.
        Frame(escape: true);
        Assert.Equal(new[] { "esc" }, _probe.seen);
    }

    [Fact]
    public void A_release_over_an_open_advert_does_not_finish_a_press_begun_in_the_game()
    {
        // Nothing is open yet, so the game rightly records the "down"; the advert then opens
        // between press and release, and the "up" is withheld.
        Frame(new Vector2(200, 300), button: true);
        OpenInterstitial();
        Frame(button: false);
        Frame();
        // The release fell on the advert: the game's button is not clicked by it.
        Assert.Empty(_clicks);
        Assert.Equal(new[] { "down" }, _probe.seen);
    }

    [Fact]
    public void A_press_on_a_banner_is_the_banners()
    {
        ((StandInNetwork)_nets.Primary).HasFill = true;
        var banner = _nets.Primary.CreateBanner("", BannerSize.Standard, BannerPlacement.TopCenter);
        banner.Load();
        banner.Show();
        var strip = AdOverlayLayout.Banner(Assert.Single(Overlay.Banners), W, H);
        Assert.Equal(W / 2f, strip.x + strip.width / 2, 3);
        Assert.Equal(0f, strip.y);

        Click(Centre(strip));
        Assert.Empty(_clicks);
        // The point (640, 680) lies far below the strip at the top edge, so a banner claims only
        // its own area and the game gets this click alone.
        Click(new Vector2(W / 2, H - 40));
        Assert.Single(_clicks);
    }
}
