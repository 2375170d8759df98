using System.Diagnostics;
using System.Numerics;
using SirenCity.Game.Traffic;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;

namespace SirenCity.Bench.Traffic;

/// <summary>A level-like city headless: nine blocks with a looping route round each, buildings on the blocks, and
/// 10, 50 or 200 AI vehicles of all four kinds (engine sound, brake lights, tyres, a police light bar) driving for
/// 60 s of game time with an "Enemy" crossing the city. Reports game seconds per wall second, the cost of a frame
/// (one physics step and one frame update) and the bytes allocated per frame after the first five seconds.</summary>
internal static class TrafficBench
{
    private const float Step = 0.02f;
    private const float Warmup = 5f;
    /// <summary>
    /// A route reaches 60 from its centre and centres lie 160 apart, so neighbouring routes keep
    /// 160 - 2 * 60 = 40 units between them. The 80-wide buildings end at 40, which is 20 short of
    /// the route.
    /// </summary>
    private const float Half = 60f, Spacing = 160f;

    public static int Run(string[] args)
    {
        // Counts as plain numbers; --seconds S of game time (default 60); --alloc-types samples what the bytes are
        // (one sample about every 100 KB, so give it a few minutes of game time).
        int seconds = Options.Int(args, "--seconds", 60);
        int[] counts = args.Where((a, i) => int.TryParse(a, out _) && (i == 0 || args[i - 1] != "--seconds")).Select(int.Parse).ToArray();
        if (counts.Length == 0) counts = new[] { 10, 50, 200 };
        Console.WriteLine("vehicles  game s/wall s  ms/frame  µs/vehicle/frame  bytes/frame  drove 100+ units");
        foreach (int n in counts)
        {
            using var types = args.Contains("--alloc-types") ? new Render.AllocationTypes() : null;
            var r = Measure(n, seconds, types);
            Console.WriteLine($"{n,8}  {r.speedUp,13:F1}  {r.msPerFrame,8:F3}  {r.msPerFrame * 1000 / n,16:F1}  {r.bytesPerFrame,11:F0}  {r.moved,5}/{n}");
            if (types is not null)
                foreach (var (type, b) in types.Top(8)) Console.WriteLine($"  about {b / ((seconds - Warmup) / Step),8:0.0} bytes/frame of {type}");
        }
        return 0;
    }

