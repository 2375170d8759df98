using System.Numerics;

namespace SirenCity.Platform;

/// <summary>One shape drawn straight to the screen: window pixels, origin top-left.</summary>
public abstract record GuiShape(Color Color);

/// <summary>A filled disc, or a ring when <see cref="Thickness"/> is above 0.</summary>
public sealed record GuiCircle(Vector2 Centre, float Radius, Color Color, float Thickness = 0f) : GuiShape(Color);

public sealed record GuiLine(Vector2 From, Vector2 To, float Thickness, Color Color) : GuiShape(Color);

/// <summary>Text centred on a point; <see cref="Size"/> is its height in pixels.</summary>
public sealed record GuiText(Vector2 Centre, string Text, float Size, Color Color) : GuiShape(Color);

/// <summary>The immediate-mode GUI pass: behaviours add shapes during their frame and the window draws them over
/// the UI, in the order given; the list empties as each frame begins, so what is not drawn again is gone.
/// Headless, the shapes are data for tests to read.</summary>
public sealed class ImmediateGui
{
    private readonly List<GuiShape> _shapes = new();

    public IReadOnlyList<GuiShape> Shapes => _shapes;

    public void Draw(GuiShape shape) => _shapes.Add(shape);

    internal void BeginFrame() => _shapes.Clear();
}
