using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace SirenCity.Platform.Raylib;

/// <summary>A short line of the window's own (a screenshot saved, or why not) on a dark band above the bottom fifth of
/// the window, over everything else, for <see cref="Seconds"/> of real time; it fades out over the last part.</summary>
internal sealed class Toast
{
    public const double Seconds = 2.0;
    private const double Fade = 0.3;
    /// <summary>The share of the window's height under the notice that it leaves clear.</summary>
    public const float BottomClear = 0.2f;

    private string? _text;
    private double _until;

    /// <summary>The line on screen, or null.</summary>
    public string? Text(double now) => _text is not null && now < _until ? _text : null;

    public void Show(string text, double now)
    {
        _text = text;
        _until = now + Seconds;
    }

    /// <summary>Draws the line if it is still up; returns the draw calls.</summary>
    public int Draw(int screenW, int screenH, double now)
    {
        if (Text(now) is not { } text) return 0;
        float alpha = (float)Math.Clamp((_until - now) / Fade, 0.0, 1.0);
        // 20 pixels at 720 rows, smaller when the line would not fit the window's width.
        float size = MathF.Max(10f, screenH / 36f);
        float pad = size * 0.6f;
        Vector2 extent = TextDrawing.Measure(text, size);
        float fit = (screenW * 0.96f - 2f * pad) / MathF.Max(1f, extent.X);
        if (fit < 1f) { size = MathF.Max(6f, size * fit); extent = TextDrawing.Measure(text, size); }
        float w = extent.X + 2f * pad, h = extent.Y + 2f * pad;
        // Its foot a fifth of the height up: a level's HUD keeps the bottom fifth for its live readouts and objective.
        float x = (screenW - w) * 0.5f, y = screenH * (1f - BottomClear) - h;
        DrawRectangleRounded(new Raylib_cs.Rectangle(x, y, w, h), 0.3f, 6, new RColor((byte)12, (byte)14, (byte)20, (byte)(210 * alpha)));
        TextDrawing.DrawBlock(text, new Vector2(x + pad, y + pad), size, new Color(1f, 1f, 1f, alpha), TextAnchor.UpperLeft);
        return 2;
    }
}
