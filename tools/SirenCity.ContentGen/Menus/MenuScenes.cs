using System.Globalization;
using SirenCity.Game.Menus;
using SirenCity.Game.Mission;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;

namespace SirenCity.ContentGen;

/// <summary>The splash, the main menu, the vehicle select screen, the small "SelectVehical" menu and the level map.</summary>
internal static class MenuScenes
{
    /// <summary>
    /// The districts list needs a name for each level, in level order, because LevelMap indexes it
    /// directly. A shorter list throws while the last scene is being built, after the other four
    /// have been handed to the set.
    /// </summary>
    public static void AddAll(ContentSet set, IReadOnlyList<string> districts)
    {
        set.Scene("Splash", Splash());
        set.Scene("MainMenu", MainMenu());
        set.Scene("SelectVehicle", SelectVehicle());
        // Differs from the scene above only in the last letters of its name, yet it is a separate
        // menu, so the two spellings must not be merged.
        set.Scene("SelectVehical", SmallMenu());
        set.Scene("Level Selection", LevelMap(districts));
    }

    /// <summary>
    /// The colour must match the one given to the scene's camera; scenes that do not clear to
    /// MenuBlue pass their own.
    /// </summary>
    private static Obj Backdrop(string color = MenuBlue) => MenuKit.Backdrop(color);

    private const string MenuBlue = "#1E2E50FF";
    private const string SelectBlue = "#1A2A48FF";
    private const string MapGreen = "#2A5A3AFF";
    private const double LevelSpacing = 3.86;
    /// <summary>The level map's size on screen against its own units, and its district names' height on screen.</summary>
    /// <summary>The main menu's title logo's height, in the band above PLAY.</summary>
    private const double LogoHeight = 1.2;
    private const double MapZoom = 0.5, MapTextHeight = 0.18;
    /// <summary>The map sits a little left of the middle: at the start the third level's times fit a 5:4 window
    /// whole, and at 16:9 the fourth level is cut by the edge, not its times alone.</summary>
    private const double MapShift = -0.45;

    private static Obj[] Splash() =>
    [
        MenuKit.Camera(background: "#0A1020FF"),
        MenuKit.AdBootstrap(),
        .. MenuKit.AdServices(),
        new Obj("Splash").Add(nameof(splash), (nameof(splash.Loading), J.Ref("Loading")))
            .Child(
                // The title logo the main menu shows, over the tagline.
                MenuKit.Sprite("Logo", "logo-title", 0, 0.75, LogoHeight * 4.4, LogoHeight),
                MenuKit.Label("Tagline", "catch the convict before he reaches the boat", 0, -0.2, 0.22, "#A0B8E0FF")),
        MenuKit.Sprite("Loading", "label", 0, -1.6, 2.6, 0.5, order: 3).Inactive().Child(MenuKit.Label("Text", "LOADING...", 0, 0, 0.24)),
    ];

