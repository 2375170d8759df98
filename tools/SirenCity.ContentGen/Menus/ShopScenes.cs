/*
 * Builds the object trees of two screens, the vehicle shop and the level list, and hands them to
 * the ContentSet as named scenes. AddAll is the way in: it calls Shop and LevelList, each of which
 * fills its containers in a loop and then returns the scene's root objects as an array. UiButton
 * and Call make clickable buttons, and GreyArrow the shop's two dead ones. The class keeps no
 * state; objects are tied together by the name paths given to J.Ref, so renaming an object means
 * changing its paths too.
 */
using System.Globalization;
using SirenCity.Game.Menus;
using SirenCity.Game.Mission;
using SirenCity.Platform.Presentation;

namespace SirenCity.ContentGen;

/// <summary>The screen-space alternatives: the vehicle shop ("Shop") and the level list with its loading bar ("Level List").</summary>
internal static class ShopScenes
{
    public static void AddAll(ContentSet set)
    {
        set.Scene("Shop", Shop());
        // The scene's name has a space, but the root object inside it is "LevelList" without one,
        // and the paths start from the object's name.
        set.Scene("Level List", LevelList());
    }

    /// <summary>
    /// One entry for an onClick "calls" list: the component to reach and the method to run on it.
    /// The "argument" key is left out when no argument is given; the test is for null, so an
    /// argument of 0 would still be written. Method names are plain strings, so the compiler won't
    /// catch a renamed handler.
    /// </summary>
    private static object Call(string target, string component, string method, int? argument = null) => argument is { } a
        ? J.Rec(("target", J.Ref(target, component)), ("method", method), ("argument", a))
        : J.Rec(("target", J.Ref(target, component)), ("method", method));

    /// <summary>
    /// (ax, ay) picks a point of the window as a fraction, 0, 0 being the top left, and (x, y) is
    /// the offset from it in pixels, y growing downwards. So BUY, with 0.5, 1 and 0, -45, stands 45
    /// above the middle of the bottom edge. The one call is wrapped in a list because onClick takes
    /// "calls" in the plural.
    /// </summary>
    private static Obj UiButton(string name, string label, double ax, double ay, double x, double y, double w, double h, object call, bool active = true) =>
        new Obj(name).Inactive(!active).Add(nameof(UIButton), (nameof(UIButton.anchor), J.V(ax, ay)), (nameof(UIButton.position), J.V(x, y)), (nameof(UIButton.size), J.V(w, h)),
            (nameof(UIButton.label), label), (nameof(UIButton.fontSize), 18), (nameof(UIButton.onClick), J.Rec(("calls", J.List([call])))));

