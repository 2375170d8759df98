using System.Reflection;
using System.Numerics;
using SirenCity.Platform;

namespace SirenCity.Game.Tests.Chase;

/// <summary>Delivers a trigger entry or a collision to the behaviours of an object the way a physics step does:
/// enabled behaviours on an active object only, with the fixed step as frame time.</summary>
public static class Contacts
{
    private static readonly MethodInfo Trigger = typeof(Behaviour).GetMethod("OnTriggerEnter", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo Collide = typeof(Behaviour).GetMethod("OnCollisionEnter", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly PropertyInfo InStep = typeof(Clock).GetProperty(nameof(Clock.InPhysicsStep))!;

    public static void Enter(GameObject receiver, Collider other) => Deliver(receiver, Trigger, other);

    public static void Hit(GameObject receiver, Collider other) =>
        Deliver(receiver, Collide, new Collision(other, other.transform.position, Vector3.UnitY, Vector3.Zero));

    /// <summary>Runs code as if inside a physics step (frame time reads the fixed step).</summary>
    public static void DuringStep(Runtime rt, Action action)
    {
        InStep.SetValue(rt.Clock, true);
        try { action(); }
        finally { InStep.SetValue(rt.Clock, false); }
    }

    private static void Deliver(GameObject receiver, MethodInfo handler, object argument)
    {
        var clock = receiver.Runtime.Clock;
        InStep.SetValue(clock, true);
        try
        {
            foreach (var b in receiver.GetComponents<Behaviour>())
                if (b.isActiveAndEnabled) handler.Invoke(b, new[] { argument });
        }
        finally { InStep.SetValue(clock, false); }
    }
}
