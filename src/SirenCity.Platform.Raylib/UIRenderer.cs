using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>Draws the screen-space elements over every camera, in the order they were enabled.</summary>
internal sealed class UIRenderer
{
    private readonly Textures _textures;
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
            if (!e.isActiveAndEnabled) continue;
            var r = e.GetScreenRect(screenW, screenH);
            var dest = new Rectangle(r.x, r.y, r.width, r.height);
            switch (e)
            {
                case UIImage img:
                    DrawTexture(img.texture, dest, img.color);
                    break;
                case UIButton b:
                    DrawTexture(b.texture, dest, b.CurrentTint);
                    if (b.label.Length > 0)
                        TextDrawing.DrawText(b.label, b.labelColor, b.fontSize, rich: true, r, scale, TextAnchor.MiddleCenter);
                    break;
                case UISlider s:
                    DrawRectangleRec(dest, Frame.ToRender(s.backgroundColor));
                    DrawRectangleRec(new Rectangle(r.x, r.y, r.width * s.normalizedValue, r.height), Frame.ToRender(s.fillColor));
                    DrawRectangleLinesEx(dest, MathF.Max(1f, scale), Frame.ToRender(s.color));
                    break;
                case UIText t:
                    TextDrawing.DrawText(t.text, t.color, t.fontSize, t.richText, r, scale, t.alignment);
                    break;
            }
            calls++;
        }
        return calls;
    }

    private void DrawTexture(string name, Rectangle dest, Color tint)
    {
        var tex = _textures.Get(name);
        DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0f, Frame.ToRender(tint));
    }
}
