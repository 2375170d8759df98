
/*
 * Turns a key into its label through one stateless switch, which spells out only the keys whose
 * enum name would read badly and lets the rest show that name.
 */
namespace SirenCity.Platform.Input;

/// <summary>Keys and pad controls as the player reads them on screen.</summary>
public static class KeyNames
{
    /// <summary>
    /// Digits get their label by distance from Alpha0, so Alpha7 gives 7 and the ten members must
    /// stay consecutive and in order. Space, Enter, letters, arrows and F1 to F12 reach the last
    /// arm, where renaming the enum member changes the text on screen; a number with no member
    /// comes out as digits instead of throwing.
    /// </summary>
    public static string Of(Key k) => k switch
    {
        Key.None => "-",
        Key.Escape => "Esc",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.GamepadA => "Pad A",
        Key.GamepadB => "Pad B",
        Key.GamepadX => "Pad X",
        Key.GamepadY => "Pad Y",
        Key.GamepadLeftBumper => "Pad LB",
        Key.GamepadRightBumper => "Pad RB",
        Key.GamepadBack => "Pad Back",
        Key.GamepadStart => "Pad Start",
        Key.GamepadDpadUp => "D-pad Up",
        Key.GamepadDpadDown => "D-pad Down",
        Key.GamepadDpadLeft => "D-pad Left",
        Key.GamepadDpadRight => "D-pad Right",
        Key.GamepadLeftStickClick => "Pad L3",
        Key.GamepadRightStickClick => "Pad R3",
        Key.GamepadLeftTrigger => "Pad LT",
        Key.GamepadRightTrigger => "Pad RT",
        Key.GamepadStickLeft => "Stick Left",
        Key.GamepadStickRight => "Stick Right",
        Key.GamepadStickUp => "Stick Up",
        Key.GamepadStickDown => "Stick Down",
        _ => k.ToString(),
    };
}