    private static (double speedUp, double msPerFrame, double bytesPerFrame, int moved) Measure(int n, float seconds, Render.AllocationTypes? types)
    {
        using var rt = new Runtime(new RuntimeOptions());
        var cars = new List<ISMART>();
        GameObject? enemy = null;
        rt.Scenes.Register("City", (_, _) =>
        {
            BuildCity(rt, n, cars);
            enemy = new GameObject(rt, "Convict") { tag = "Enemy" };
        });
        rt.Scenes.Load("City");

        int warmFrames = (int)(Warmup / Step), frames = (int)((seconds - Warmup) / Step);
        var last = cars.Select(c => c.transform.position).ToArray();
        var travelled = new float[cars.Count];
        for (int i = 0; i < warmFrames; i++) Frame(rt, enemy!, i);

        types?.Start();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            Frame(rt, enemy!, warmFrames + i);
            if (i % 50 == 0) Travel(cars, last, travelled); // once a second, allocation-free
        }
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        int moved = travelled.Count(d => d > 100f);
        if (Environment.GetEnvironmentVariable("TRAFFIC_BENCH_DETAIL") is not null)
            for (int k = 0; k < cars.Count; k++) Console.WriteLine($"  {cars[k].gameObject.name} {cars[k].CarType}: {travelled[k]:F0} units, heading for {cars[k].currentWaypoint}, at {cars[k].transform.position}");
        double wall = sw.Elapsed.TotalSeconds;
        return (frames * Step / wall, wall * 1000 / frames, (double)bytes / frames, moved);
    }

    /// <summary>
    /// Adds the straight line between two samples, so a bend driven within one second counts a
    /// little short. The three collections must stay in step, index for index.
    /// </summary>
    private static void Travel(List<ISMART> cars, Vector3[] last, float[] travelled)
    {
        for (int k = 0; k < cars.Count; k++)
        {
            Vector3 p = cars[k].transform.position;
            travelled[k] += Vector3.Distance(p, last[k]);
            last[k] = p;
        }
    }

    /// <summary>The quarry runs a slow diagonal across the city, so police cars near it switch to the chase and back.</summary>
    private static void Frame(Runtime rt, GameObject enemy, int i)
    {
        float t = i * Step;
        // Worked out from the frame number, so the path is the same in every run: from (-200,
        // -200) at 6 units per second on each axis, it nears (160, 160) at 60 s. Set before
        // rt.Frame, so that the frame sees the new position.
        enemy.transform.position = new Vector3(-200f + t * 6f, 0f, -200f + t * 6f);
        rt.Frame(Step);
    }

    private static void BuildCity(Runtime rt, int count, List<ISMART> cars)
    {
        var ground = new GameObject(rt, "Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(800f, 1f, 800f);

        // Under an inactive parent the tyre stays out of the scene as a template, with its own
        // active flag still on. Each vehicle is given it as wheelShape.
        var shelf = new GameObject(rt, "Shelf");
        shelf.SetActive(false);
        var tyre = new GameObject(rt, "Tyre");
        tyre.transform.SetParent(shelf.transform, false);
        tyre.AddComponent<MeshRenderer>().primitive = PrimitiveType.Cylinder;

        var routes = new List<WayRoad>();
        for (int bx = -1; bx <= 1; bx++)
            for (int bz = -1; bz <= 1; bz++)
            {
                var centre = new Vector3(bx * Spacing, 0f, bz * Spacing);
                var building = new GameObject(rt, "Building");
                building.transform.position = centre + new Vector3(0f, 10f, 0f);
                building.AddComponent<BoxCollider>().size = new Vector3(80f, 20f, 80f);
                routes.Add(Route(rt, $"Route {routes.Count}", centre));
            }

        CType[] kinds = [CType.NormalCar, CType.NormalCar, CType.SportCar, CType.Truck, CType.Police];
        // Rounds up, which keeps the fraction passed to AlongRoute below 1: 50 cars on 9 routes
        // give (50 + 8) / 9 = 6 slots. As 9 routes and 5 kinds share no factor, the cars of one
        // route differ in kind: cars 0, 9 and 18 on route 0 are a normal car, a police car and a
        // truck.
        int perRoute = (count + routes.Count - 1) / routes.Count;
        for (int i = 0; i < count; i++)
        {
            WayRoad route = routes[i % routes.Count];
            int slot = i / routes.Count;
            var (pos, yaw, next) = AlongRoute(route, (float)slot / perRoute);
            ISMART car = Vehicle(rt, $"Car {i}", kinds[i % kinds.Length], route, pos, yaw, tyre);
            // The level sets the waypoint ahead: the start-up search for the nearest waypoint looks at every route's
            // waypoints and would apply a neighbouring route's higher index to this one.
            car.currentWaypoint = next;
            cars.Add(car);
        }
    }

    /// <summary>A square block with its corners cut: eight waypoints, clockwise seen from above.</summary>
    private static WayRoad Route(Runtime rt, string name, Vector3 c)
    {
        Vector3[] points =
        [
            new(-30f, 1f, -Half), new(30f, 1f, -Half), new(Half, 1f, -30f), new(Half, 1f, 30f),
            new(30f, 1f, Half), new(-30f, 1f, Half), new(-Half, 1f, 30f), new(-Half, 1f, -30f),
        ];
        var go = new GameObject(rt, name);
        for (int k = 0; k < points.Length; k++)
        {
            var wp = new GameObject(rt, $"{name} {k}");
            wp.transform.SetParent(go.transform, false);
            wp.transform.position = c + points[k];
        }
        return go.AddComponent<WayRoad>();
    }

    /// <summary>A point a fraction of the way round the route, on the ground, facing the next waypoint, and that waypoint's index.</summary>
    private static (Vector3 pos, float yaw, int next) AlongRoute(WayRoad route, float fraction)
    {
        int n = route.transform.childCount;
        // The fraction is spread over waypoints, not length. For 1/6 of eight waypoints, at is
        // 1.33: a third of the way from waypoint 1 to 2, at (40, -50) from the centre, with a yaw
        // of 45 degrees and waypoint 2 next. The remainder by n joins the last waypoint to the
        // first.
        float at = fraction * n;
        int k = (int)at % n;
        Vector3 a = route.transform.GetChild(k).position, b = route.transform.GetChild((k + 1) % n).position;
        Vector3 p = Vector3.Lerp(a, b, at - MathF.Floor(at));
        Vector3 d = b - a;
        return (new Vector3(p.X, 0.47f, p.Z), MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg, (k + 1) % n);
    }

    private static ISMART Vehicle(Runtime rt, string name, CType kind, WayRoad route, Vector3 pos, float yaw, GameObject tyre)
    {
        bool truck = kind == CType.Truck;
        var go = new GameObject(rt, name) { tag = "car" };
        // Kept inactive while it is put together, so its components wake only at the
        // SetActive(true) below, with wheels, lights and route already set.
        go.SetActive(false);
        go.transform.position = pos;
        go.transform.rotation = Mathf.Euler(0f, yaw, 0f);
        go.AddComponent<Rigidbody>().mass = truck ? 3000f : 1200f;
        var body = go.AddComponent<BoxCollider>();
        body.size = new Vector3(1.8f, 0.9f, 4.2f);
        body.center = new Vector3(0f, 0.3f, 0f);
        foreach (var (wheel, x, z) in new[] { ("WheelFL", -0.8f, 1.35f), ("WheelFR", 0.8f, 1.35f), ("WheelRL", -0.8f, -1.35f), ("WheelRR", 0.8f, -1.35f) })
        {
            var w = new GameObject(rt, wheel);
            w.transform.SetParent(go.transform, false);
            w.transform.localPosition = new Vector3(x, 0f, z);
            var wc = w.AddComponent<WheelCollider>();
            if (truck) (wc.suspensionSpring, wc.suspensionDamper) = (90000f, 9000f);
        }
        var lights = new GameObject(rt, "BrakeLights");
        lights.transform.SetParent(go.transform, false);
        lights.AddComponent<Light>().color = Color.red;
        lights.SetActive(false);

        var ai = go.AddComponent<ISMART>();
        ai.CarType = kind;
        ai.Waypoints = route;
        ai.EngineAudio = "engine";
        ai.BrakeLights = lights;
        ai.wheelShape = tyre;
        if (kind == CType.SportCar) ai.NextWay = 10f;
        if (kind == CType.Police) ai.policeAddons.PoliceLights = LightBar(rt, go);
        go.SetActive(true);
        return ai;
    }

    private static GameObject LightBar(Runtime rt, GameObject car)
    {
        var bar = new GameObject(rt, "LightBar");
        // Built inactive like the car. The car is still inactive when the bar is switched on, so
        // the two come alive together.
        bar.SetActive(false);
        bar.transform.SetParent(car.transform, false);
        bar.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        var siren = bar.AddComponent<AudioSource>();
        siren.clip = "siren";
        siren.loop = true;
        var lights = bar.AddComponent<PoliceLights>();
        lights.RedLights = [Lamp(rt, bar, Color.red)];
        lights.BlueLights = [Lamp(rt, bar, Color.blue)];
        bar.SetActive(true);
        return bar;
    }

    private static Light Lamp(Runtime rt, GameObject bar, Color color)
    {
        var go = new GameObject(rt, "Lamp");
        go.transform.SetParent(bar.transform, false);
        var l = go.AddComponent<Light>();
        l.color = color;
        return l;
    }
}
