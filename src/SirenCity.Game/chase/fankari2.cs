using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;

namespace SirenCity.Game.Chase;

/// <summary>The other side sensor of the convict: a building or a vehicle entering it makes the convict take one step to the right.</summary>
public sealed class fankari2 : Behaviour
{
    public Enemy_AI? enemy;

    protected override void OnTriggerEnter(Collider other)
    {
        if (SideSensor.Turns(other)) enemy?.rotate_Towards_Right();
    }
}
