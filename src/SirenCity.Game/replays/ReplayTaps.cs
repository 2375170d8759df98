using SirenCity.Platform.Core;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game.Replays;

/// <summary>Where a recorder and a player meet the level: the police cars' step input and the convict's place.</summary>
internal static class ReplayTaps
{
    /// <summary>Puts <paramref name="tap"/> on every police car of the level, driven or parked.</summary>
    public static void Tap(Runtime rt, Func<CarController, CarInput, CarInput> tap)
    {
        foreach (var car in rt.FindObjectsOfType<CarController>(includeInactive: true)) car.StepInput = tap;
    }

    /// <summary>The convict's root, and the escape point put on the track; null when the level has no convict.</summary>
    public static Transform? Follow(Runtime rt, ChaseTrack track)
    {
        if (rt.FindIncludingInactive("target") is { } target) track.Escape = new System.Numerics.Vector2(target.transform.position.X, target.transform.position.Z);
        return rt.FindIncludingInactive("tallguy")?.transform;
    }
}
