namespace SirenCity.ContentGen;

/// <summary>"GameOver": the outcome presentations shown by the outcome code, the earnings and time readouts, and the
/// 3D "MENU", "RESTART" and "NEXT" buttons of the readout menu.</summary>
internal static class OutcomeScene
{
    public static void Add(ContentSet set) => set.Scene("GameOver",
    [
        MenuKit.Camera(background: "#101828FF"),
        MenuKit.Sprite("Background", "panel", 0, 0, 8.4, 5.2, "#1A2440FF", order: -10, z: 1).Fit(),
        // Children: 1 shown for failures, 2 the time-up presentation, 3 hidden for failures.
        new Obj("Outcome").Add("GameOverCondition", ("levelCleared", J.Ref("Cleared")), ("LevelFailed", J.Ref("Escaped")), ("loading", J.Ref("TimeUpNote")))
            .Child(
                // Tall enough that the titles and the TIME row sit well inside its border, above the buttons.
                MenuKit.Sprite("Frame", "panel", 0, 0.4, 6.4, 3.4, "#FFFFFF30", order: -5, z: 0.5),                     // 0
                MenuKit.Label("Failed", "MISSION FAILED", 0, 1.5, 0.5, "#FF5040FF").Inactive(),                         // 1
                MenuKit.Label("TimeUp", "TIME UP!", 0, 1.5, 0.55, "#FFC030FF").Inactive(),                              // 2
                new Obj("Earnings").Child(                                                                               // 3
                    MenuKit.Label("Caption", "EARNED", -1.2, -0.25, 0.26, "#C8D4F0FF"),
                    MenuKit.Label("Value", "0", 0.4, -0.25, 0.4, "#FFD040FF"))),
        MenuKit.Label("TimeUpNote", "The convict slipped away in the traffic.", 0, 0.8, 0.22, "#FFE0A0FF").Inactive(),
        new Obj("Cleared").Inactive().Child(
            MenuKit.Label("Title", "LEVEL CLEARED!", 0, 1.5, 0.55, "#60FF80FF"),
            MenuKit.Label("Reward", "+200", 0, 0.9, 0.35, "#FFD040FF"),
            MenuKit.Button("NEXT", "NEXT", 2.4, -1.9, 1.6, 0.6).Fit()),
        new Obj("Escaped").Inactive().Child(
            MenuKit.Label("Title", "THE CONVICT ESCAPED", 0, 0.9, 0.34, "#FF8070FF"),
            MenuKit.Sprite("Boat", "icon-target", 0, 0.35, 0.5, 0.5)),
        new Obj("Results").Add("canvas_cover", ("time", J.Ref("Results/Time")), ("earn", J.Ref("Outcome/Earnings/Value")))
            .Child(
                MenuKit.Label("Caption", "TIME", -1.2, -0.8, 0.26, "#C8D4F0FF"),                // 0
                MenuKit.Label("Time", "0 SEC", 0.4, -0.8, 0.36),                              // 1
                MenuKit.Button("MENU", "MENU", -2.4, -1.9, 1.6, 0.6).Fit(),                       // 2
                MenuKit.Button("RESTART", "RESTART", 0, -1.9, 1.8, 0.6).Fit(),                    // 3
                MenuKit.Loading()),                                                           // 4
        .. ReplayScenes.OutcomeParts(),
    ]);
}
