using System.Numerics;
using SirenCity.Platform;

namespace SirenCity.Game;

/// <summary>How a vehicle asks "is anything there": a hit-or-miss ray against a layer mask.
/// Vehicles use the physics world unless they are given another sensor.</summary>
internal interface IRaySensor
{
    bool Cast(Vector3 origin, Vector3 direction, float length, int layerMask);
}

internal sealed class PhysicsRaySensor(PhysicsWorld physics) : IRaySensor
{
    public bool Cast(Vector3 origin, Vector3 direction, float length, int layerMask) =>
        physics.Raycast(origin, direction, length, layerMask);
}
