namespace SirenCity.ContentGen;

/// <summary>The options and controls screens reached from the main menu; their lines are made by the screens themselves.</summary>
internal static class OptionsScenes
{
    public const string Options = "Options", Controls = "Controls";
    private const string Blue = "#1E2E50FF";

    public static void AddAll(ContentSet set)
    {
        set.Scene(Options, Screen("OptionsScreen"));
        set.Scene(Controls, Screen("ControlsScreen"));
    }

    /// <summary>OPTIONS and CONTROLS, the first two of the main menu's lower row.</summary>
    public static Obj[] MainMenuButtons() =>
    [
        MenuKit.MainMenuGridButton("OPTIONS", "OPTIONS", 0, 1, Options),
        MenuKit.MainMenuGridButton("CONTROLS", "CONTROLS", 1, 1, Controls),
    ];

    public static readonly object[] MainMenuFocus = [J.Ref("OPTIONS"), J.Ref("CONTROLS")];

    private static Obj[] Screen(string behaviour) =>
    [
        MenuKit.Camera(background: Blue),
        MenuKit.Backdrop(Blue),
        new Obj("Screen").Add(behaviour, ("backScene", "MainMenu"), ("openAtStart", true)),
    ];
}