    private static Obj[] MainMenu() =>
    [
        MenuKit.Camera(background: MenuBlue),
        ScenePieces.Lighting(),
        Backdrop(),
        new Obj("Menu").Add(nameof(Main), (nameof(Main.loading), J.Ref("Loading")))
            .Child(
                MenuKit.Button("Play", "PLAY", 0, 0.55, 2.6, 0.75).FitUpTo(MenuKit.WidestMenu),                                // 0
                MenuKit.MainMenuGridButton("MoreGames", "MORE GAMES", 1, 0),                             // 1
                // The title logo (badge and name in one picture, 4.4 times as wide as tall) over PLAY.
                MenuKit.Sprite("Logo", "logo-title", 0, 1.66, LogoHeight * 4.4, LogoHeight).FitKeepingShape(), // 2
                new Obj("QuitDialog").Inactive().At(0, 0, -2).Child(                                   // 3
                    MenuKit.Button("Yes", "YES", -0.9, -0.4, 1.4, 0.6),
                    MenuKit.Button("No", "NO", 0.9, -0.4, 1.4, 0.6),
                    MenuKit.Label("Question", "Leave Siren City?", 0, 0.45, 0.34),
                    MenuKit.Sprite("Panel", "panel", 0, 0, 4.4, 2.4, order: 1, z: 0.1)),
                MenuKit.MainMenuGridButton("Quit", "QUIT", 2, 1)),                                       // 4
        new Obj("Privacy").Add(nameof(UIButton), (nameof(UIButton.anchor), J.V(0, 1)), (nameof(UIButton.position), J.V(96, -26)), (nameof(UIButton.size), J.V(176, 34)), (nameof(UIButton.label), "PRIVACY POLICY"), (nameof(UIButton.fontSize), 16),
            (nameof(UIButton.onClick), J.Rec(("calls", J.List([J.Rec(("target", J.Ref("Menu", "Main")), ("method", "PrivacyPolicy"))]))))),
        new Obj("RateUs").Add(nameof(UIButton), (nameof(UIButton.anchor), J.V(1, 1)), (nameof(UIButton.position), J.V(-96, -26)), (nameof(UIButton.size), J.V(176, 34)), (nameof(UIButton.label), "RATE US"), (nameof(UIButton.fontSize), 16),
            (nameof(UIButton.onClick), J.Rec(("calls", J.List([J.Rec(("target", J.Ref("Menu", "Main")), ("method", "Rateus"))]))))),
        MenuKit.MainMenuGridButton("SHOP", "SHOP", 0, 0, "Shop"),
        .. OptionsScenes.MainMenuButtons(),
        ReplayScenes.MainMenuButton(),
        MenuKit.Focus([J.Ref("Menu/Play"), J.Ref("SHOP"), J.Ref("Menu/MoreGames"), J.Ref("REPLAYS"), .. OptionsScenes.MainMenuFocus, J.Ref("Menu/Quit"), J.Ref("Menu/QuitDialog/Yes"), J.Ref("Menu/QuitDialog/No")],
            menu: J.Ref("Menu", "Main"), dialogs: [J.Ref("Menu/QuitDialog")], fadeWithDialogs: [J.Ref("SHOP"), .. OptionsScenes.MainMenuFocus, J.Ref("REPLAYS"), J.Ref("Menu/Quit")]),
        .. MenuKit.AdServices(),
        MenuKit.InHouseAdvert(),
        MenuKit.Loading(),
    ];

