namespace SirenCity.Game.Options;

/// <summary>The preference keys of the player's options. All start "options.", a prefix no key of the saved game
/// uses, so an option can never read or overwrite progress.</summary>
public static class OptionKeys
{
    public const string Prefix = "options.";

    public const string MasterVolume = "options.sound.master";
    public const string MusicVolume = "options.sound.music";
    public const string EffectsVolume = "options.sound.effects";
    public const string SirenVolume = "options.sound.siren";
    public const string Mute = "options.sound.mute";

    /// <summary>0 windowed, 1 fullscreen, 2 borderless (<see cref="SirenCity.Platform.App.WindowMode"/>).</summary>
    public const string DisplayMode = "options.display.mode";
    public const string WindowWidth = "options.display.width";
    public const string WindowHeight = "options.display.height";
    public const string VSync = "options.display.vsync";
    /// <summary>Frames a second at most; 0 leaves the rate to the display (or as fast as it goes).</summary>
    public const string FrameCap = "options.display.frame_cap";
    /// <summary>The 3D view's resolution in percent of the window's (50 to 100; the HUD stays sharp); 0 automatic: the
    /// largest that holds the frame cap.</summary>
    public const string RenderScale = "options.display.render_scale";

    /// <summary>The chase view's distance and height as shares of what the level sets (1: as the level has it).</summary>
    public const string CameraDistance = "options.camera.distance";
    public const string CameraHeight = "options.camera.height";
    /// <summary>1: a crash jolts the chase view; 0: the view stays still.</summary>
    public const string CameraShake = "options.camera.shake";
    /// <summary>Text and HUD size in percent, 100 to 200.</summary>
    public const string HudScale = "options.hud.scale";
    public const string HudContrast = "options.hud.contrast";
    /// <summary>0 hidden, 1 faint once the pointer is used and in full near it, 2 always in full.</summary>
    public const string ShowWheel = "options.wheel.show";
    /// <summary>1: the key hints and the objective line stay all level; 0: they fade once read.</summary>
    public const string KeepHints = "options.hud.hints";
    /// <summary>How quickly the keys steer and how much lock is left at speed (0.5 to 1.5), and whether the steering
    /// assist (less lock at speed, the yaw damper) is on.</summary>
    public const string SteerSensitivity = "options.steer.sensitivity";
    public const string SteerAssist = "options.steer.assist";
    /// <summary>1: the translucent car of the level's best run drives beside the player (G switches it in a level).</summary>
    public const string ShowGhost = "options.ghost.show";
    public const string Difficulty = "options.difficulty";

    /// <summary>1: screen views may be sent to the collector; 0: nothing is sent.</summary>
    public const string AnalyticsOn = "options.analytics.send";
    /// <summary>1 once the player has answered the first start's question.</summary>
    public const string AnalyticsAsked = "options.analytics.asked";

    /// <summary>Keyboard slot 1 or 2, or the pad slot (<paramref name="slot"/> 3 in the player's words, 2 here) of an action.</summary>
    public static string Binding(SirenCity.Platform.Input.GameAction action, int slot) =>
        $"options.bind.{ActionName(action)}.{(slot == SirenCity.Platform.Input.Bindings.KeySlots ? "pad" : "key" + (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))}";

    public static string ActionName(SirenCity.Platform.Input.GameAction a) => a switch
    {
        SirenCity.Platform.Input.GameAction.SteerLeft => "steer_left",
        SirenCity.Platform.Input.GameAction.SteerRight => "steer_right",
        SirenCity.Platform.Input.GameAction.ChangeView => "change_view",
        SirenCity.Platform.Input.GameAction.ResetCar => "reset_car",
        SirenCity.Platform.Input.GameAction.RestartLevel => "restart_level",
        _ => a.ToString().ToLowerInvariant(),
    };
}

/// <summary>The values of the on-screen steering wheel's option: hidden, shown near the pointer, always shown in full.</summary>
public static class WheelShown
{
    public const int Off = 0, NearPointer = 1, Always = 2;
}
