namespace SirenCity.Game.Levels;

/// <summary>Screen-space pieces shared by the level HUD and the menus.</summary>
public static class Ui
{
    public static Obj Text(string name, string text, double ax, double ay, double x, double y, double w, double h, int size, string color) =>
        new Obj(name).Add("UIText", ("anchor", J.V(ax, ay)), ("position", J.V(x, y)), ("size", J.V(w, h)),
            ("text", text), ("fontSize", size), ("color", color));
}