    private static Obj[] SelectVehicle()
    {
        var v = MenuKit.PoliceVehicles;
        // A three-quarter view from above: nose towards the viewer, roof tilted up to the camera.
        var vehicles = new Obj("Vehicles").At(0, -0.35, 0).Rot(18, 215, 0).Scale(0.55, 0.55, 0.55);
        for (int i = 0; i < v.Length; i++) vehicles.Child(VehicleTemplates.ShowroomPoliceCar(i, v[i].Name).Inactive(i > 0));
        Obj Info(int i) => new Obj("Info" + (i + 1).ToString(CultureInfo.InvariantCulture)).At(0, -1.18, 0).Inactive(i > 0)
            .Child(MenuKit.Label("Name", v[i].Name.ToUpperInvariant(), 0, 0.1, 0.3), MenuKit.Label("Blurb", v[i].Blurb, 0, -0.3, 0.18, "#C8D4F0FF"),
                // The vehicle's figures (top speed, 0-60, grip), between the car and its name.
                MenuKit.Label("Figures", "", 0, 0.48, 0.16, "#FFD040FF").Add(nameof(CarFiguresLine), (nameof(CarFiguresLine.vehicle), i + 1)));
        // The select object carries the camera; its children sit 10 units in front of it.
        var select = new Obj("Select").Tag("MainCamera").At(0, 0, -10)
            .Add(nameof(Camera), MenuKit.CameraComponent(SelectBlue).Fields)
            .Add(nameof(Select), (nameof(Select.loading), J.Ref("Loading")), (nameof(Select.main), J.Ref("Vehicles")), (nameof(Select.bg), J.Ref("Background")))
            .Child(
                MenuKit.Label("Title", "CHOOSE YOUR VEHICLE", 0, 1.9, 0.4).At(0, 1.9, 10),           // 0
                MenuKit.Button("left-01", "", -3.2, 0, 0.8, 0.8, "arrow-left").At(-3.2, 0, 10).Inactive().FitKeepingShape(), // 1
                MenuKit.Button("right-01", "", 3.2, 0, 0.8, 0.8, "arrow-right").At(3.2, 0, 10).FitKeepingShape(), // 2
                MenuKit.Button("BACK-01", "BACK", -3.0, -2.0, 1.5, 0.55).At(-3.0, -2.0, 10).Fit(),   // 3
                MenuKit.Button("select-01", "SELECT", 3.0, -2.0, 1.7, 0.6).At(3.0, -2.0, 10).Fit(),   // 4
                // A little above the buttons, so that a long blurb clears the ring round SELECT in a 4:3 window.
                Info(0).At(0, -1.18, 10), Info(1).At(0, -1.18, 10), Info(2).At(0, -1.18, 10),          // 5, 6, 7
                // Well in front of the car (whose nose reaches towards the camera), so the lock shows whole over it.
                MenuKit.Sprite("Lock", "lock", 0, 0.1, 1.2, 1.2, order: 5).At(0, 0.1, 8).Inactive()
                    .Child(MenuKit.Label("Text", "LOCKED", 0, -0.8, 0.26, "#FFD040FF")));           // 8
        var focus = MenuKit.Focus([J.Ref("Select/left-01"), J.Ref("Select/right-01"), J.Ref("Select/BACK-01"), J.Ref("Select/select-01")],
            menu: J.Ref("Select", "Select"), view: "Select", start: J.Ref("Select/select-01"));
        return [ScenePieces.Lighting(), Backdrop(SelectBlue), vehicles, select, focus, MenuKit.InHouseAdvert(), MenuKit.Loading()];
    }

    private static Obj[] SmallMenu() =>
    [
        MenuKit.Camera(background: MenuBlue),
        Backdrop(),
        MenuKit.Label("Title", "SIREN CITY", 0, 1.6, 0.6),
        MenuKit.Focus([J.Ref("LevelMenu/Play"), J.Ref("LevelMenu/MoreGames"), J.Ref("LevelMenu/level 1-01")], menu: J.Ref("LevelMenu", "LevelSec")),
        new Obj("LevelMenu").Add(nameof(LevelSec)).Child(
            MenuKit.Button("Play", "PLAY", 0, 0.3, 2.6, 0.8).Fit(),                    // 0
            MenuKit.Button("MoreGames", "MORE GAMES", 0, -0.7, 2.6, 0.7, labelHeight: 0.252).Fit(), // 1
            MenuKit.Button("level 1-01", "LEVEL 1", 0, -1.6, 1.8, 0.55).Fit()),       // 2
    ];

    /// <summary>A UI button anchored at (<paramref name="ax"/>, <paramref name="ay"/>) that calls <paramref name="method"/> of a component.</summary>
    private static Obj UiCall(string name, string label, double ax, double ay, double x, double y, double w, double h, string target, string component, string method) =>
        new Obj(name).Add(nameof(UIButton), (nameof(UIButton.anchor), J.V(ax, ay)), (nameof(UIButton.position), J.V(x, y)), (nameof(UIButton.size), J.V(w, h)), (nameof(UIButton.label), label), (nameof(UIButton.fontSize), 16),
            (nameof(UIButton.onClick), J.Rec(("calls", J.List([J.Rec(("target", J.Ref(target, component)), ("method", method))])))));

