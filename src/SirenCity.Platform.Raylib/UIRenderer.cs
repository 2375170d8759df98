/*
 * Turns the visible UI elements into raylib draw calls, choosing the drawing by each element's
 * runtime type. Draw copies the element list and walks it once, so later elements cover earlier
 * ones. Pictures come by name from the Textures passed in, which this class does not dispose, and
 * text goes through TextDrawing.
 */
using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using static Raylib_cs.Raylib;
using Color = SirenCity.Platform.Core.Color;

namespace SirenCity.Platform.Raylib;

/// <summary>Draws the screen-space elements over every camera, in the order they were enabled.</summary>
internal sealed class UIRenderer
{
    private readonly Textures _textures;
    /// <summary>
    /// Kept between frames so that refilling it reuses its storage; its contents matter only during
    /// Draw.
    /// </summary>
    private readonly List<UIElement> _snapshot = new();

    public UIRenderer(Textures textures) => _textures = textures;

    public int Draw(Runtime rt, int screenW, int screenH)
    {
        int calls = 0;
        float scale = rt.Presentation.UIScale(screenH);
        _snapshot.Clear();
        _snapshot.AddRange(rt.Presentation.UI);
        foreach (var e in _snapshot)
        {
            if (!e.isActiveAndEnabled || e.opacity <= 0f) continue;
            float o = MathF.Min(1f, e.opacity);
            var r = e.GetScreenRect(screenW, screenH);
            var dest = new Rectangle(r.x, r.y, r.width, r.height);
            switch (e)
            {
                case UIImage img:
                    DrawTexture(img.texture, dest, Faded(img.color, o));
                    break;
                case UIButton b:
                    DrawTexture(b.texture, dest, Faded(b.CurrentTint, o));
                    if (b.label.Length > 0)
                        TextDrawing.DrawText(b.label, Faded(b.labelColor, o), b.fontSize, rich: true, r, scale, TextAnchor.MiddleCenter);
                    break;
                case UISlider s:
                    DrawRectangleRec(dest, Frame.ToRender(Faded(s.backgroundColor, o)));
                    // The fill grows from the left edge: a value of 0.25 on a 200-pixel slider
                    // covers 50 pixels. It must follow the background and precede the outline,
                    // which stays visible on top.
                    DrawRectangleRec(new Rectangle(r.x, r.y, r.width * s.normalizedValue, r.height), Frame.ToRender(Faded(s.fillColor, o)));
                    DrawRectangleLinesEx(dest, MathF.Max(1f, scale), Frame.ToRender(Faded(s.color, o)));
                    break;
                case UIText t:
                    TextDrawing.DrawText(t.text, Faded(t.color, o), t.fontSize, t.richText, r, scale, t.alignment);
                    break;
            }
            // Adds one per element that passed the check above, so a slider's three shapes count
            // as 1.
            calls++;
        }
        return calls;
    }

    /// <summary>
    /// Opacity multiplies the colour's own alpha: 0.8 at opacity 0.5 gives 0.4.
    /// </summary>
    private static Color Faded(Color c, float opacity) => opacity >= 1f ? c : c.WithAlpha(c.a * opacity);

    private void DrawTexture(string name, Rectangle dest, Color tint)
    {
        // A name not yet cached is drawn and uploaded here, during the frame.
        var tex = _textures.Get(name);
        DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0f, Frame.ToRender(tint));
    }
}
