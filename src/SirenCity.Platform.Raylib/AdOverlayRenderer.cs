using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Ads;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using static Raylib_cs.Raylib;
using PColor = SirenCity.Platform.Core.Color;

namespace SirenCity.Platform.Raylib;

/// <summary>Draws the stand-in networks' adverts over the game: banner strips while they are up, and the open
/// placeholder as a full-window panel that says plainly that it is no real advert, with a close button.
/// It also lets the overlay take the pointer and Escape before the game sees them.</summary>
internal static class AdOverlayRenderer
{
    private static readonly PColor Shade = new(0.04f, 0.05f, 0.08f, 0.94f);
    private static readonly PColor Card = new(0.16f, 0.18f, 0.24f, 1f);
    private static readonly PColor Edge = new(0.85f, 0.75f, 0.35f, 1f);
    private static readonly PColor BannerFill = new(0.22f, 0.22f, 0.26f, 0.95f);
    private static readonly PColor Text = PColor.white;
    private static readonly PColor Muted = new(0.72f, 0.76f, 0.84f, 1f);

    /// <summary>Before the game's frame: the overlay takes the input meant for it.</summary>
    public static void TakeInput(Runtime rt, int screenW, int screenH) =>
        AdNetworks.For(rt).Overlay.TakeInput(rt.Input, screenW, screenH);

    /// <summary>After the game's UI: banners first, then the placeholder on top. Returns the draw calls made.</summary>
    public static int Draw(Runtime rt, int screenW, int screenH)
    {
        var overlay = AdNetworks.For(rt).Overlay;
        int calls = 0;
        foreach (var banner in overlay.Banners)
        {
            DrawBanner(banner, screenW, screenH);
            calls++;
        }
        if (overlay.Top is { } top)
        {
            DrawPlaceholder(top, overlay.Open.Count, AdOverlayLayout.For(screenW, screenH), rt.Input.mousePosition);
            calls++;
        }
        return calls;
    }

    /// <summary>The font size, at most <paramref name="size"/>, at which the text fits <paramref name="width"/> pixels.</summary>
    private static float Fit(string text, float size, float width)
    {
        float measured = TextDrawing.Measure(text, size).X;
        float fitted = measured > width ? size * width / measured : size;
        return MathF.Max(8f, fitted);
    }

    private static void DrawBanner(StandInBanner banner, int screenW, int screenH)
    {
        var r = AdOverlayLayout.Banner(banner, screenW, screenH);
        var rect = new Rectangle(r.x, r.y, r.width, r.height);
        DrawRectangleRec(rect, Frame.ToRender(BannerFill));
        DrawRectangleLinesEx(rect, 2f, Frame.ToRender(Edge));
        float size = Fit(banner.Title, MathF.Min(r.height * 0.36f, 20f * AdOverlayLayout.BannerScale(screenH)), r.width * 0.9f);
        TextDrawing.DrawBlock(banner.Title, new Vector2(r.x + r.width / 2f, r.y + r.height / 2f), size, Text, TextAnchor.MiddleCenter);
    }

    private static void DrawPlaceholder(AdPlaceholder ad, int openCount, AdOverlayLayout layout, Vector2 pointer)
    {
        var panel = layout.Panel;
        DrawRectangleRec(new Rectangle(panel.x, panel.y, panel.width, panel.height), Frame.ToRender(Shade));

        float w = panel.width, h = panel.height;
        float unit = MathF.Max(12f, MathF.Min(w, h) / 24f);
        var card = new Rectangle(w * 0.12f, h * 0.2f, w * 0.76f, h * 0.6f);
        DrawRectangleRec(card, Frame.ToRender(Card));
        DrawRectangleLinesEx(card, MathF.Max(2f, unit / 6f), Frame.ToRender(Edge));

        float cx = card.X + card.Width / 2f;
        TextDrawing.DrawBlock("Advertisement (placeholder)", new Vector2(cx, card.Y + card.Height * 0.22f), Fit("Advertisement (placeholder)", unit * 1.6f, card.Width * 0.9f), Edge, TextAnchor.MiddleCenter);
        TextDrawing.DrawBlock(ad.Title, new Vector2(cx, card.Y + card.Height * 0.45f), Fit(ad.Title, unit, card.Width * 0.9f), Text, TextAnchor.MiddleCenter);
        TextDrawing.DrawBlock(ad.Hint, new Vector2(cx, card.Y + card.Height * 0.65f), Fit(ad.Hint, unit * 0.75f, card.Width * 0.9f), Muted, TextAnchor.MiddleCenter);
        if (openCount > 1)
            TextDrawing.DrawBlock($"{openCount - 1} more behind this one", new Vector2(cx, card.Y + card.Height * 0.82f), unit * 0.7f, Muted, TextAnchor.MiddleCenter);

        var c = layout.Close;
        var close = new Rectangle(c.x, c.y, c.width, c.height);
        bool hover = c.Contains(pointer);
        DrawRectangleRec(close, Frame.ToRender(hover ? Edge : Card));
        DrawRectangleLinesEx(close, 2f, Frame.ToRender(Text));
        float inset = c.width * 0.28f, thick = MathF.Max(2f, c.width / 12f);
        var cross = Frame.ToRender(hover ? PColor.black : Text);
        DrawLineEx(new Vector2(c.x + inset, c.y + inset), new Vector2(c.x + c.width - inset, c.y + c.height - inset), thick, cross);
        DrawLineEx(new Vector2(c.x + c.width - inset, c.y + inset), new Vector2(c.x + inset, c.y + c.height - inset), thick, cross);
    }
}
