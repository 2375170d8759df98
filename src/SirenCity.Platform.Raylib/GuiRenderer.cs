/*
 * Walks the runtime's GUI shapes once in list order, so later ones cover earlier ones, and picks
 * the drawing call by each shape's kind.
 */
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>Draws the shapes of the immediate-mode GUI pass, over the UI.</summary>
internal static class GuiRenderer
{
    public static int Draw(Runtime rt)
    {
        int calls = 0;
        var shapes = rt.Gui.Shapes;
        for (int i = 0; i < shapes.Count; i++) // by index: a foreach over the list's interface allocates every frame
        {
            GuiShape shape = shapes[i];
            var color = Frame.ToRender(shape.Color);
            switch (shape.Kind)
            {
                case GuiShapeKind.Ring:
                    // Size is the outer radius and the thickness grows inwards: size 20 with
                    // thickness 3 fills radii 17 to 20. A thickness beyond the size is held at
                    // inner radius 0, a full disc.
                    DrawRing(shape.At, MathF.Max(0f, shape.Size - shape.Thickness), shape.Size, 0f, 360f, 64, color);
                    break;
                case GuiShapeKind.Disc:
                    DrawCircleV(shape.At, shape.Size, color);
                    break;
                case GuiShapeKind.Line:
                    // Here Size is the line's width, not a radius.
                    DrawLineEx(shape.At, shape.To, shape.Size, color);
                    break;
                case GuiShapeKind.Text when shape.Text is not null:
                    // Takes the shape's own colour, not the converted one.
                    TextDrawing.DrawBlock(shape.Text, shape.At, shape.Size, shape.Color, TextAnchor.MiddleCenter);
                    break;
            }
            calls++;
        }
        return calls;
    }
}
