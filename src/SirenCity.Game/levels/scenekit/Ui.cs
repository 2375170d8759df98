/*
 * Builds an object with a single UIText, pairing the loose numbers into anchor, position and size;
 * placement rests on those fields, as At is not called.
 */
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Levels;

/// <summary>Screen-space pieces shared by the level HUD and the menus.</summary>
public static class Ui
{
    public static Obj Text(string name, string text, double ax, double ay, double x, double y, double w, double h, int size, string color) =>
        new Obj(name).Add(nameof(UIText), (nameof(UIText.anchor), J.V(ax, ay)), (nameof(UIText.position), J.V(x, y)), (nameof(UIText.size), J.V(w, h)),
            (nameof(UIText.text), text), (nameof(UIText.fontSize), size), (nameof(UIText.color), color));
}
