using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;

namespace SirenCity.Game.Chase;

/// <summary>A side sensor of the convict: a building or a vehicle entering it makes the convict take one step to the left.</summary>
public sealed class fankari : Behaviour
{
    public Enemy_AI? enemy;

    protected override void OnTriggerEnter(Collider other)
    {
        if (SideSensor.Turns(other)) enemy?.rotate_Towards_Left();
    }
}

internal static class SideSensor
{
    public static bool Turns(Collider other) => other.gameObject.tag is "buildings" or "car" or "Player";
}
