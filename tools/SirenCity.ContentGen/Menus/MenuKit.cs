using SirenCity.Game.Ads;
using SirenCity.Game.Menus;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;

namespace SirenCity.ContentGen;

/// <summary>Sprite menus laid out for the 800 x 480 reference screen: an orthographic camera 4.8 units tall,
/// so one world unit is 100 reference pixels and the screen spans x -4..4, y -2.4..2.4.</summary>
internal static class MenuKit
{
    public const double HalfHeight = 2.4;

    public static Obj Camera(string name = "Main Camera", string background = "#142038FF") =>
        new Obj(name).Tag("MainCamera").At(0, 0, -10).Add(nameof(Platform.Presentation.Camera), CameraComponent(background).Fields);

    public static (string Type, (string, object?)[] Fields) CameraComponent(string background) =>
        (nameof(Platform.Presentation.Camera), [(nameof(Platform.Presentation.Camera.orthographic), true), (nameof(Platform.Presentation.Camera.orthographicSize), HalfHeight), (nameof(Platform.Presentation.Camera.clearFlags), "SolidColor"), (nameof(Platform.Presentation.Camera.backgroundColor), background), (nameof(Platform.Presentation.Camera.fog), false)]);

    /// <summary>A pressable sprite: the object carries the sprite and the collider the pointer ray hits, and a label.
    /// The label is 0.42 of the button's height unless <paramref name="labelHeight"/> says otherwise (a long word on
    /// a button that narrows in a 4:3 window).</summary>
    public static Obj Button(string name, string label, double x, double y, double w = 2.2, double h = 0.7, string sprite = "button", string labelColor = "#1A1A24FF",
        double? labelHeight = null) =>
        new Obj(name).At(x, y, 0)
            .Add(nameof(SpriteRenderer), (nameof(SpriteRenderer.sprite), sprite), (nameof(SpriteRenderer.size), J.V(w, h)), (nameof(SpriteRenderer.sortingOrder), 2))
            .Add(nameof(BoxCollider), (nameof(BoxCollider.size), J.V(w, h, 0.2)))
            .Child(Label("Label", label, 0, 0, labelHeight ?? h * 0.42, labelColor));

    public static Obj Sprite(string name, string sprite, double x, double y, double w, double h, string color = "#FFFFFFFF", int order = 0, double z = 0) =>
        new Obj(name).At(x, y, z).Add(nameof(SpriteRenderer), (nameof(SpriteRenderer.sprite), sprite), (nameof(SpriteRenderer.size), J.V(w, h)), (nameof(SpriteRenderer.color), color), (nameof(SpriteRenderer.sortingOrder), order));

    /// <summary>3D text; its height in world units is about <paramref name="height"/>.</summary>
    public static Obj Label(string name, string text, double x, double y, double height, string color = "#FFFFFFFF") =>
        new Obj(name).At(x, y, -0.05).Add(nameof(TextMesh), (nameof(TextMesh.text), text), (nameof(TextMesh.characterSize), Math.Round(height, 3)), (nameof(TextMesh.fontSize), 10), (nameof(TextMesh.color), color));

    public static Obj Loading(string name = "Loading") =>
        Sprite(name, "panel", 0, 0, 8.2, 5, "#000000D0", order: 10, z: -1).Inactive()
            .Child(Label("Text", "LOADING...", 0, 0, 0.45));

    /// <summary>The menu's background: a flat sprite in the scene's own colour, wide enough for any window from
    /// portrait to 21:9 and beyond, over a camera that clears to the same colour, so no edge ever shows.</summary>
    public static Obj Backdrop(string color) =>
        Sprite("Background", "white", 0, 0, 40, 6, color, order: -10, z: 1);

    /// <summary>The hover and focus ring of a sprite menu and the keys that move it (<paramref name="buttons"/> in
    /// reading order are the ones the keys reach), and the refit of the fitted sprites when the window changes shape.</summary>
    public static Obj Focus(object[] buttons, object? menu = null, object[]? pointerOnly = null, object[]? dialogs = null, string? view = null, object? start = null, object[]? fadeWithDialogs = null, string ring = "#FFD040FF", object[]? uiButtons = null)
    {
        var fields = new List<(string, object?)> { (nameof(MenuFocus.buttons), buttons) };
        if (uiButtons is not null) fields.Add((nameof(MenuFocus.uiButtons), uiButtons));
        if (fadeWithDialogs is not null) fields.Add((nameof(MenuFocus.fadeWithDialogs), fadeWithDialogs));
        if (start is not null) fields.Add((nameof(MenuFocus.start), start));
        if (pointerOnly is not null) fields.Add((nameof(MenuFocus.pointerOnly), pointerOnly));
        if (dialogs is not null) fields.Add((nameof(MenuFocus.dialogs), dialogs));
        if (menu is not null) fields.Add((nameof(MenuFocus.menu), menu));
        if (view is not null) fields.Add((nameof(MenuFocus.view), J.Ref(view, "Camera")));
        return Sprite("Focus", "white", 0, 0, 1, 1, ring, order: 1).Add(nameof(MenuFocus), fields.ToArray()).Add(nameof(MenuRefit));
    }

    /// <summary>Fits a sprite laid out for 800 x 480 to the window's aspect when its scene starts.</summary>
    public static Obj Fit(this Obj sprite) => sprite.Add(nameof(Multires));

