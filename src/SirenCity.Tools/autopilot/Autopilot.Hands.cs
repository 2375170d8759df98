using SirenCity.Platform.Core;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tools.Autopilot;

/// <summary>The driver profile's late start and reaction delay (what it sees of the convict), and between its decision
/// and the car, the wandering steer and the throttle cap, applied on the physics step the decision is made.</summary>
public sealed partial class Autopilot
{
    /// <summary>The hands it drives with; <see cref="DriverProfile.Perfect"/> passes every decision straight on.</summary>
    public DriverProfile Profile { get; set; } = DriverProfile.Perfect;

    private readonly Queue<System.Numerics.Vector3> _seen = new();
    private float _drivenFor, _wander;
    private uint _noiseState;

    private void ResetHands()
    {
        _seen.Clear();
        _drivenFor = 0f;
        _wander = 0f;
        _noiseState = (uint)Profile.Seed * 2654435761u + 1u;
    }

    /// <summary>Still waiting for its late start: the car gets nothing.</summary>
    private bool WaitingToStart(CarController car, float dt)
    {
        _drivenFor += dt;
        if (_drivenFor >= Profile.LateStartSeconds) return false;
        car.ExternalInput = new CarInput(0f, 0f, 0f);
        return true;
    }

    /// <summary>Where the driver sees the convict: where he was a reaction time ago.</summary>
    private System.Numerics.Vector3 Seen(System.Numerics.Vector3 convict)
    {
        _seen.Enqueue(convict);
        int late = (int)MathF.Round(Profile.ReactionSeconds / Clock.FixedStep);
        while (_seen.Count > late + 1) _seen.Dequeue();
        return _seen.Peek();
    }

    /// <summary>What the car gets of the decision just made.</summary>
    private void Hands(CarController car)
    {
        if (Profile == DriverProfile.Perfect || car.ExternalInput is not { } acted) return;
        // The wheel wanders slowly about where the hands mean it to be.
        _wander = _wander * 0.95f + (NextNoise() * 2f - 1f) * Profile.SteerNoise * 0.3f;
        car.ExternalInput = acted with
        {
            Steer = Math.Clamp(acted.Steer + _wander, -1f, 1f),
            Throttle = MathF.Min(acted.Throttle, Profile.ThrottleCap),
        };
    }

    // xorshift: the same seed wanders the same way on every machine.
    private float NextNoise()
    {
        _noiseState ^= _noiseState << 13;
        _noiseState ^= _noiseState >> 17;
        _noiseState ^= _noiseState << 5;
        return (_noiseState & 0xFFFFFF) / (float)0x1000000;
    }
}
