using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SirenCity.Platform;

namespace SirenCity.Bench.Physics;

/// <summary>Cost of one physics step with 10, 50 and 200 four-wheeled cars driving on a city block, through our
/// layer and, for the same bodies and the same wheel rays, straight on the physics library. The ratio is what our
/// layer adds: transform sync, event delivery and wheel arithmetic.</summary>
internal static class PhysicsBench
{
    private const int Warmup = 100, Measured = 400;
    private const float Step = 0.02f;

    public static void Run(string[] args)
    {
        int[] counts = args.Length > 0 ? args.Select(int.Parse).ToArray() : new[] { 10, 50, 200 };
        Console.WriteLine("vehicles  ours ms/step  bare ms/step  ratio  ours µs/vehicle");
        foreach (int n in counts)
        {
            double ours = Median(() => Ours(n)), bare = Median(() => Bare(n));
            Console.WriteLine($"{n,8}  {ours,12:F3}  {bare,12:F3}  {ours / bare,5:F2}  {ours * 1000 / n,15:F1}");
        }
    }

    private static double Median(Func<double> run)
    {
        var runs = new[] { run(), run(), run() };
        Array.Sort(runs);
        return runs[1];
    }

    /// <summary>Cars queue in six lanes of the streets between the blocks, 8 units apart.</summary>
    private static Vector3 Slot(int i)
    {
        float[] lanes = { -65f, -55f, -5f, 5f, 55f, 65f };
        return new Vector3(lanes[i % lanes.Length], 0.6f, -170f + i / lanes.Length * 8f);
    }

    private static IEnumerable<(Vector3 pos, Vector3 size)> Buildings()
    {
        for (int x = -3; x <= 3; x++)
            for (int z = -3; z <= 3; z++)
                yield return (new Vector3(x * 60f + 30f, 10f, z * 60f + 30f), new Vector3(20f, 20f, 20f));
    }

    private static double Ours(int n)
    {
        using var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Bench", (_, _) => { });
        rt.Scenes.Load("Bench");
        var ground = new GameObject(rt, "Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(500, 1, 500);
        foreach (var (pos, size) in Buildings())
        {
            var b = new GameObject(rt, "Building");
            b.transform.position = pos;
            b.AddComponent<BoxCollider>().size = size;
        }
        var cars = new List<GameObject>();
        for (int i = 0; i < n; i++)
        {
            var car = CarRig.Build(rt, "Car" + i, Slot(i));
            var wheels = car.GetComponentsInChildren<WheelCollider>();
            wheels[0].motorTorque = wheels[1].motorTorque = 150f;
            cars.Add(car);
        }
        for (int i = 0; i < Warmup; i++) rt.Physics.Step(Step);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Measured; i++) rt.Physics.Step(Step);
        return sw.Elapsed.TotalMilliseconds / Measured;
    }

    /// <summary>The same bodies on the bare library: its step, the four wheel rays per car straight to its tree,
    /// and a plain spring force per wheel so the cars ride as high as ours.</summary>
    private static double Bare(int n)
    {
        using var world = new World { SubstepCount = 2, AllowDeactivation = false };
        RigidBody ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(500, 1, 500));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        foreach (var (pos, size) in Buildings())
        {
            RigidBody b = world.CreateRigidBody();
            b.AddShape(new BoxShape(size.X, size.Y, size.Z));
            b.Position = new JVector(pos.X, pos.Y, pos.Z);
            b.MotionType = MotionType.Static;
        }
        var mounts = new[] { new JVector(-0.8f, 0, 1.35f), new JVector(0.8f, 0, 1.35f), new JVector(-0.8f, 0, -1.35f), new JVector(0.8f, 0, -1.35f) };
        var bodies = new List<RigidBody>();
        for (int i = 0; i < n; i++)
        {
            RigidBody body = world.CreateRigidBody();
            body.AddShape(new TransformedShape(new BoxShape(1.8f, 0.6f, 4.2f), new JVector(0, 0.5f, 0)));
            body.SetMassInertia(1200f);
            Vector3 p = Slot(i);
            body.Position = new JVector(p.X, 0.47f, p.Z);
            body.Damping = (0f, 0f);
            bodies.Add(body);
        }
        RigidBody? self = null;
        DynamicTree.RayCastFilterPre pre = proxy => proxy is RigidBodyShape s && s.RigidBody != self;
        void StepOnce()
        {
            foreach (RigidBody body in bodies)
            {
                self = body;
                JVector down = JVector.Transform(-JVector.UnitY, body.Orientation);
                JVector fwd = JVector.Transform(JVector.UnitZ, body.Orientation);
                foreach (JVector m in mounts)
                {
                    JVector origin = body.Position + JVector.Transform(m, body.Orientation);
                    if (world.DynamicTree.RayCast(origin, down, 0.55f, pre, null, out _, out _, out float d))
                    {
                        float push = 35000f * (0.55f - d) + 4500f * (body.Velocity * down);
                        body.AddForce(-down * MathF.Max(0f, push), origin);
                    }
                }
                body.AddForce(fwd * (300f / 0.35f));
            }
            world.Step(Step, multiThread: false);
        }
        for (int i = 0; i < Warmup; i++) StepOnce();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Measured; i++) StepOnce();
        return sw.Elapsed.TotalMilliseconds / Measured;
    }
}
