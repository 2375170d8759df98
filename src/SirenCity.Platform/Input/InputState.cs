using System.Numerics;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Input;

/// <summary>Keys the game and the tools know.</summary>
public enum Key
{
    None, Escape, Space, Enter, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl,
    Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>The gamepad's bottom face button (confirm in the menus).</summary>
    GamepadA,
    /// <summary>The gamepad's right face button (back in the menus).</summary>
    GamepadB,
    // New keys go last: stored bindings hold these numbers.
    GamepadX, GamepadY, GamepadLeftBumper, GamepadRightBumper, GamepadBack, GamepadStart,
    GamepadDpadUp, GamepadDpadDown, GamepadDpadLeft, GamepadDpadRight, GamepadLeftStickClick, GamepadRightStickClick,
    /// <summary>Analogue pad controls: held past half way; <see cref="InputState.GetAnalog"/> gives the amount.</summary>
    GamepadLeftTrigger, GamepadRightTrigger, GamepadStickLeft, GamepadStickRight, GamepadStickUp, GamepadStickDown,
}

/// <summary>The input of the current frame, filled by the window backend or by a script.
/// Pointer positions are pixels with the origin at the top-left corner of the window.</summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.GamepadStickDown + 1;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mouseUp = new bool[3];
    private readonly bool[] _mouseHidden = new bool[3];
    private readonly bool[] _keyHidden = new bool[KeyCount];
    // A key held when the active scene started belongs to the scene before until it has been let go.
    private readonly bool[] _heldFromLastScene = new bool[KeyCount];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private Vector2 _lastPointer;
    private bool _hasLastPointer;

    public Vector2 mousePosition { get; private set; }
    public Vector2 mouseScrollDelta { get; private set; }

    private readonly float[] _analog = new float[KeyCount];

    /// <summary>Gamepad stick values in -1..1 (x right, y up).</summary>
    public Vector2 GamepadLeftStick { get; set; }

    /// <summary>How far a control is pushed, 0..1: the amount of an analogue pad control (a trigger, a stick
    /// direction), 1 or 0 for a key or button.</summary>
    public float GetAnalog(Key k)
    {
        if (_keyHidden[(int)k]) return 0f;
        return IsAnalogue(k) ? _analog[(int)k] : _held[(int)k] ? 1f : 0f;
    }

    public static bool IsAnalogue(Key k) => k >= Key.GamepadLeftTrigger && k <= Key.GamepadStickDown;

    public static bool IsGamepad(Key k) => k is Key.GamepadA or Key.GamepadB || k >= Key.GamepadX;

    /// <summary>Feeds an analogue pad control (0..1); past half way it also counts as held, with its press and release.</summary>
    public void SetAnalog(Key k, float amount)
    {
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        _analog[(int)k] = amount;
        SetKey(k, amount > 0.5f);
    }

    public bool GetKey(Key k) => _held[(int)k] && !_keyHidden[(int)k];
    public bool GetKeyDown(Key k) => _down[(int)k] && !_keyHidden[(int)k];
    public bool GetKeyUp(Key k) => _up[(int)k] && !_keyHidden[(int)k];

    /// <summary>Held, by a press made since the active scene started: a press that changed the scene does not go
    /// on acting in the next one. Menus read their held keys (Escape) through this.</summary>
    public bool GetKeyHeldInScene(Key k) => GetKey(k) && !_heldFromLastScene[(int)k];
    public bool anyKey { get { foreach (bool b in _held) if (b) return true; return _mouseHeld[0] || _mouseHeld[1]; } }

    public bool GetMouseButton(int button) => (uint)button < 3 && _mouseHeld[button] && !_mouseHidden[button];
    public bool GetMouseButtonDown(int button) => (uint)button < 3 && _mouseDown[button] && !_mouseHidden[button];
    public bool GetMouseButtonUp(int button) => (uint)button < 3 && _mouseUp[button] && !_mouseHidden[button];

    /// <summary>Hides a pointer button from the game for the rest of this frame: something drawn over the game
    /// (an advert the player is closing) took the press. Its state is kept, so no press shows up later either.</summary>
    public void HideMouseButton(int button)
    {
        if ((uint)button < 3) _mouseHidden[button] = true;
    }

    /// <summary>Hides a key from the game for the rest of this frame, as <see cref="HideMouseButton"/> does.</summary>
    public void HideKey(Key k) => _keyHidden[(int)k] = true;

    /// <summary>Named axes: "Mouse X" and "Mouse Y" (pointer movement this frame, in tenths of a pixel of a 1280-wide screen scaled to about Unity-like units),
    /// "Mouse ScrollWheel", "Horizontal" and "Vertical" (keys and gamepad, -1..1).</summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case "Horizontal":
                return Mathf.Clamp((_held[(int)Key.D] || _held[(int)Key.Right] ? 1f : 0f) - (_held[(int)Key.A] || _held[(int)Key.Left] ? 1f : 0f) + GamepadLeftStick.X, -1f, 1f);
            case "Vertical":
                return Mathf.Clamp((_held[(int)Key.W] || _held[(int)Key.Up] ? 1f : 0f) - (_held[(int)Key.S] || _held[(int)Key.Down] ? 1f : 0f) + GamepadLeftStick.Y, -1f, 1f);
            default:
                return _axes.TryGetValue(name, out float v) ? v : 0f;
        }
    }

    public float GetAxisRaw(string name) => GetAxis(name);

    // ---- feeding ----

    public void SetKey(Key k, bool held)
    {
        int i = (int)k;
        if (!IsAnalogue(k)) _analog[i] = held ? 1f : 0f;
        if (held && !_held[i]) _down[i] = true;
        if (!held && _held[i]) _up[i] = true;
        if (!held) _heldFromLastScene[i] = false;
        _held[i] = held;
    }

    /// <summary>A new scene became active: every key held now stays the old scene's until it is let go.</summary>
    internal void SceneStarted() => Array.Copy(_held, _heldFromLastScene, KeyCount);

    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button >= 3) return;
        if (held && !_mouseHeld[button]) _mouseDown[button] = true;
        if (!held && _mouseHeld[button]) _mouseUp[button] = true;
        _mouseHeld[button] = held;
    }

    /// <summary>Moves the pointer; the movement since the last frame feeds "Mouse X" and "Mouse Y".</summary>
    public void SetPointer(Vector2 pixels)
    {
        if (_hasLastPointer)
        {
            Vector2 d = pixels - _lastPointer;
            _axes["Mouse X"] = GetAxisRawStored("Mouse X") + d.X * 0.1f;
            _axes["Mouse Y"] = GetAxisRawStored("Mouse Y") - d.Y * 0.1f;
        }
        _lastPointer = pixels;
        _hasLastPointer = true;
        mousePosition = pixels;
    }

    public void SetScroll(float wheel)
    {
        mouseScrollDelta = new Vector2(0, wheel);
        _axes["Mouse ScrollWheel"] = wheel * 0.1f;
    }

    public void SetAxis(string name, float value) => _axes[name] = value;

    private float GetAxisRawStored(string name) => _axes.TryGetValue(name, out float v) ? v : 0f;

    /// <summary>Clears what lasts one frame: down and up edges, pointer movement and the wheel.</summary>
    internal void EndFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_mouseDown);
        Array.Clear(_mouseUp);
        Array.Clear(_mouseHidden);
        Array.Clear(_keyHidden);
        _axes["Mouse X"] = 0f;
        _axes["Mouse Y"] = 0f;
        _axes["Mouse ScrollWheel"] = 0f;
        mouseScrollDelta = Vector2.Zero;
    }

    /// <summary>Lets go of every key and button (focus lost, scene tools).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < KeyCount; i++) SetKey((Key)i, false);
        Array.Clear(_analog);
        for (int b = 0; b < 3; b++) SetMouseButton(b, false);
    }
}
