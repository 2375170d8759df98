using System.Numerics;
using SirenCity.Game;

namespace SirenCity.Tools.Autopilot;

/// <summary>The arrest style's last few metres: instead of running the convict down, the car comes up beside him on
/// the side it is already on, a little ahead, and keeps his pace until the arrest zone along its doors takes him.</summary>
public sealed partial class Autopilot
{
    /// <summary>How it closes the chase (the command line's --bot arrest, the level report's arrest runs).</summary>
    public ChaseStyle Style { get; set; } = ChaseStyle.Ram;

    /// <summary>Where the car's middle rides: this far to his side and this far ahead of him.</summary>
    private const float Beside = 3f, AheadOfHim = 0.8f;

    /// <summary>The arrest approach, once the car is close with a clear line; false when the ram is what to do.</summary>
    private bool ArrestApproach(Vector3 carPos, Vector3 convictPos, float speed, out Vector3 aim, out float target)
    {
        aim = default;
        target = 0f;
        if (Style != ChaseStyle.Arrest) return false;
        Vector3 run = Flat(_convictVelocity);
        float pace = run.Length();
        Vector3 heading = pace > 0.5f ? run / pace : Vector3.Normalize(Flat(convictPos - carPos) + new Vector3(0f, 0f, 1e-4f));
        Vector3 right = new(heading.Z, 0f, -heading.X);
        float side = Vector3.Dot(carPos - convictPos, right) < 0f ? -1f : 1f;
        Vector3 slot = convictPos + heading * AheadOfHim + right * (side * Beside);
        // Behind the slot, close it; level with it, ride along at his pace; past it, ease off.
        float behind = Vector3.Dot(slot - carPos, heading);
        target = MathF.Max(0f, pace + Math.Clamp(behind * 0.8f, -4f, 9f));
        // Steer for a point down his way beside him, so the car lines up with him rather than turning into him.
        aim = slot + heading * Math.Clamp(6f + speed * 0.3f, 6f, 12f);
        return true;
    }
}
