using SirenCity.Platform.Presentation;

namespace SirenCity.ContentGen;

/// <summary>What the replays add to the menus: the outcome screen's chase map and WATCH button, the main menu's
/// REPLAYS button, and the "Replays" screen that lists the recorded runs.</summary>
internal static class ReplayScenes
{
    public const string SceneName = "Replays";

    public static void Add(ContentSet set) => set.Scene(SceneName, Replays());

    /// <summary>The chase map in the right half of the outcome frame, its key beside it on the left, WATCH under the
    /// map. The map's centre and side and the key's lines are in the UI's reference pixels from the middle of the
    /// window, which are the flat camera's units a hundred to one, as the frame is: they keep together at any size.</summary>
    public static Obj[] OutcomeParts() =>
    [
        new Obj("ChaseMap").Add(nameof(ChaseMap), (nameof(ChaseMap.centre), J.V(MapX, MapY)), (nameof(ChaseMap.side), MapSide), (nameof(ChaseMap.caption), J.Ref("MapKey/Caption", "UIText")),
            (nameof(ChaseMap.closest), J.Ref("MapKey/Closest", "UIText")), (nameof(ChaseMap.key), J.Ref("MapKey")), (nameof(ChaseMap.endKey), J.Ref("MapKey/EndIcon", "UIImage"))),
        // Each line shows the mark it explains, so the key reads by shape as well as by colour.
        new Obj("MapKey").Child(
            Icon("YouIcon", "white", -100, 7, 7, "#FFD040FF"), Key("You", "your car", -100, "#FFD040FF"),
            Icon("ConvictIcon", "circle", -78, 8, 8, "#FF6060FF"), Key("Convict", "the convict", -78, "#FF6060FF"),
            Icon("BoatIconA", "white", -56, 12, 3, "#60B0FFFF"), Icon("BoatIconB", "white", -56, 3, 12, "#60B0FFFF"), Key("Boat", "the boat", -56, "#60B0FFFF"),
            Icon("EndIcon", "white", -34, 12, 12, "#FFFFFFFF"), Key("Caption", "", -34, "#E0E8FFFF"),
            Icon("ClosestIcon", "ring", -16, 12, 12, "#FFFFFFFF"), Key("Closest", "", -6, "#FFFFFFFF", 40)),
        // Not fitted to the window's shape: it stays under the map, which keeps its place in the frame at any width.
        MenuKit.Button("WATCH", "WATCH", MapX / 100.0, -(MapY + MapSide / 2 + 30) / 100.0, 1.3, 0.42).Add(nameof(WatchButton)),
    ];

    private const double MapX = 225, MapY = -30, MapSide = 170;

    // Lines of 16 reference pixels (20 on an 800 x 600 window), 22 apart, in a column between the results and the
    // map: the mark at its left, the words after it.
    private const double KeyLeft = -22, KeyText = KeyLeft + 20, KeyWidth = MapX - MapSide / 2 - 6 - KeyText;

    private static Obj Key(string name, string text, double y, string color, double h = 18) =>
        new Obj(name).Add(nameof(UIText), (nameof(UIText.anchor), J.V(0.5, 0.5)), (nameof(UIText.position), J.V(KeyText + KeyWidth / 2, y)), (nameof(UIText.size), J.V(KeyWidth, h)),
            (nameof(UIText.text), text), (nameof(UIText.fontSize), 16), (nameof(UIText.color), color), (nameof(UIText.alignment), "MiddleLeft"));

    private static Obj Icon(string name, string texture, double y, double w, double h, string color) =>
        new Obj(name).Add(nameof(UIImage), (nameof(UIImage.anchor), J.V(0.5, 0.5)), (nameof(UIImage.position), J.V(KeyLeft + 8, y)), (nameof(UIImage.size), J.V(w, h)),
            (nameof(UIImage.texture), texture), (nameof(UIImage.color), color), (nameof(UIImage.raycastTarget), false));

    private static Obj Note(string name, string text, double y) => Ui.Text(name, text, 0.5, 0.5, 0, y, 570, 22, 16, "#E0E8FFFF");

