using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace SirenCity.Platform.Raylib;

/// <summary>Every texture the game uses, drawn in code at start-up: the game ships no image files.
/// A name without a drawing of its own becomes a labelled panel showing the name (menu sprites named "Play" read "Play").</summary>
internal sealed class Textures : IDisposable
{
    public static readonly string[] Builtin =
    {
        "white", "button", "panel", "label", "road", "road-marking", "lock", "arrow-left", "arrow-right",
        "icon-police", "icon-convict", "icon-target", "circle", "slider", "icon-muted",
        "logo-badge", "logo-title", "medal-gold", "medal-silver", "medal-bronze", "medal-none", "mark-stopped", "mark-escaped", "ring", "escape-boat",
    };

    /// <summary>
    /// Names are case-sensitive here as in Draw's switch: "Lock" misses the "lock" case and becomes
    /// a labelled panel.
    /// </summary>
    private readonly Dictionary<string, Texture2D> _cache = new(StringComparer.Ordinal);

    public Textures()
    {
        foreach (var name in Builtin) Get(name);
        // The finished pictures are drawn on canvases four times their size (the title's are some 18 MB each), freed
        // once they are uploaded: their pages go back now rather than sit under the level's meshes.
        SceneChangeTrim.TrimNativeHeap();
    }

    /// <summary>
    /// Includes the textures made on demand as well as the built-in ones.
    /// </summary>
    public int Count => _cache.Count;

    public Texture2D Get(string? name)
    {
        name = string.IsNullOrEmpty(name) ? "white" : name;
        if (_cache.TryGetValue(name, out var t)) return t;
        Image img = Draw(name);
        t = LoadTextureFromImage(img);
        UnloadImage(img);
        // One colour all over looks the same either way, and the nearest texel costs the software renderer far less
        // than four mixed: the HUD's backings and most sprites are plain "white" tinted.
        SetTextureFilter(t, name == "white" ? TextureFilter.Point : TextureFilter.Bilinear);
        _cache[name] = t;
        return t;
    }

    private static Image Draw(string name)
    {
        switch (name)
        {
            case "white": return GenImageColor(4, 4, RColor.White);
            case "button": return Panel(256, 64, new RColor(245, 245, 245, 255), new RColor(90, 90, 100, 255), null);
            case "panel": return Panel(256, 256, new RColor(30, 34, 48, 230), new RColor(200, 200, 210, 255), null);
            case "label": return Panel(256, 64, new RColor(20, 24, 36, 200), new RColor(255, 210, 60, 255), null);
            case "slider": return Panel(256, 32, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 255), null);
            case "road":
            {
                var img = GenImageColor(128, 128, new RColor(58, 58, 62, 255));
                ImageDrawRectangle(ref img, 0, 0, 6, 128, new RColor(230, 230, 230, 255));
                ImageDrawRectangle(ref img, 122, 0, 6, 128, new RColor(230, 230, 230, 255));
                ImageDrawRectangle(ref img, 61, 0, 6, 64, new RColor(240, 210, 40, 255));
                return img;
            }
            case "road-marking":
            {
                var img = GenImageColor(32, 128, new RColor(0, 0, 0, 0));
                ImageDrawRectangle(ref img, 8, 8, 16, 72, RColor.White);
                return img;
            }
            case "lock": return DrawnArt.Lock();
            case "logo-badge": return DrawnArt.Badge();
            case "logo-title": return TitleLogo.Draw();
            case "mark-stopped": return DrawnArt.Diamond();
            case "mark-escaped": return DrawnArt.Arrow();
            case "ring": return DrawnArt.Ring();
            case "escape-boat": return DrawnArt.EscapeBoat();
            case "medal-gold" or "medal-silver" or "medal-bronze" or "medal-none": return DrawnArt.Medal(name);
            case "arrow-left" or "arrow-right":
            {
                var img = GenImageColor(128, 128, new RColor(0, 0, 0, 0));
                ImageDrawCircle(ref img, 64, 64, 60, new RColor(30, 90, 200, 255));
                bool right = name == "arrow-right";
                Vector2 tip = new(right ? 100 : 28, 64), a = new(right ? 44 : 84, 28), b = new(right ? 44 : 84, 100);
                // Triangles are filled when their corners run counter-clockwise on screen.
                if (right) ImageDrawTriangle(ref img, a, b, tip, RColor.White); else ImageDrawTriangle(ref img, a, tip, b, RColor.White);
                return img;
            }
            case "icon-police": return Dot(new RColor(30, 110, 255, 255));
            case "icon-convict": return Dot(new RColor(230, 40, 40, 255));
            case "icon-target": return Dot(new RColor(40, 200, 80, 255));
            case "circle": return Dot(RColor.White);
            case "icon-muted": return DrawnArt.Muted();
            default: return Panel(256, 96, new RColor(250, 250, 250, 255), new RColor(40, 60, 120, 255), name);
        }
    }

    private static Image Dot(RColor c)
    {
        var img = GenImageColor(64, 64, new RColor(0, 0, 0, 0));
        // The white disc goes first; the smaller one on top leaves a white rim 4 pixels wide.
        ImageDrawCircle(ref img, 32, 32, 30, RColor.White);
        ImageDrawCircle(ref img, 32, 32, 26, c);
        return img;
    }

    private static Image Panel(int w, int h, RColor fill, RColor border, string? text)
    {
        var img = GenImageColor(w, h, fill);
        ImageDrawRectangleLines(ref img, new Rectangle(0, 0, w, h), 4, border);
        if (text is not null)
        {
            // Starts at half the panel's height and shrinks by 2 until the text leaves 8 pixels
            // free on either side. For a 96-pixel panel that is 48 downwards, stopping at 8 even
            // if a long name is still wider.
            int size = h / 2;
            while (size > 8 && MeasureText(text, size) > w - 16) size -= 2;
            ImageDrawText(ref img, text, (w - MeasureText(text, size)) / 2, (h - size) / 2, size, border);
        }
        return img;
    }

    public void Dispose()
    {
        foreach (var t in _cache.Values) UnloadTexture(t);
        // Emptying the cache keeps a second Dispose from unloading the same textures again.
        _cache.Clear();
    }
}