    /// <summary>The level map: twenty level objects on a strip scrolled by the touchpad; child 0 of each is its lock.</summary>
    private static Obj[] LevelMap(IReadOnlyList<string> districts)
    {
        var strip = new Obj("Strip");
        var levels = new List<object>();
        for (int i = 0; i < Generator.LevelCount; i++)
        {
            string name = "level-" + (i + 1).ToString("00", CultureInfo.InvariantCulture);
            // With the strip at either scroll bound the end level sits two units off centre, inside a 5:4 window.
            double x = -2.15 + i * LevelSpacing, y = i % 2 == 0 ? 0.6 : -0.75;
            strip.Child(new Obj(name).At(x, y, 0)
                .Add(nameof(SpriteRenderer), (nameof(SpriteRenderer.sprite), "circle"), (nameof(SpriteRenderer.size), J.V(1.3, 1.3)), (nameof(SpriteRenderer.color), "#F0C040FF"), (nameof(SpriteRenderer.sortingOrder), 2))
                .Add(nameof(BoxCollider), (nameof(BoxCollider.size), J.V(1.3, 1.3, 0.2)))
                .Child(
                    MenuKit.Sprite("Lock", "lock", 0, 0, 1.0, 1.0, "#FFFFFFFF", order: 4).At(0, 0, -0.1),
                    MenuKit.Label("Number", (i + 1).ToString(CultureInfo.InvariantCulture), 0, 0, 0.5, "#1A1A24FF"),
                    MenuKit.Label("District", districts[i], 0, -(0.65 + (0.17 + MapTextHeight / 2) / MapZoom), MapTextHeight / MapZoom)));
            if (i + 1 < Generator.LevelCount)
                strip.Child(MenuKit.Sprite("Road " + (i + 1).ToString(CultureInfo.InvariantCulture), "white", x + LevelSpacing / 2, (y + (i % 2 == 0 ? -0.75 : 0.6)) / 2, LevelSpacing - 1.3, 0.12, "#FFFFFF60", order: 1));
            levels.Add(J.Ref("Map/Strip/" + name));
        }
        return
        [
            MenuKit.Camera(background: MapGreen),
            Backdrop(MapGreen),
            // Drawn at half its own size, so a window shows three to six levels at once; the strip keeps its
            // own units (and scroll bounds) inside it.
            new Obj("Map").At(MapShift, 0, 0).Scale(MapZoom, MapZoom, 1)
                .Add(nameof(newlevelselection),
                    (nameof(newlevelselection.leftButton), J.Ref("ArrowLeft")), (nameof(newlevelselection.rightButton), J.Ref("ArrowRight")),
                    (nameof(newlevelselection.Levels), levels), (nameof(newlevelselection.backButton), J.Ref("BACK-01")), (nameof(newlevelselection.nextButton), J.Ref("PLAY")),
                    (nameof(newlevelselection.loading), J.Ref("Loading")), (nameof(newlevelselection.earning), J.Ref("Earning")),
                    (nameof(newlevelselection.lockDialog), J.Ref("LockDialog")), (nameof(newlevelselection.lockDialogOkButton), J.Ref("OK")), (nameof(newlevelselection.levels), J.Ref("Map/Strip")))
                .Add(nameof(LevelMapPointer), (nameof(LevelMapPointer.map), J.Ref("Map")))
                .Add(nameof(Touchpad), (nameof(Touchpad.speedDecay), 0.92), (nameof(Touchpad.area), J.Rec(("x", 0), ("y", 0.15), ("width", 1), ("height", 0.65))))
                .Child(strip),
            // Right of the middle and a little smaller: the difficulty button takes the top left corner, and in a
            // 4:3 window the title fits between it and LIST.
            MenuKit.Label("Title", "SELECT A LEVEL", 0.58, 1.95, 0.3),
            // Below the strip, beside the middle: clear of the levels at every window shape.
            MenuKit.Button("ArrowLeft", "", -1.0, -2.0, 0.5, 0.5, "arrow-left").FitKeepingShape(),
            MenuKit.Button("ArrowRight", "", 1.0, -2.0, 0.5, 0.5, "arrow-right").FitKeepingShape(),
            MenuKit.Button("BACK-01", "BACK", -3.0, -2.0, 1.5, 0.55).Fit(),
            MenuKit.Button("PLAY", "PLAY", 3.0, -2.0, 1.6, 0.6).Fit(),
            MenuKit.Label("Earning", "", 0, -2.0, 0.26, "#FFD040FF"),
            MenuKit.Sprite("Choice", "circle", 0, 0, 1.5, 1.5, "#FFFFFFC0", order: 1)
                .Add(nameof(LevelChoice), (nameof(LevelChoice.map), J.Ref("Map", "newlevelselection")), (nameof(LevelChoice.message), J.Ref("ChoiceMessage", "TextMesh"))),
            MenuKit.Label("ChoiceMessage", "", 0, 1.4, 0.22, "#FFD040FF"),
            MenuKit.Sprite("LockDialog", "panel", 0, 0, 4.2, 2.2, order: 8, z: -2).Inactive().Child(
                MenuKit.Label("Text", "This level is locked.", 0, 0.45, 0.3),
                MenuKit.Label("Hint", "Clear the one before it first.", 0, 0.05, 0.2, "#C8D4F0FF"),
                MenuKit.Button("OK", "OK", 0, -0.6, 1.3, 0.55).At(0, -0.6, -0.1)),
            MenuKit.LinkButton("LIST", "LIST", "Level List", 3.2, 1.95, 1.2, 0.5),
            ReplayScenes.MapMedals(),
            // The difficulty the levels are played on: a press steps it on, and the medals shown follow.
            new Obj("Difficulty").Add(nameof(UIButton), (nameof(UIButton.anchor), J.V(0, 0)), (nameof(UIButton.position), J.V(118, 26)), (nameof(UIButton.size), J.V(220, 34)), (nameof(UIButton.label), "DIFFICULTY: NORMAL"), (nameof(UIButton.fontSize), 16),
                    (nameof(UIButton.onClick), J.Rec(("calls", J.List([J.Rec(("target", J.Ref("Difficulty", "DifficultyChoice")), ("method", "Next"))])))))
                .Add(nameof(DifficultyChoice)),
            // Above BACK, clear of the first level's lines: today's generated chase, greyed while the fairness check
            // prepares it, its state on the line under it, and the player's own level files.
            // A panel of the map's own green behind the three, so the levels' names scrolling past never run into the line.
            new Obj("DistrictsPanel").Add(nameof(UIImage), (nameof(UIImage.anchor), J.V(0, 1)), (nameof(UIImage.position), J.V(118, -121)), (nameof(UIImage.size), J.V(236, 112)),
                (nameof(UIImage.color), MapGreen), (nameof(UIImage.raycastTarget), false)),
            UiCall("Daily", "DAILY CHASE", 0, 1, 118, -152, 220, 32, "Daily", "DailyButton", "Play")
                .Add(nameof(DailyButton), (nameof(DailyButton.status), J.Ref("DailyStatus", "UIText"))),
            Ui.Text("DailyStatus", "", 0, 1, 118, -121, 220, 20, 16, "#FFD040FF"),
            UiCall("MyDistricts", "MY DISTRICTS", 0, 1, 118, -90, 220, 32, "MyDistricts", "MyDistrictsLink", "Open")
                .Add(nameof(MyDistrictsLink), (nameof(MyDistrictsLink.loading), J.Ref("Loading"))),
            MenuKit.Focus([.. levels, J.Ref("BACK-01"), J.Ref("PLAY"), J.Ref("LIST"), J.Ref("LockDialog/OK")], menu: J.Ref("Map", "LevelMapPointer"),
                pointerOnly: [J.Ref("ArrowLeft"), J.Ref("ArrowRight")], dialogs: [J.Ref("LockDialog")], start: J.Ref("Map/Strip/level-01"), ring: "#40E0FFFF", // cyan: the levels themselves are yellow
                uiButtons: [J.Ref("Difficulty", "UIButton"), J.Ref("Daily", "UIButton"), J.Ref("MyDistricts", "UIButton")]),
            MenuKit.InHouseAdvert(),
            MenuKit.Loading(),
        ];
    }
}
