using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Platform.Physics;

/// <summary>The physics library compiles its collision code the first time two shapes touch, which cost one frame of
/// every level 20 to 30 ms. A small world of its own, on a worker thread, makes every kind of contact the game has
/// (car on its wheels, boxes, balls and capsules on the ground, against a wall, one on another, a trigger) once per
/// process, while the window opens and the first scene loads. It shares nothing with the game's own world.</summary>
public static class PhysicsWarmUp
{
    private static readonly object Gate = new();
    private static Task? _running;

    /// <summary>Starts the warm-up once per process; later calls return the same task.</summary>
    public static Task Start()
    {
        lock (Gate) return _running ??= Task.Run(Run);
    }

    private static void Run()
    {
        try
        {
            using var rt = new Runtime(new RuntimeOptions { Headless = true });
            rt.Scenes.Register("PhysicsWarmUp", (_, r) => Build(r));
            rt.Scenes.Load("PhysicsWarmUp");
            for (int i = 0; i < 90; i++) rt.Frame(Clock.FixedStep);
            rt.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start: the game's own world compiles the same code when it first needs it.
            Console.Error.WriteLine($"physics warm-up: {e.Message}");
        }
    }

    private static void Build(Runtime rt)
    {
        Solid(rt, new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        Solid(rt, new Vector3(0, 1.5f, 12), new Vector3(20, 3, 1));
        var car = CarRig.Build(rt, "Car", new Vector3(0, 0.6f, 0));
        foreach (var w in car.GetComponentsInChildren<WheelCollider>()) w.motorTorque = 3000f;
        var trigger = Solid(rt, new Vector3(0, 1, 6), new Vector3(4, 2, 1));
        trigger.GetComponent<BoxCollider>()!.isTrigger = true;
        for (int i = 0; i < 3; i++)
        {
            var p = new Vector3(-6 + i * 3, 1 + i, 3);
            var box = Falling(rt, p);
            box.AddComponent<BoxCollider>();
            Falling(rt, p + new Vector3(0, 1.2f, 0)).AddComponent<SphereCollider>();
            Falling(rt, p + new Vector3(0, 3f, 0)).AddComponent<CapsuleCollider>().direction = i;
        }
    }

    private static GameObject Solid(Runtime rt, Vector3 at, Vector3 size)
    {
        var go = new GameObject(rt, "Solid");
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    private static GameObject Falling(Runtime rt, Vector3 at)
    {
        var go = new GameObject(rt, "Falling");
        go.transform.position = at;
        go.AddComponent<Rigidbody>();
        return go;
    }
}
