using System.Numerics;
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
            switch (shape)
            {
                case GuiCircle { Thickness: > 0f } ring:
                    DrawRing(ring.Centre, MathF.Max(0f, ring.Radius - ring.Thickness), ring.Radius, 0f, 360f, 64, color);
                    break;
                case GuiCircle disc:
                    DrawCircleV(disc.Centre, disc.Radius, color);
                    break;
                case GuiLine line:
                    DrawLineEx(line.From, line.To, line.Thickness, color);
                    break;
                case GuiText text:
                    TextDrawing.DrawBlock(text.Text, text.Centre, text.Size, shape.Color, TextAnchor.MiddleCenter);
                    break;
            }
            calls++;
        }
        return calls;
    }
}
