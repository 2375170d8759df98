using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>Window rectangles as the layout tests compare them.</summary>
internal static class LayoutRects
{
    /// <summary>Where the window draws a UI text: the block the font measures, aligned in the text's rectangle.</summary>
    public static Rect Drawn(Runtime rt, UIText text, int width, int height)
    {
        var box = text.GetScreenRect(width, height);
        var (w, h) = TextDrawing.BlockSize(text.Runs(), rt.Presentation.UIScale(height));
        var (fx, fy) = TextDrawing.Fractions(text.alignment);
        return new Rect(box.x + (box.width - w) * fx, box.y + (box.height - h) * fy, w, h);
    }

    /// <summary>Inside, give or take a pixel of rounding.</summary>
    public static bool Within(Rect inner, Rect outer) =>
        inner.x >= outer.x - 1f && inner.y >= outer.y - 1f && inner.x + inner.width <= outer.x + outer.width + 1f && inner.y + inner.height <= outer.y + outer.height + 1f;

    /// <summary>Edges that only touch are apart.</summary>
    public static Rect Shrink(Rect r) => new(r.x + 0.5f, r.y + 0.5f, r.width - 1f, r.height - 1f);

    public static string Show(Rect r) => $"({r.x:0},{r.y:0} {r.width:0}x{r.height:0})";
}