    /// <summary>
    /// BUY and PLAY share one place and size, as do the locked and unlocked marks, and one of each
    /// pair starts inactive; move both of a pair together.
    /// </summary>
    private static Obj[] Shop()
    {
        // The array's order is the shop's order. The views, characters and prices below are
        // written out for three vehicles: fewer would fail on v[2], and a fourth would get a model
        // and a view but no place in those lists until they are extended.
        var v = MenuKit.PoliceVehicles;
        var models = new Obj("Vehicles");
        var views = new Obj("Views");
        // Vehicle i and its view share x = i * 8, so stepping to the next vehicle moves the camera
        // 8 units sideways and nothing else: vehicle 2 stands at x 16, its view at 16, 2.2, -6.5.
        for (int i = 0; i < v.Length; i++)
        {
            // The name given here is the last part of the "Vehicles/..." path in the characters
            // list, so names must differ from each other. Only the first vehicle starts active, to
            // agree with the camera, which starts on View0.
            models.Child(VehicleTemplates.ShowroomPoliceCar(i, v[i].Name).At(i * 8, 0, 0).Rot(0, 210, 0).Inactive(i > 0));
            // The camera's own starting position and tilt below repeat those of View0; change them
            // together, or the shop opens with the camera off its first view.
            views.Child(new Obj("View" + i.ToString(CultureInfo.InvariantCulture)).At(i * 8, 2.2, -6.5).Rot(12, 0, 0));
        }
        const string shop = "Shop";
        // This component and its fields are named by strings, not by nameof, so a rename there has
        // to be repeated here by hand.
        string CS = "CharacterSelection";
        // Positions of UI children are measured from the window, not from their parent: PricePanel
        // is at -200, -45 and its PriceText at -170, -45 from the same anchor. Moving a panel
        // means moving its texts by the same amount. The numbers after the shop's children are
        // their positions in the list, so a new child anywhere but the end shifts them.
        return
        [
            ScenePieces.Lighting(),
            // Wide enough that no window shape shows its side edges.
            new Obj("Floor").Add(nameof(MeshRenderer), (nameof(MeshRenderer.size), J.V(120, 0.1, 20)), (nameof(MeshRenderer.color), "#30343CFF")).At(8, -0.05, 0),
            models,
            views,
            // The balance's plate: "CASH" beside the number, so the corner reads as money at a glance. Enabled before
            // the shop's own texts, it draws under them.
            new Obj("CashPanel").Add(nameof(UIImage), (nameof(UIImage.anchor), J.V(1, 0)), (nameof(UIImage.position), J.V(-100, 30)), (nameof(UIImage.size), J.V(170, 42)), (nameof(UIImage.texture), "label"), (nameof(UIImage.raycastTarget), false))
                .Child(Ui.Text("Label", "CASH", 1, 0, -148, 30, 64, 36, 18, "#C8D4F0FF")),
            new Obj("Shop Camera").Tag("MainCamera").At(0, 2.2, -6.5).Rot(12, 0, 0)
                .Add(nameof(Camera), (nameof(Camera.fieldOfView), 50), (nameof(Camera.backgroundColor), "#1A2438FF"), (nameof(Camera.clearFlags), "SolidColor"))
                .Add(nameof(camera_movment_object), (nameof(camera_movment_object.views), new[] { J.Ref("Views/View0"), J.Ref("Views/View1"), J.Ref("Views/View2") }),
                    (nameof(camera_movment_object.transitionSpeed), 4), (nameof(camera_movment_object.CurrentView), J.Ref("Views/View0"))),
            new Obj(shop)
                .Add(CS,
                    ("characters", new[] { J.Ref("Vehicles/" + v[0].Name), J.Ref("Vehicles/" + v[1].Name), J.Ref("Vehicles/" + v[2].Name) }),
                    ("Cash", J.Ref(shop + "/CashText", "UIText")), ("Price", J.Ref(shop + "/PricePanel/PriceText", "UIText")),
                    ("prices", new[] { 0, 400, 800 }), ("lockImg", J.Ref(shop + "/LockImage", "UIImage")),
                    ("buyBtn", J.Ref(shop + "/BuyButton", "UIButton")), ("PlayBtn", J.Ref(shop + "/PlayButton", "UIButton")),
                    ("back", J.Ref(shop + "/BackArrow")), ("next", J.Ref(shop + "/NextArrow")), ("PricePnl", J.Ref(shop + "/PricePanel")),
                    ("c", 2), ("camera_Movment_", J.Ref("Shop Camera")))
                .Add(nameof(UIFocus), (nameof(UIFocus.backButton), J.Ref(shop + "/MenuButton", "UIButton")), (nameof(UIFocus.start), J.Ref(shop + "/PlayButton", "UIButton")))
                .Child(
                    Ui.Text("CashText", "3", 1, 0, -62, 30, 90, 36, 22, "#FFD040FF"),                                   // 0
                    Ui.Text("Title", "VEHICLE SHOP", 0.5, 0, 0, 30, 400, 40, 28, "#FFFFFFFF"),                           // 1
                    new Obj("LockImage").Add(nameof(UIImage), (nameof(UIImage.enabled), false), (nameof(UIImage.anchor), J.V(0.5, 0.5)), (nameof(UIImage.size), J.V(110, 110)), (nameof(UIImage.texture), "lock"), (nameof(UIImage.raycastTarget), false)), // 2
                    UiButton("BuyButton", "BUY", 0.5, 1, 0, -45, 180, 50, Call(shop, CS, "Buy"), active: false),                      // 3
                    Ui.Text("UnlockedMark", "Vehicle 2 unlocked on the streets", 0.5, 1, 0, -116, 440, 20, 16, "#80FF90FF"), // 4
                    UiButton("PlayButton", "PLAY", 0.5, 1, 0, -45, 180, 50, Call(shop, CS, "Play")),                                  // 5
                    UiButton("BackArrow", "<", 0, 0.5, 50, 0, 60, 60, Call(shop, CS, "Back")),                                       // 6
                    UiButton("NextArrow", ">", 1, 0.5, -50, 0, 60, 60, Call(shop, CS, "Next")),                                      // 7
                    Ui.Text("LockedMark", "Clear level 5 to drive vehicle 2", 0.5, 1, 0, -116, 440, 20, 16, "#FF9080FF").Inactive(), // 8
                    new Obj("PricePanel").Inactive().Add(nameof(UIImage), (nameof(UIImage.anchor), J.V(0.5, 1)), (nameof(UIImage.position), J.V(-200, -45)), (nameof(UIImage.size), J.V(180, 50)), (nameof(UIImage.texture), "label"))
                        .Child(Ui.Text("PriceText", "0", 0.5, 1, -170, -45, 100, 50, 22, "#FFD040FF"),                // 9
                            Ui.Text("Label", "PRICE", 0.5, 1, -248, -45, 64, 36, 16, "#C8D4F0FF")),
                    UiButton("MenuButton", "MENU", 0, 0, 70, 30, 120, 40, Call(shop, CS, "BackLevel")),                              // 10
                    UiButton("RewardButton", "+200 CASH", 1, 0, -110, 75, 160, 40, Call(shop, CS, "MoreCash"))),                    // 11
            // The name of the vehicle on display under the title, with a line kept free under it for the vehicle's
            // figures, "OWNED" between the car and PLAY (the lines under the car stay clear of its wheels); greyed
            // arrows stand where the shop hides its own at the ends of the row.
            new Obj("Caption").Add(nameof(ShopCaption), (nameof(ShopCaption.shop), J.Ref(shop, CS)), (nameof(ShopCaption.names), v.Select(x => x.Name).ToArray()),
                    (nameof(ShopCaption.nameText), J.Ref("Caption/Name", "UIText")), (nameof(ShopCaption.priceText), J.Ref("Caption/Price", "UIText")), (nameof(ShopCaption.figuresText), J.Ref("Caption/Figures", "UIText")),
                    (nameof(ShopCaption.backEnd), J.Ref("Caption/BackArrowEnd")), (nameof(ShopCaption.nextEnd), J.Ref("Caption/NextArrowEnd")))
                .Child(
                    Ui.Text("Name", "", 0.5, 0, 0, 80, 460, 34, 24, "#FFFFFFFF"),
                    Ui.Text("Figures", "", 0.5, 0, 0, 108, 460, 22, 16, "#C8D4F0FF"),
                    Ui.Text("Price", "", 0.5, 1, 0, -91, 300, 22, 18, "#FFD040FF"),
                    GreyArrow("BackArrowEnd", "<", 0, 50), GreyArrow("NextArrowEnd", ">", 1, -50)),
        ];
    }

