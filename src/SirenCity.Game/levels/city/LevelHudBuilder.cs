namespace SirenCity.Game.Levels;

/// <summary>The level's set-up object: the pause menu, the timer and the on-screen readouts. Child 10 is the pause
/// panel, child 11 the note shown on the way to the main menu.</summary>
internal static class LevelHudBuilder
{
    private const string Self = "GamePlay";

    public static Obj Build(LevelFile level)
    {
        var root = new Obj(Self)
            .Add("Game_Play_Pause",
                ("load", J.Ref("Loading")),
                ("Env", J.Ref("Env")),
                ("PoliceStation", J.Ref("PoliceStation")),
                // Entry k - 1 is vehicle k; the corner map shows vehicle 2 as "PoliceCar3" and vehicle 3 as "PoliceCar2".
                ("Cars", new[] { J.Ref("PoliceCar1"), J.Ref("PoliceCar3"), J.Ref("PoliceCar2") }))
            .Add("time", ("totalTime", level.TimeLimit))
            .Add("LevelHud",
                ("timer", J.Ref(Self)),
                ("level", J.Ref(Self)),
                ("convict", J.Ref("tallguy")),
                ("countdownLabel", J.Ref(Self + "/Countdown", "UIText")),
                ("speedLabel", J.Ref(Self + "/Speed", "UIText")),
                ("distanceLabel", J.Ref(Self + "/Distance", "UIText")))
            .Add("PauseKeys", ("menu", J.Ref(Self)));

        root.Child(
            // The strip goes under the readouts: drawn after them, it would dim them.
            Image("ReadoutStrip", 0.5, 1, 0, -30, 800, 56, "#10182880"),                                 // 0
            Button("PauseButton", "II", 0, 0, 44, 36, 48, 48, "pause"),                                 // 1
            Ui.Text("Countdown", "", 0.5, 0, 0, 30, 200, 40, 30, "#FFFFFFFF"),                              // 2
            Ui.Text("Speed", "", 0, 1, 110, -30, 200, 36, 22, "#FFFFFFFF"),                                 // 3
            Ui.Text("Distance", "", 1, 1, -120, -30, 220, 36, 22, "#FFD040FF"),                             // 4
            Image("MapFrame", 1, 0, -78, 178, 152, 296, "#FFFFFF55"),                                    // 5
            Ui.Text("District", $"LEVEL {level.Number}: {level.District.ToUpperInvariant()}", 0.5, 0, 0, 62, 420, 24, 16, "#E0E8FFFF"), // 6
            Ui.Text("Goal", "Stop the convict before he reaches the boat!", 0.5, 1, 0, -74, 520, 24, 15, "#FFFFFFCC"), // 7
            Ui.Text("MapLegend", "green: you  red: convict  blue: boat", 1, 0, -90, 338, 176, 20, 10, "#FFFFFFCC"), // 8
            Ui.Text("Keys", "arrows drive  -  C view  -  P or Esc pauses", 0, 0, 226, 36, 280, 22, 12, "#FFFFFFAA"),    // 9
            PausePanel(),                                                                                // 10
            Ui.Text("MenuNote", "Back to the main menu...", 0.5, 0.5, 0, 120, 400, 40, 24, "#FFFFFFFF").Inactive()); // 11
        return root;
    }

    private static Obj PausePanel() =>
        new Obj("PausePanel").Inactive()
            .Add("UIImage", ("anchor", J.V(0.5, 0.5)), ("size", J.V(360, 330)), ("texture", "panel"), ("color", "#FFFFFFF0"))
            .Child(
                Ui.Text("Title", "PAUSED", 0.5, 0.5, 0, -120, 300, 50, 34, "#FFFFFFFF"),
                Button("Resume", "RESUME", 0.5, 0.5, 0, -50, 220, 50, "resume"),
                Button("Restart", "RESTART", 0.5, 0.5, 0, 15, 220, 50, "restart"),
                Button("Menu", "MAIN MENU", 0.5, 0.5, 0, 80, 220, 50, "menu"));

    public static Obj Button(string name, string label, double ax, double ay, double x, double y, double w, double h, string method, string? target = null, int? argument = null)
    {
        var call = argument is { } a
            ? J.Rec(("target", J.Ref(target ?? Self, target is null ? "Game_Play_Pause" : null)), ("method", method), ("argument", a))
            : J.Rec(("target", J.Ref(target ?? Self, target is null ? "Game_Play_Pause" : null)), ("method", method));
        return new Obj(name).Add("UIButton",
            ("anchor", J.V(ax, ay)), ("position", J.V(x, y)), ("size", J.V(w, h)),
            ("label", label), ("fontSize", 20), ("onClick", J.Rec(("calls", J.List([call])))));
    }

    private static Obj Image(string name, double ax, double ay, double x, double y, double w, double h, string color, string texture = "white") =>
        new Obj(name).Add("UIImage", ("anchor", J.V(ax, ay)), ("position", J.V(x, y)), ("size", J.V(w, h)),
            ("texture", texture), ("color", color), ("raycastTarget", false));
}
