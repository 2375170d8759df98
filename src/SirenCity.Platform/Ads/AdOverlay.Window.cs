using System.Numerics;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;

namespace SirenCity.Platform.Ads;

/// <summary>Where the window draws the overlay, in pixels from the top-left corner. The input filter and the
/// drawing share it, so the close button is hit exactly where it is drawn.</summary>
public readonly record struct AdOverlayLayout(Rect Panel, Rect Close)
{
    public static AdOverlayLayout For(int screenWidth, int screenHeight)
    {
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        float close = Math.Clamp(MathF.Min(w, h) * 0.08f, 32f, 72f);
        float margin = close * 0.4f;
        return new AdOverlayLayout(new Rect(0, 0, w, h), new Rect(w - close - margin, margin, close, close));
    }

    /// <summary>Scale of a banner's size: the network's sizes are for a screen about 480 pixels tall.</summary>
    public static float BannerScale(int screenHeight) => Math.Clamp(screenHeight / 480f, 1f, 3f);

    /// <summary>The strip of a banner: standard 320 x 50, medium rectangle 300 x 250 (scaled), at its placement.</summary>
    public static Rect Banner(StandInBanner banner, int screenWidth, int screenHeight)
    {
        float s = BannerScale(screenHeight);
        var (bw, bh) = banner.Size == BannerSize.MediumRectangle ? (300f * s, 250f * s) : (320f * s, 50f * s);
        bw = MathF.Min(bw, screenWidth);
        return banner.Placement.Anchor switch
        {
            BannerAnchor.Top => new Rect(0, 0, screenWidth, bh),
            BannerAnchor.Custom => new Rect(banner.Placement.X, banner.Placement.Y, bw, bh),
            _ => new Rect((screenWidth - bw) / 2f, 0, bw, bh),
        };
    }
}

public sealed partial class AdOverlay
{
    private bool _pointerCaptured, _pressOnClose, _escapeCaptured;

    /// <summary>The placeholder drawn on top, or null when none is open.</summary>
    public AdPlaceholder? Top => _open.Count > 0 ? _open[^1] : null;

    /// <summary>Called by the window once a frame after it has read the input and before the game runs. While a
    /// placeholder is open the game sees no pointer buttons and no Escape; a click on the close button (press and
    /// release on it) or Escape closes the top placeholder. A press that began over an advert (a placeholder or a
    /// banner) stays the overlay's until it is released, so the release that closes an advert never reaches the
    /// game either. Returns true when the pointer was taken this frame.</summary>
    public bool TakeInput(InputState input, int screenWidth, int screenHeight)
    {
        var layout = AdOverlayLayout.For(screenWidth, screenHeight);
        Vector2 p = input.mousePosition;
        bool open = _open.Count > 0;

        if (input.GetMouseButtonDown(0) && !_pointerCaptured && (open || IsOverBanner(p, screenWidth, screenHeight)))
        {
            _pointerCaptured = true;
            _pressOnClose = open && layout.Close.Contains(p);
        }
        bool takePointer = open || _pointerCaptured;
        if (_pointerCaptured && !input.GetMouseButton(0))
        {
            if (input.GetMouseButtonUp(0) && _pressOnClose && open && layout.Close.Contains(p)) CloseTop();
            _pointerCaptured = false;
            _pressOnClose = false;
        }

        bool takeEscape = open || _escapeCaptured;
        if (open && input.GetKeyDown(Key.Escape))
        {
            CloseTop();
            _escapeCaptured = true;
        }
        if (_escapeCaptured && !input.GetKey(Key.Escape)) _escapeCaptured = false;

        if (takeEscape) input.HideKey(Key.Escape);
        if (takePointer)
            for (int b = 0; b < 3; b++) input.HideMouseButton(b);
        return takePointer;
    }

    private bool IsOverBanner(Vector2 p, int screenWidth, int screenHeight)
    {
        foreach (var b in _banners)
            if (AdOverlayLayout.Banner(b, screenWidth, screenHeight).Contains(p)) return true;
        return false;
    }
}
