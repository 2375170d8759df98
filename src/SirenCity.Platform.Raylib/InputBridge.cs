using Raylib_cs;
using SirenCity.Platform.Input;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>Copies the window's keyboard, pointer, wheel and first gamepad into the engine's input state.</summary>
internal static class InputBridge
{
    private static readonly (Key key, KeyboardKey raw)[] KeyMap = BuildKeyMap();

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        };
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }

    private static readonly HashSet<KeyboardKey> Tapped = new();

    public static void Feed(InputState input)
    {
        // A key pressed and let go between two frames is no longer down when the frame reads it, but the window
        // queued its press: the game sees it held for this one frame (a press, then a release on the next).
        Tapped.Clear();
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed()) Tapped.Add((KeyboardKey)k);
        foreach (var (key, raw) in KeyMap) input.SetKey(key, IsKeyDown(raw) || Tapped.Contains(raw));
        input.SetPointer(GetMousePosition());
        input.SetMouseButton(0, IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, IsMouseButtonDown(MouseButton.Middle));
        input.SetScroll(GetMouseWheelMove());

        bool pad = IsGamepadAvailable(0);
        foreach (var (key, raw) in PadButtons) input.SetKey(key, pad && IsGamepadButtonDown(0, raw));
        // Stick y grows downwards on the pad; the engine's y is up.
        var stick = pad
            ? new System.Numerics.Vector2(Dead(GetGamepadAxisMovement(0, GamepadAxis.LeftX)), -Dead(GetGamepadAxisMovement(0, GamepadAxis.LeftY)))
            : default;
        input.GamepadLeftStick = stick;
        input.SetAnalog(Key.GamepadStickLeft, -stick.X);
        input.SetAnalog(Key.GamepadStickRight, stick.X);
        input.SetAnalog(Key.GamepadStickUp, stick.Y);
        input.SetAnalog(Key.GamepadStickDown, -stick.Y);
        input.SetAnalog(Key.GamepadRightTrigger, pad ? Trigger(GetGamepadAxisMovement(0, GamepadAxis.RightTrigger)) : 0f);
        input.SetAnalog(Key.GamepadLeftTrigger, pad ? Trigger(GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger)) : 0f);
    }

    private static readonly (Key, GamepadButton)[] PadButtons =
    [
        (Key.GamepadA, GamepadButton.RightFaceDown), (Key.GamepadB, GamepadButton.RightFaceRight),
        (Key.GamepadX, GamepadButton.RightFaceLeft), (Key.GamepadY, GamepadButton.RightFaceUp),
        (Key.GamepadLeftBumper, GamepadButton.LeftTrigger1), (Key.GamepadRightBumper, GamepadButton.RightTrigger1),
        (Key.GamepadBack, GamepadButton.MiddleLeft), (Key.GamepadStart, GamepadButton.MiddleRight),
        (Key.GamepadDpadUp, GamepadButton.LeftFaceUp), (Key.GamepadDpadDown, GamepadButton.LeftFaceDown),
        (Key.GamepadDpadLeft, GamepadButton.LeftFaceLeft), (Key.GamepadDpadRight, GamepadButton.LeftFaceRight),
        (Key.GamepadLeftStickClick, GamepadButton.LeftThumb), (Key.GamepadRightStickClick, GamepadButton.RightThumb),
    ];

    private static float Dead(float v) => MathF.Abs(v) < 0.12f ? 0f : Math.Clamp(v, -1f, 1f);

    // Triggers rest at -1 and are fully pressed at 1.
    private static float Trigger(float v) => Math.Clamp((v + 1f) * 0.5f, 0f, 1f);
}
