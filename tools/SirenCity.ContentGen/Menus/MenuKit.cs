namespace SirenCity.ContentGen;

/// <summary>Sprite menus laid out for the 800 x 480 reference screen: an orthographic camera 4.8 units tall,
/// so one world unit is 100 reference pixels and the screen spans x -4..4, y -2.4..2.4.</summary>
internal static class MenuKit
{
    public const double HalfHeight = 2.4;

    public static Obj Camera(string name = "Main Camera", string background = "#142038FF") =>
        new Obj(name).Tag("MainCamera").At(0, 0, -10).Add("Camera", CameraComponent(background).Fields);

    public static (string Type, (string, object?)[] Fields) CameraComponent(string background) =>
        ("Camera", [("orthographic", true), ("orthographicSize", HalfHeight), ("clearFlags", "SolidColor"), ("backgroundColor", background), ("fog", false)]);

    /// <summary>A pressable sprite: the object carries the sprite and the collider the pointer ray hits, and a label.</summary>
    public static Obj Button(string name, string label, double x, double y, double w = 2.2, double h = 0.7, string sprite = "button", string labelColor = "#1A1A24FF") =>
        new Obj(name).At(x, y, 0)
            .Add("SpriteRenderer", ("sprite", sprite), ("size", J.V(w, h)), ("sortingOrder", 2))
            .Add("BoxCollider", ("size", J.V(w, h, 0.2)))
            .Child(Label("Label", label, 0, 0, h * 0.42, labelColor));

    public static Obj Sprite(string name, string sprite, double x, double y, double w, double h, string color = "#FFFFFFFF", int order = 0, double z = 0) =>
        new Obj(name).At(x, y, z).Add("SpriteRenderer", ("sprite", sprite), ("size", J.V(w, h)), ("color", color), ("sortingOrder", order));

    /// <summary>3D text; its height in world units is about <paramref name="height"/>.</summary>
    public static Obj Label(string name, string text, double x, double y, double height, string color = "#FFFFFFFF") =>
        new Obj(name).At(x, y, -0.05).Add("TextMesh", ("text", text), ("characterSize", Math.Round(height, 3)), ("fontSize", 10), ("color", color));

    public static Obj Loading(string name = "Loading") =>
        Sprite(name, "panel", 0, 0, 8.2, 5, "#000000D0", order: 10, z: -1).Inactive()
            .Child(Label("Text", "LOADING...", 0, 0, 0.45));

    /// <summary>A small police car built from boxes, for the menu showrooms.</summary>
    public static Obj CarModel(string name, string paint, string trim, string stripe, double length = 4.4, double height = 1.0) =>
        new Obj(name).Child(
            Parts.Box("Chassis", 0, 0.45, 0, 1.9, height * 0.55, length, paint),
            Parts.Box("Cabin", 0, 0.95, -0.3, 1.7, 0.7, length * 0.5, trim),
            Parts.Box("Stripe", 0, 0.5, 0, 1.92, 0.16, length * 0.6, stripe),
            Parts.Box("LampRed", -0.3, 1.38, -0.3, 0.45, 0.14, 0.25, "#FF2020FF", emissive: true),
            Parts.Box("LampBlue", 0.3, 1.38, -0.3, 0.45, 0.14, 0.25, "#2050FFFF", emissive: true),
            Parts.Shape("TyreFL", "Cylinder", -0.95, 0.38, length * 0.32, 0.76, 0.3, 0.76, "#1E1E20FF").Rot(0, 0, 90),
            Parts.Shape("TyreFR", "Cylinder", 0.95, 0.38, length * 0.32, 0.76, 0.3, 0.76, "#1E1E20FF").Rot(0, 0, 90),
            Parts.Shape("TyreRL", "Cylinder", -0.95, 0.38, -length * 0.32, 0.76, 0.3, 0.76, "#1E1E20FF").Rot(0, 0, 90),
            Parts.Shape("TyreRR", "Cylinder", 0.95, 0.38, -length * 0.32, 0.76, 0.3, 0.76, "#1E1E20FF").Rot(0, 0, 90));

    public static readonly (string Name, string Paint, string Trim, string Stripe, string Blurb)[] PoliceVehicles =
    [
        ("Patrol Cruiser", "#F4F4F4FF", "#14224AFF", "#1A3C9CFF", "The city's trusty cruiser. Always ready."),
        ("Highway Interceptor", "#1C1C24FF", "#E8E8E8FF", "#D02828FF", "Unlocked by clearing level 5."),
        ("Pursuit Special", "#2050A8FF", "#F0F0F0FF", "#F0C020FF", "Unlocked by clearing level 10."),
    ];
}
