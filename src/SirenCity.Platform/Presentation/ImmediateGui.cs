using System.Numerics;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Presentation;

public enum GuiShapeKind { Disc, Ring, Line, Text }

/// <summary>One shape drawn straight to the screen: window pixels, origin top-left. A value, so drawing the GUI every
/// frame allocates nothing.</summary>
/// <param name="At">A disc's or ring's centre, a line's start, a text's centre.</param>
/// <param name="To">A line's end.</param>
/// <param name="Size">A disc's or ring's radius, a line's thickness, a text's height in pixels.</param>
/// <param name="Thickness">A ring's width.</param>
public readonly record struct GuiShape(GuiShapeKind Kind, Vector2 At, Vector2 To, float Size, float Thickness, Color Color, string? Text)
{
    /// <summary>A filled disc, or a ring when <paramref name="thickness"/> is above 0.</summary>
    public static GuiShape Circle(Vector2 centre, float radius, Color color, float thickness = 0f) =>
        new(thickness > 0f ? GuiShapeKind.Ring : GuiShapeKind.Disc, centre, centre, radius, thickness, color, null);

    public static GuiShape Line(Vector2 from, Vector2 to, float thickness, Color color) =>
        new(GuiShapeKind.Line, from, to, thickness, 0f, color, null);

    /// <summary>Text centred on a point, <paramref name="size"/> pixels high.</summary>
    public static GuiShape Label(Vector2 centre, string text, float size, Color color) =>
        new(GuiShapeKind.Text, centre, centre, size, 0f, color, text);
}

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
