using SirenCity.Game;

namespace SirenCity.Tools.Autopilot;

/// <summary>How the autopilot closes the chase: running the convict down, or drawing up beside him for an arrest.</summary>
public enum ChaseStyle { Ram, Arrest }

/// <summary>How human the autopilot is: it reacts to the convict late (it acts on where he was
/// <see cref="ReactionSeconds"/> ago), its steering wanders, its foot never quite floors it, and it starts late. The
/// perfect driver has none of it. The noise comes from its own seed, so a run with a given profile is the same every
/// time. (Lagging the hands themselves, rather than what it sees, makes a steering loop no person drives with: a
/// tenth of a second of it already sets the car weaving.)</summary>
public sealed record DriverProfile(float ReactionSeconds, float SteerNoise, float ThrottleCap, float LateStartSeconds, int Seed)
{
    public static readonly DriverProfile Perfect = new(0f, 0f, 1f, 0f, 0);

    /// <summary>A person at the keys: 0.3 s to react to what the convict does, a wandering wheel, 85 % throttle,
    /// starting 2 s after GO.</summary>
    public static DriverProfile Human(int seed) => new(0.3f, 0.25f, 0.85f, 2f, seed);

    /// <summary>The perfect hands, starting <paramref name="seconds"/> after GO.</summary>
    public static DriverProfile Late(float seconds) => Perfect with { LateStartSeconds = seconds };
}
