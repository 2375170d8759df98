
namespace SirenCity.Platform.Input;

/// <summary>The player's actions this frame, read through the current <see cref="Bindings"/>: the car, the view
/// switch, the pause keys and the sounds all ask here rather than naming keys, so a rebinding changes them all.</summary>
public sealed class Actions
{
    private readonly InputState _input;

    internal Actions(InputState input) => _input = input;

    public Bindings Bindings { get; set; } = Bindings.Defaults();

    /// <summary>Steering set by an on-screen control while the player holds it (−1..1); null otherwise. It replaces
    /// the keys' and the pad's steering while set.</summary>
    public float? SteerOverride { get; set; }

    /// <summary>Any control of the action is held.</summary>
    public bool IsDown(GameAction a)
    {
        for (int s = 0; s <= Bindings.KeySlots; s++)
            if (Control(a, s) is var k && k != Key.None && _input.GetKey(k)) return true;
        return false;
    }

    /// <summary>A control of the action went down this frame.</summary>
    public bool WasPressed(GameAction a)
    {
        for (int s = 0; s <= Bindings.KeySlots; s++)
            if (Control(a, s) is var k && k != Key.None && _input.GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>How far the action is pushed, 0..1: the most of its controls (a trigger or a stick gives part way).</summary>
    public float Amount(GameAction a)
    {
        float most = 0f;
        for (int s = 0; s <= Bindings.KeySlots; s++)
            if (Control(a, s) is var k && k != Key.None) most = MathF.Max(most, _input.GetAnalog(k));
        return most;
    }

    /// <summary>The control in a slot of an action: its keys, then its pad control (read every frame, so walked
    /// slot by slot rather than through <see cref="Bindings.ControlsOf"/>, whose iterator would allocate).</summary>
    private Key Control(GameAction a, int slot) => slot < Bindings.KeySlots ? Bindings.KeyOf(a, slot) : Bindings.PadOf(a);

    /// <summary>Steering in −1..1, positive to the right.</summary>
    public float Steer => SteerOverride is { } s ? Math.Clamp(s, -1f, 1f) : Math.Clamp(Amount(GameAction.SteerRight) - Amount(GameAction.SteerLeft), -1f, 1f);
}