    /// <summary>
    /// Anchor, offset and size are those of the live BackArrow and NextArrow, so a grey arrow
    /// covers the same spot. It starts inactive, can't be pressed and has no onClick.
    /// </summary>
    private static Obj GreyArrow(string name, string label, double ax, double x) =>
        new Obj(name).Inactive().Add(nameof(UIButton), (nameof(UIButton.anchor), J.V(ax, 0.5)), (nameof(UIButton.position), J.V(x, 0)), (nameof(UIButton.size), J.V(60, 60)),
            (nameof(UIButton.label), label), (nameof(UIButton.fontSize), 18), (nameof(UIButton.interactable), false));

    /// <summary>Level buttons in a 5 x 4 grid; child i calls PlayLvl with i + 1 and starts locked (not interactable, lock shown).</summary>
    private static Obj[] LevelList()
    {
        // ReplayScenes.ListMedals spells out "LevelList/Buttons" for itself, so a change to this
        // name or to "Buttons" must be made there as well.
        const string list = "LevelList";
        var buttons = new Obj("Buttons");
        for (int i = 0; i < Generator.LevelCount; i++)
        {
            // Five to a row, filled from the left: i = 7 gives column 2, row 1, a tile at 0, -36.
            // Nothing here caps the rows, so a 21st level would open a fifth one at y 240.
            int col = i % 5, row = i / 5;
            // Counted from 1, like the PlayLvl argument. "Level 1" is also looked up by path, as
            // playBtn and as the first focus, so the list needs at least one level.
            string n = (i + 1).ToString(CultureInfo.InvariantCulture);
            // The lock repeats the tile's position sum because it too is placed from the window's
            // middle; a change to the grid's start or spacing goes in both. Its offset of 33, -19
            // and side of 26 reach 46 across and 32 up, within the tile's half size of 50 by 35.
            buttons.Child(new Obj("Level " + n)
                .Add(nameof(UIButton), (nameof(UIButton.anchor), J.V(0.5, 0.5)), (nameof(UIButton.position), J.V(-240 + col * 120, -128 + row * 92)), (nameof(UIButton.size), J.V(100, 70)),
                    (nameof(UIButton.label), n), (nameof(UIButton.fontSize), 24), (nameof(UIButton.interactable), false), (nameof(UIButton.onClick), J.Rec(("calls", J.List([Call(list, "LevelSelection", "PlayLvl", i + 1)])))))
                // The padlock's round shade sits in the tile's corner, clear of the number and inside the tile.
                .Child(new Obj("Lock").Add(nameof(UIImage), (nameof(UIImage.anchor), J.V(0.5, 0.5)), (nameof(UIImage.position), J.V(-240 + col * 120 + 33, -128 + row * 92 - 19)),
                    (nameof(UIImage.size), J.V(26, 26)), (nameof(UIImage.texture), "lock"), (nameof(UIImage.raycastTarget), false))));
        }
        return
        [
            MenuKit.Camera(background: "#1C2C48FF"),
            new Obj(list)
                .Add(nameof(LevelSelection), (nameof(LevelSelection.levels), J.Ref(list + "/Buttons")), (nameof(LevelSelection.loading), J.Ref("Loading")),
                    (nameof(LevelSelection.sliderBar), J.Ref("Loading/Bar", "UISlider")), (nameof(LevelSelection.playBtn), J.Ref(list + "/Buttons/Level 1", "UIButton")))
                .Add(nameof(UIFocus), (nameof(UIFocus.backButton), J.Ref(list + "/Back", "UIButton")), (nameof(UIFocus.start), J.Ref(list + "/Buttons/Level 1", "UIButton")))
                .Child(
                    Ui.Text("Title", "CHOOSE A LEVEL", 0.5, 0, 0, 40, 400, 40, 28, "#FFFFFFFF"),
                    buttons,
                    // At the top left, as on the shop: the grid's time lines take the bottom of the window.
                    UiButton("Back", "BACK", 0, 0, 80, 40, 120, 40, Call(list, "LevelSelection", "Back")),
                    // The player's own level files, in place of the grid while the tab is on.
                    UiButton("Tab", "MY DISTRICTS", 1, 0, -92, 40, 164, 40, Call(list + "/Districts", "MyDistrictsList", "Toggle")),
                    new Obj("Districts").Add(nameof(MyDistrictsList), (nameof(MyDistrictsList.levels), J.Ref(list + "/Buttons")), (nameof(MyDistrictsList.tab), J.Ref(list + "/Tab", "UIButton")),
                        (nameof(MyDistrictsList.note), J.Ref(list + "/DistrictsNote", "UIText")), (nameof(MyDistrictsList.title), J.Ref(list + "/Title", "UIText"))),
                    Ui.Text("DistrictsNote", "", 0.5, 0.5, 0, 180, 720, 22, 14, "#C8D4F0FF")),
            new Obj("Loading").Inactive()
                .Add(nameof(UIImage), (nameof(UIImage.anchor), J.V(0.5, 0.5)), (nameof(UIImage.size), J.V(900, 520)), (nameof(UIImage.color), "#000000D0"))
                .Child(
                    Ui.Text("Label", "LOADING...", 0.5, 0.5, 0, -30, 400, 50, 30, "#FFFFFFFF"),
                    new Obj("Bar").Add(nameof(UISlider), (nameof(UISlider.anchor), J.V(0.5, 0.5)), (nameof(UISlider.position), J.V(0, 30)), (nameof(UISlider.size), J.V(420, 24)))),
            ReplayScenes.ListMedals(),
            MenuKit.InHouseAdvertUI(),
        ];
    }
}
