/*
 * Builds the small worlds the physics tests run in and drives them by hand. A test takes a runtime
 * from NewRuntime and disposes it, adds boxes and ground, then alternates between setting wheel
 * inputs and calling Steps. Wheel inputs are plain property writes that stay until written again,
 * so a test must clear the motor itself before it brakes.
 */
using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;

namespace SirenCity.Platform.Tests.Physics;

/// <summary>A headless runtime with an empty scene loaded, and small builders for physics fixtures.</summary>
internal static class PhysicsFixture
{
    public static Runtime NewRuntime()
    {
        var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Test", (_, _) => { });
        rt.Scenes.Load("Test");
        return rt;
    }

    public static GameObject Box(Runtime rt, string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(rt, name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    /// <summary>
    /// One unit thick and centred at -0.5, which puts the top face at y = 0: a unit box rests with
    /// its centre at 0.5.
    /// </summary>
    public static GameObject Ground(Runtime rt, float size = 400f) =>
        Box(rt, "Ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1f, size));

    /// <summary>Runs physics steps only (0.02 s each), as the runtime does after the step callbacks.</summary>
    public static void Steps(Runtime rt, int count)
    {
        // Each frame lasts exactly one fixed step, so 50 makes one second of simulation.
        for (int i = 0; i < count; i++) rt.Frame(Clock.FixedStep);
    }

    /// <summary>
    /// The numbers index the order GetComponentsInChildren returns; wheels not named keep the
    /// torque they had.
    /// </summary>
    public static void SetMotor(GameObject car, float torque, params int[] wheels)
    {
        var all = car.GetComponentsInChildren<WheelCollider>();
        foreach (int i in wheels) all[i].motorTorque = torque;
    }

    public static void SetBrake(GameObject car, float torque)
    {
        foreach (var w in car.GetComponentsInChildren<WheelCollider>()) w.brakeTorque = torque;
    }

    public static void SetSteer(GameObject car, float degrees)
    {
        var all = car.GetComponentsInChildren<WheelCollider>();
        all[0].steerAngle = degrees;
        all[1].steerAngle = degrees;
    }
}

/// <summary>Records the contacts its object hears of.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public readonly List<string> Triggers = new();
    public readonly List<Collision> Collisions = new();
    /// <summary>
    /// Both callbacks add here, so an entry lines up with one of the other lists by index only
    /// while a single kind of contact occurs.
    /// </summary>
    public readonly List<bool> InStep = new();

    protected override void OnTriggerEnter(Collider other)
    {
        Triggers.Add(other.gameObject.name);
        InStep.Add(Runtime.Clock.InPhysicsStep);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        InStep.Add(Runtime.Clock.InPhysicsStep);
    }
}
