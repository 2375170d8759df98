using System.Numerics;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Vehicles;

/// <summary>What every chase camera does: swing a heading the shorter way round towards its target's, and stand a
/// distance behind the target along that heading. Headings are degrees about y: 0 looks along +z, positive turns right.</summary>
public static class ChaseView
{
    /// <summary>The heading of a direction, ignoring its height.</summary>
    public static float HeadingOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;

    /// <summary>From <paramref name="heading"/> a share <paramref name="t"/> (clamped to 0..1) of the way to
    /// <paramref name="wanted"/>, the shorter way round: 350 to 10 swings through 0.</summary>
    public static float Swing(float heading, float wanted, float t) => Mathf.LerpAngle(heading, wanted, t);

    /// <summary>The level unit direction of a heading.</summary>
    public static Vector3 Along(float heading)
    {
        float rad = heading * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad));
    }

    /// <summary>The point <paramref name="distance"/> behind <paramref name="target"/> along <paramref name="heading"/>, at its height.</summary>
    public static Vector3 Behind(Vector3 target, float heading, float distance) => target - Along(heading) * distance;

    /// <summary>The share of the way a smoothing of <paramref name="rate"/> per second closes in <paramref name="dt"/>
    /// seconds, the same whatever the frame rate.</summary>
    public static float Damp(float rate, float dt) => 1f - MathF.Exp(-rate * dt);
}
