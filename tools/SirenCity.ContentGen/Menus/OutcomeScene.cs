using SirenCity.Game.Menus;
using SirenCity.Game.Mission;

namespace SirenCity.ContentGen;

/// <summary>"GameOver": the outcome presentations shown by the outcome code, the earnings and time readouts, and the
/// 3D "MENU", "RESTART" and "NEXT" buttons of the readout menu.</summary>
internal static class OutcomeScene
{
    // The frame holds the titles across its top, the results in its left half and the chase map with its key in its
    // right half. The frame, the labels and the map are all in the flat camera's units (a world unit is 100 of the
    // UI's reference pixels), so they stay together at any window size.
    public static void Add(ContentSet set) => set.Scene("GameOver",
    [
        MenuKit.Camera(background: "#101828FF"),
        MenuKit.Sprite("Background", "panel", 0, 0, 8.4, 5.2, "#1A2440FF", order: -10, z: 1).Fit(),
        // Children: 1 shown for failures, 2 the time-up presentation, 3 hidden for failures.
        new Obj("Outcome").Add(nameof(GameOverCondition), (nameof(GameOverCondition.levelCleared), J.Ref("Cleared")), (nameof(GameOverCondition.LevelFailed), J.Ref("Escaped")), (nameof(GameOverCondition.loading), J.Ref("TimeUpNote")))
            .Child(
                // Tall enough that the titles and the TIME row sit well inside its border, above the buttons.
                MenuKit.Sprite("Frame", "panel", 0, 0.4, 6.4, 3.4, "#FFFFFF30", order: -5, z: 0.5),                     // 0
                MenuKit.Label("Failed", "MISSION FAILED", 0, 1.5, 0.5, "#FF5040FF").Inactive(),                         // 1
                MenuKit.Label("TimeUp", "TIME UP!", 0, 1.5, 0.55, "#FFC030FF").Inactive(),                              // 2
                new Obj("Earnings").Child(                                                                               // 3
                    MenuKit.Label("Caption", "EARNED", ColumnCaption, -0.35, 0.24, "#C8D4F0FF"),
                    MenuKit.Label("Value", "0", ColumnValue, -0.35, 0.36, "#FFD040FF"))),
        MenuKit.Label("TimeUpNote", "The convict slipped away\nin the traffic.", Column, 0.55, 0.17, "#FFE0A0FF").Inactive(),
        // Children: 2 NEXT, put away after the last level. The earnings row says what the level paid.
        new Obj("Cleared").Inactive().Child(
            MenuKit.Label("Title", "LEVEL CLEARED!", 0, 1.5, 0.55, "#60FF80FF"),
            MenuKit.Sprite("MedalPicture", "medal-none", Column - 0.95, 0.62, 0.85, 0.85, order: 1),
            MenuKit.Button("NEXT", "NEXT", 2.4, -1.9, 1.6, 0.6).Fit(),
            new Obj("Medal").Add(nameof(RunMedal), (nameof(RunMedal.medal), J.Ref("Cleared/Medal/Name", "TextMesh")), (nameof(RunMedal.newBest), J.Ref("Cleared/Medal/NewBest")),
                    (nameof(RunMedal.picture), J.Ref("Cleared/MedalPicture", "SpriteRenderer")))
                .Child(
                    MenuKit.Label("Name", "", Column + 0.45, 0.72, 0.24, "#FFD040FF"),
                    MenuKit.Label("NewBest", "NEW BEST", Column + 0.45, 0.36, 0.22, "#60FF80FF").Inactive())),
        new Obj("Escaped").Inactive().Child(
            MenuKit.Label("Title", "THE CONVICT ESCAPED", Column, 0.9, 0.2, "#FF8070FF"),
            MenuKit.Sprite("Boat", "escape-boat", Column, 0.2, 0.95, 0.95)),
        new Obj("Results").Add(nameof(canvas_cover), (nameof(canvas_cover.time), J.Ref("Results/Time")), (nameof(canvas_cover.earn), J.Ref("Outcome/Earnings/Value")),
                (nameof(canvas_cover.caption), J.Ref("Results/Caption")))
            .Child(
                MenuKit.Label("Caption", "TIME", ColumnCaption, -0.85, 0.2, "#C8D4F0FF"),      // 0
                MenuKit.Label("Time", "0 SEC", ColumnValue, -0.85, 0.34),                      // 1
                MenuKit.Button("MENU", "MENU", -2.4, -1.9, 1.6, 0.6).Fit(),                       // 2
                MenuKit.Button("RESTART", "RESTART", 0, -1.9, 1.8, 0.6).Fit(),                    // 3
                MenuKit.Loading()),                                                           // 4
        // The row shows NEXT only after a clear (and not after the last level): the buttons that show are centred.
        new Obj("ButtonRow").Add(nameof(CentredRow), (nameof(CentredRow.buttons), J.List([J.Ref("Results/MENU"), J.Ref("Results/RESTART"), J.Ref("Cleared/NEXT")]))),
        .. ReplayScenes.OutcomeParts(),
        // The keys work the screen too: a ring over the buttons that show, starting on NEXT (RESTART after a loss).
        new Obj("OutcomeKeys").Add(nameof(OutcomeKeys), (nameof(OutcomeKeys.cover), J.Ref("Results", "canvas_cover")), (nameof(OutcomeKeys.focus), J.Ref("Focus", "MenuFocus")),
            (nameof(OutcomeKeys.next), J.Ref("Cleared/NEXT")), (nameof(OutcomeKeys.restart), J.Ref("Results/RESTART"))),
        MenuKit.Focus([J.Ref("Results/MENU"), J.Ref("Results/RESTART"), J.Ref("Cleared/NEXT"), J.Ref("WATCH")], menu: J.Ref("OutcomeKeys", "OutcomeKeys")),
    ]);

    // The left half of the frame: the middle of its column, and where the captions and values of its rows stand.
    private const double Column = -1.6, ColumnCaption = -2.1, ColumnValue = -0.6;
}
