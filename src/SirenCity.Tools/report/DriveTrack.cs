using System.Numerics;
using SirenCity.Game;
using SirenCity.Game.Chase;
using SirenCity.Game.Levels;
using SirenCity.Game.Mission;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tools.Report;

/// <summary>One police car from its template on a flat test ground of its own, headless at the fixed frame time:
/// the figures a player feels (pace, steering lock, what a wall and the handbrake do) measured on the car itself
/// rather than guessed from its settings. Vehicle 1 is "PoliceCar1", 2 is "PoliceCar3" and 3 is "PoliceCar2", as in
/// the levels.</summary>
public sealed class DriveTrack : IDisposable
{
    public const float FrameTime = 1f / 60f;
    private const string SceneName = "DriveTrack";

    public DriveTrack(string contentRoot, int vehicle, Action<Runtime>? extra = null)
    {
        Rt = new Runtime(new RuntimeOptions { ContentRoot = contentRoot });
        try
        {
            _ = new ContentLibrary(contentRoot, Rt, GameAssembly.Assembly);
            string template = "templates/" + TemplateOf(vehicle);
            Rt.Scenes.Register(SceneName, (_, rt) =>
            {
                var ground = new GameObject(rt, "Ground");
                ground.transform.position = new Vector3(0, -0.5f, 0);
                ground.AddComponent<BoxCollider>().size = new Vector3(4000, 1, 4000);
                GameObject prototype = rt.LoadTemplate(template) ?? throw new ContentException($"{template}: the police car cannot be loaded");
                Car = rt.Instantiate(prototype, new Vector3(0, (float)LevelLayers.RideHeight, 0), Quaternion.Identity);
                Car.name = mapFollow.PlayerCarName(vehicle) ?? "PoliceCar1";
                Controller = Car.GetComponent<CarController>() ?? throw new ContentException($"{template}: the police car has no {nameof(CarController)}");
                Controller.enabled = true;
                extra?.Invoke(rt);
            });
            Rt.Scenes.Load(SceneName);
            Rt.Frame(FrameTime);
            Vehicle = vehicle;
        }
        catch
        {
            Rt.Dispose();
            throw;
        }
    }

    public static string TemplateOf(int vehicle) => CarFigures.TemplateOf(vehicle);

    public Runtime Rt { get; }
    public int Vehicle { get; }
    public GameObject Car { get; private set; } = null!;
    public CarController Controller { get; private set; } = null!;
    public Rigidbody Body => Car.GetComponent<Rigidbody>()!;

    public float SpeedKmh => Controller.SpeedKmh;
    public float Heading => ChaseView.HeadingOf(Car.transform.forward);

    /// <summary>The steer angle of the front wheels now, in degrees (positive right).</summary>
    public float FrontSteer
    {
        get
        {
            float most = 0f;
            foreach (WheelCollider w in Car.GetComponentsInChildren<WheelCollider>())
                if (MathF.Abs(w.steerAngle) > MathF.Abs(most)) most = w.steerAngle;
            return most;
        }
    }

    /// <summary>Runs frames with <paramref name="input"/> for <paramref name="seconds"/>, or until <paramref name="until"/> holds.</summary>
    public float Drive(Func<DriveTrack, CarInput> input, float seconds, Func<DriveTrack, bool>? until = null)
    {
        float t = 0f;
        while (t < seconds)
        {
            if (until?.Invoke(this) == true) return t;
            Controller.ExternalInput = input(this);
            Rt.Frame(FrameTime);
            t += FrameTime;
        }
        return t;
    }

    /// <summary>A throttle that holds <paramref name="kmh"/> once reached (full below it).</summary>
    public static float Cruise(DriveTrack d, float kmh) => Math.Clamp((kmh - d.SpeedKmh) / 4f, 0f, 1f);

    /// <summary>Accelerates straight ahead to <paramref name="kmh"/> and settles there.</summary>
    public void RunUpTo(float kmh)
    {
        Drive(d => new CarInput(1f, 0f, 0f), 30f, d => d.SpeedKmh >= kmh - 0.5f);
        Drive(d => new CarInput(Cruise(d, kmh), 0f, 0f), 1f);
    }

    /// <summary>A solid wall: <paramref name="length"/> long along its own forward axis, which is turned
    /// <paramref name="yaw"/> degrees about y; its near face passes through <paramref name="faceAt"/>.</summary>
    public static GameObject Wall(Runtime rt, Vector3 faceAt, float yaw, float length = 400f, float thickness = 1f)
    {
        var go = new GameObject(rt, "Wall") { tag = "buildings" };
        Quaternion rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad);
        Vector3 outward = Vector3.Transform(Vector3.UnitX, rot);
        go.transform.position = faceAt + outward * (thickness / 2f) + Vector3.UnitY * 2f;
        go.transform.rotation = rot;
        go.AddComponent<BoxCollider>().size = new Vector3(thickness, 4f, length);
        return go;
    }

    public void Dispose() => Rt.Dispose();
}