    /// <summary>Best times and medals on the level map's levels.</summary>
    public static Obj MapMedals() => new Obj("Medals").Add(nameof(LevelMedals), (nameof(LevelMedals.mapLevels), J.Ref("Map/Strip")));

    /// <summary>Best times and medals on the level list's buttons.</summary>
    public static Obj ListMedals() => new Obj("Medals").Add(nameof(LevelMedals), (nameof(LevelMedals.listButtons), J.Ref("LevelList/Buttons")));

    /// <summary>The main menu's button to the replays screen, at the right end of the grid's upper row.</summary>
    public static Obj MainMenuButton() => MenuKit.MainMenuGridButton("REPLAYS", "REPLAYS", 2, 0, SceneName);

    private static Obj[] Replays() =>
    [
        MenuKit.Camera(background: "#1E2E50FF"),
        MenuKit.Backdrop("#1E2E50FF"),
        MenuKit.Label("Title", "REPLAYS", 0, 2.05, 0.4, "#FFFFFFFF"),
        // UI buttons all, so the arrows, Enter and Escape work the list as the pointer does.
        new Obj("List").Add(nameof(ReplayList), (nameof(ReplayList.message), J.Ref("Message", "UIText")), (nameof(ReplayList.emptyNote), J.Ref("EmptyNote")))
            .Add(nameof(UIFocus), (nameof(UIFocus.backButton), J.Ref("Back", "UIButton"))),
        Ui.Text("Message", "", 0.5, 0.5, 0, 170, 700, 22, 16, "#FFD040FF"),
        // Yesterday's daily chase stays playable here, its runs in the list.
        new Obj("Yesterday").Add(nameof(UIButton), (nameof(UIButton.anchor), J.V(0, 1)), (nameof(UIButton.position), J.V(130, -26)), (nameof(UIButton.size), J.V(240, 36)), (nameof(UIButton.label), "YESTERDAY'S CHASE"), (nameof(UIButton.fontSize), 16),
                (nameof(UIButton.onClick), J.Rec(("calls", J.List([J.Rec(("target", J.Ref("Yesterday", "DailyButton")), ("method", "Play"))])))))
            .Add(nameof(DailyButton), (nameof(DailyButton.status), J.Ref("YesterdayStatus", "UIText")), (nameof(DailyButton.daysBack), 1), (nameof(DailyButton.title), "YESTERDAY'S CHASE")),
        new Obj("YesterdayStatus").Add(nameof(UIText), (nameof(UIText.anchor), J.V(0, 1)), (nameof(UIText.position), J.V(130, -60)), (nameof(UIText.size), J.V(240, 22)),
            (nameof(UIText.text), ""), (nameof(UIText.fontSize), 16), (nameof(UIText.color), "#FFD040FF")),
        // With nothing recorded yet, the screen says how replays come to be.
        new Obj("EmptyNote").Inactive().Add(nameof(UIImage), (nameof(UIImage.anchor), J.V(0.5, 0.5)), (nameof(UIImage.position), J.V(0, -10)), (nameof(UIImage.size), J.V(600, 250)),
                (nameof(UIImage.texture), "panel"), (nameof(UIImage.raycastTarget), false))
            .Child(
                Ui.Text("Title", "NO REPLAYS YET", 0.5, 0.5, 0, -100, 560, 34, 24, "#FFD040FF"),
                Note("Line1", "Every level you play is recorded as you drive it:", -56),
                Note("Line2", "the last 20 runs, and the fastest clear of each level.", -30),
                Note("Line3", "Pick a run here to watch it again: pause, change the", 8),
                Note("Line4", "speed, skip back and forth, and switch the view with C.", 34),
                Note("Line5", "After a level, WATCH on the outcome screen plays it at once.", 72)),
        new Obj("Back").Add(nameof(UIButton), (nameof(UIButton.anchor), J.V(0.5, 1)), (nameof(UIButton.position), J.V(0, -26)), (nameof(UIButton.size), J.V(160, 36)), (nameof(UIButton.label), "BACK"), (nameof(UIButton.fontSize), 18),
            (nameof(UIButton.onClick), J.Rec(("calls", J.List([J.Rec(("target", J.Ref("List", "ReplayList")), ("method", "Back"))]))))),
    ];
}