    /// <summary>A sprite button that opens another screen.</summary>
    public static Obj LinkButton(string name, string label, string scene, double x, double y, double w = 2.2, double h = 0.7, double? labelHeight = null, bool fit = true)
    {
        var button = Button(name, label, x, y, w, h, labelHeight: labelHeight).Add(nameof(MenuLink), (nameof(MenuLink.scene), scene), (nameof(MenuLink.loading), J.Ref("Loading")));
        return fit ? button.Fit() : button;
    }

    /// <summary>The main menu's smaller buttons stand in a grid under PLAY: three columns, two rows, all one size,
    /// their labels small enough for the narrowest (4:3) window. Past 16:9 the grid grows no wider.</summary>
    public static Obj MainMenuGridButton(string name, string label, int column, int row, string? scene = null)
    {
        double x = (column - 1) * 2.5, y = -0.4 - 0.8 * row;
        return (scene is null ? Button(name, label, x, y, 2.2, 0.6, labelHeight: 0.21) : LinkButton(name, label, scene, x, y, 2.2, 0.6, labelHeight: 0.21, fit: false))
            .FitUpTo(WidestMenu);
    }

    /// <summary>The stretch of a 16:9 window over the 800 × 480 layout: the main menu's buttons stretch no further.</summary>
    public const double WidestMenu = 16.0 / 9.0 * 480.0 / 800.0;

    /// <summary>Fitted as <see cref="Fit"/>, but a window wider than <paramref name="widest"/> stretches it no further.</summary>
    public static Obj FitUpTo(this Obj sprite, double widest) => sprite.Add(nameof(Multires), (nameof(Multires.widest), Math.Round(widest, 4)));

    /// <summary>A fitted picture that must keep its shape (a round badge): it moves with the window but does not stretch.</summary>
    public static Obj FitKeepingShape(this Obj sprite) => sprite.Add(nameof(Multires), (nameof(Multires.keepShape), true));

    /// <summary>The advert layer's bootstrap (in the first scene only: it stays for the whole run).</summary>
    public static Obj AdBootstrap() =>
        new Obj("Ads").Add(nameof(Adds), (nameof(Adds.SmartBanner), false), (nameof(Adds.TopBanner), true), (nameof(Adds.IsAmazon), false));

    /// <summary>The primary network's adapter and the analytics tracker: both stay across scenes and a later copy
    /// removes itself, so a scene may carry them for runs that start there.</summary>
    public static Obj[] AdServices() =>
    [
        new Obj("PrimaryAds").Add(nameof(PrimaryAdsAdapter)),
        new Obj("Analytics").Add(nameof(AnalyticsTracker)),
    ];

    /// <summary>The in-house advert "Big" of the sprite menus. The last fallback of an interstitial request shows
    /// child 1 and child 0 of child 0 of child 1; showing the panel asks for an interstitial again.</summary>
    public static Obj InHouseAdvert() =>
        new Obj("Big").At(0, 0, -3).Child(
            new Obj("Anchor"),                                                                                  // 0
            Sprite("Panel", "panel", 0, 0, 5.6, 3.2, "#101826F0", order: 20).Inactive()              // 1
                .Add(nameof(NativeAdsController))
                .Child(
                    new Obj("Frame").At(0, 0, -0.1).Child(
                        new Obj("Content").Inactive().Child(
                            Label("Title", "SIREN CITY", 0, 0.8, 0.4, "#FFD040FF"),
                            Label("Text", "New in the shop: the Pursuit Special.", 0, 0.1, 0.22),
                            Label("Note", "an advert of this game", 0, -0.9, 0.16, "#A0B0C8FF")))));

    /// <summary>The same in-house advert "Big" for the screen-space menus.</summary>
    public static Obj InHouseAdvertUI() =>
        new Obj("Big").Child(
            new Obj("Anchor"),                                                                                  // 0
            new Obj("Panel").Inactive()                                                                         // 1
                .Add(nameof(UIImage), (nameof(UIImage.anchor), J.V(0.5, 0.5)), (nameof(UIImage.size), J.V(520, 300)), (nameof(UIImage.color), "#101826F0"), (nameof(UIImage.raycastTarget), false))
                .Add(nameof(NativeAdsController))
                .Child(
                    new Obj("Frame").Child(
                        new Obj("Content").Inactive().Child(
                            Ui.Text("Title", "SIREN CITY", 0.5, 0.5, 0, -70, 480, 40, 30, "#FFD040FF"),
                            Ui.Text("Text", "New in the shop: the Pursuit Special.", 0.5, 0.5, 0, 0, 480, 30, 20, "#FFFFFFFF"),
                            Ui.Text("Note", "an advert of this game", 0.5, 0.5, 0, 90, 480, 24, 14, "#A0B0C8FF")))));

    /// <summary>The police cars the shop and the select screen offer, in the order of the templates PoliceCar,
    /// PoliceCar2 and PoliceCar3 (see <see cref="VehicleTemplates.ShowroomPoliceCar"/>).</summary>
    public static readonly (string Name, string Blurb)[] PoliceVehicles =
    [
        ("Patrol Cruiser", "The city's trusty cruiser. Always ready."),
        ("Highway Interceptor", "Unlocked by clearing level 5."),
        ("Pursuit Special", "Unlocked by clearing level 10."),
    ];
}
