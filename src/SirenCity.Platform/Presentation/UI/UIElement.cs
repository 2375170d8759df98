using System.Numerics;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Presentation;

/// <summary>A rectangle in screen space. <see cref="anchor"/> is a point of the window in fractions (origin top-left);
/// <see cref="position"/> and <see cref="size"/> are in reference pixels, scaled with the window's height.</summary>
public abstract class UIElement : Behaviour
{
    public Vector2 anchor = new(0.5f, 0.5f);
    public Vector2 position;
    [NotNegative] public Vector2 size = new(160, 40);
    /// <summary>The point of the element placed at anchor + position, in fractions of its own size.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    public Color color = Color.white;
    /// <summary>Multiplies the alpha of everything the element draws (a HUD block fading out sets it on each of its
    /// parts, their colours untouched); at 0 the element is not drawn.</summary>
    [InRange(0, 1)] public float opacity = 1f;
    /// <summary>Catches the pointer (and so blocks buttons under it).</summary>
    public bool raycastTarget = true;

    protected override void OnEnable() => Runtime.Presentation.Add(this);
    protected override void OnDisable() => Runtime.Presentation.Remove(this);
    protected override void OnDestroy() => Runtime.Presentation.Remove(this);

    /// <summary>The element's rectangle in window pixels (origin top-left).</summary>
    public Rect GetScreenRect(float screenWidth, float screenHeight)
    {
        float scale = Runtime.Presentation.UIScale(screenHeight);
        float w = size.X * scale, h = size.Y * scale;
        float x = anchor.X * screenWidth + position.X * scale - pivot.X * w;
        float y = anchor.Y * screenHeight + position.Y * scale - pivot.Y * h;
        return new Rect(x, y, w, h);
    }

    public Rect GetScreenRect() => GetScreenRect(Runtime.App.ScreenWidth, Runtime.App.ScreenHeight);
}
