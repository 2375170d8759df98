/*
 * Run registers a scene builder, loads the scene and lets it run 120 frames before it reads the
 * clock, the thread's byte counter and the gen-0 count around 2,000 more. Mover supplies the load
 * on every object, Spinner on a child of every fourth.
 */
using System.Diagnostics;
using System.Numerics;
using SirenCity.Platform.Core;

namespace SirenCity.Bench.Engine;

/// <summary>2,000 objects with behaviours that run frame and step callbacks and tag searches:
/// reports wall time and bytes allocated per frame once the scene is warm. The goal is no allocation per frame.</summary>
internal static class EngineFrameBench
{
    public static int Run(string[] args)
    {
        int objects = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 2000;
        using var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Bench", (scene, r) =>
        {
            for (int i = 0; i < objects; i++)
            {
                // Object 0 gets the tag "Way", so any scene with at least one object has what
                // Mover searches for. With 2,000 objects 200 carry it.
                var go = new GameObject(r, "obj" + i, scene) { tag = i % 10 == 0 ? "Way" : "car" };
                go.transform.position = new Vector3(i % 50, 0, i / 50);
                if (i % 4 == 0)
                {
                    var child = new GameObject(r, "child" + i, scene);
                    child.transform.SetParent(go.transform, false);
                    child.AddComponent<Spinner>();
                }
                go.AddComponent<Mover>();
            }
        });
        rt.Scenes.Load("Bench");
        rt.RunFrames(120);

        const int frames = 2000;
        // Counts the calling thread only, and is read outside the stopwatch's span.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        rt.RunFrames(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        Console.WriteLine($"engine frame, {objects} objects ({rt.Lifecycle.UpdateCount} frame callbacks)");
        Console.WriteLine($"  time per frame:            {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us");
        Console.WriteLine($"  bytes allocated per frame: {(double)bytes / frames:F1}");
        Console.WriteLine($"  gen-0 collections:         {GC.CollectionCount(0) - gc0}");
        return 0;
    }

    private sealed class Mover : Behaviour
    {
        private float _phase;

        protected override void FixedUpdate() => _phase += Time.deltaTime;

        protected override void Update()
        {
            transform.localPosition += new Vector3(MathF.Sin(_phase) * Time.deltaTime, 0, 0);
            // The hash code spreads the searches over the frames: each Mover looks once in 64
            // frames, about 31 of 2,000 per frame. The throw makes a failed search end the bench.
            if ((Time.frameCount + GetHashCode()) % 64 == 0 && Runtime.FindWithTag("Way") is null)
                throw new InvalidOperationException("tagged objects vanished");
        }
    }

    private sealed class Spinner : Behaviour
    {
        protected override void LateUpdate() => transform.Rotate(0, 90 * Time.deltaTime, 0);
    }
}
