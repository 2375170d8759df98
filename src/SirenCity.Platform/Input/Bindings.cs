namespace SirenCity.Platform.Input;

/// <summary>Which keys and which pad control do each action: two keyboard slots and one pad slot per action
/// (<see cref="Key.None"/> leaves a slot empty). A key does one action only: binding it where another action
/// has it is refused, so no key ever does two things at once.</summary>
public sealed class Bindings
{
    public const int KeySlots = 2;
    private readonly Key[,] _keys = new Key[GameActions.All.Length, KeySlots];
    private readonly Key[] _pad = new Key[GameActions.All.Length];

    /// <summary>Keys the window and the menus keep for themselves (debug view, fullscreen, screenshot, mute, menu keys).</summary>
    public static readonly Key[] Reserved = [Key.F3, Key.F11, Key.F12, Key.M, Key.Enter, Key.Tab];

    public static Bindings Defaults()
    {
        var b = new Bindings();
        void Set(GameAction a, Key k1, Key k2, Key pad) { b._keys[(int)a, 0] = k1; b._keys[(int)a, 1] = k2; b._pad[(int)a] = pad; }
        Set(GameAction.Accelerate, Key.W, Key.Up, Key.GamepadRightTrigger);
        Set(GameAction.Brake, Key.S, Key.Down, Key.GamepadLeftTrigger);
        Set(GameAction.SteerLeft, Key.A, Key.Left, Key.GamepadStickLeft);
        Set(GameAction.SteerRight, Key.D, Key.Right, Key.GamepadStickRight);
        Set(GameAction.Handbrake, Key.Space, Key.None, Key.GamepadA);
        Set(GameAction.ChangeView, Key.C, Key.None, Key.GamepadY);
        Set(GameAction.Pause, Key.Escape, Key.P, Key.GamepadStart);
        Set(GameAction.Siren, Key.Q, Key.None, Key.GamepadX);
        Set(GameAction.Horn, Key.H, Key.None, Key.GamepadRightBumper);
        Set(GameAction.ResetCar, Key.R, Key.None, Key.GamepadLeftBumper);
        Set(GameAction.RestartLevel, Key.F5, Key.Backspace, Key.GamepadBack);
        return b;
    }

    public Key KeyOf(GameAction a, int slot) => _keys[(int)a, slot];
    public Key PadOf(GameAction a) => _pad[(int)a];

    /// <summary>The controls of an action: its keys, then its pad control, empty slots left out.</summary>
    public IEnumerable<Key> ControlsOf(GameAction a)
    {
        for (int s = 0; s < KeySlots; s++) if (_keys[(int)a, s] != Key.None) yield return _keys[(int)a, s];
        if (_pad[(int)a] != Key.None) yield return _pad[(int)a];
    }

    /// <summary>The action that a key or pad control does now, if any.</summary>
    public GameAction? ActionOf(Key k)
    {
        if (k == Key.None) return null;
        foreach (GameAction a in GameActions.All)
            foreach (Key c in ControlsOf(a))
                if (c == k) return a;
        return null;
    }

    /// <summary>Binds keyboard slot <paramref name="slot"/> of an action, or its pad slot when <paramref name="slot"/>
    /// is <see cref="KeySlots"/>. Returns null when done, otherwise why not (nothing changes then).</summary>
    public string? TryBind(GameAction a, int slot, Key k)
    {
        if ((uint)slot > KeySlots) return $"there is no slot {slot}";
        bool padSlot = slot == KeySlots;
        if (k != Key.None && InputState.IsGamepad(k) != padSlot)
            return padSlot ? $"{KeyNames.Of(k)} is a key: press a pad button" : $"{KeyNames.Of(k)} is a pad control: press a key";
        if (Array.IndexOf(Reserved, k) >= 0) return $"{KeyNames.Of(k)} is kept for the game itself";
        if (ActionOf(k) is { } other && !(other == a && SlotOf(a, k) == slot))
            return $"{KeyNames.Of(k)} is already used for {GameActions.Title(other)}";
        if (padSlot) _pad[(int)a] = k;
        else _keys[(int)a, slot] = k;
        return null;
    }

    private int SlotOf(GameAction a, Key k)
    {
        for (int s = 0; s < KeySlots; s++) if (_keys[(int)a, s] == k) return s;
        return _pad[(int)a] == k ? KeySlots : -1;
    }

    public Bindings Copy()
    {
        var b = new Bindings();
        Array.Copy(_keys, b._keys, _keys.Length);
        Array.Copy(_pad, b._pad, _pad.Length);
        return b;
    }

    /// <summary>Sets a slot without the checks of <see cref="TryBind"/> (reading stored bindings; the reader checks them).</summary>
    internal void SetRaw(GameAction a, int slot, Key k)
    {
        if (slot == KeySlots) _pad[(int)a] = k;
        else _keys[(int)a, slot] = k;
    }
}
