using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Menus;

/// <summary>Where the sprites of the menus land in the window.</summary>
public static class MenuLayout
{
    /// <summary>The window rectangle (pixels, origin top-left) that a sprite covers through <paramref name="cam"/>.</summary>
    public static Rect ScreenRect(Camera cam, SpriteRenderer sprite)
    {
        Transform t = sprite.transform;
        Vector3 half = new(sprite.size.X * 0.5f, sprite.size.Y * 0.5f, 0f);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var (sx, sy) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            Vector3 p = cam.WorldToScreenPoint(t.TransformPoint(new Vector3(half.X * sx, half.Y * sy, 0f)));
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }
}
