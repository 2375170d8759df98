using System.Numerics;
using System.Text.Json.Nodes;
using SirenCity.Game.Chase;
using SirenCity.Game.Levels;
using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Prefs;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game.Tests.Chase;

/// <summary>A small chase level on a flat ground: the convict "tallguy" and the escape point ahead of it, both built
/// by the levels' own builders, a police car of the car package with its arrest zone, and a level timer. The convict root has no rigid
/// body: it moves by translation. Other scenes of the path are empty, so a scene change can be seen by name.</summary>
public sealed class ChaseFixture : IDisposable
{
    public const string LevelSceneName = "Level1";
    /// <summary>Height of a car rig's root above the ground when it stands on its wheels.</summary>
    public const float RideHeight = 0.55f;
    /// <summary>Height of the convict's root and sensor above the ground; the probe runs 0.3 higher, at a car's body.</summary>
    public const float Hips = (float)ConvictBuilder.Hips;

    public ChaseFixture(float carDistance = 40f, float targetDistance = 200f, float totalTime = 120f, Action<Runtime>? extra = null)
    {
        Rt = new Runtime(new RuntimeOptions());
        var library = new ContentLibrary(RepoContent.Root, Rt, GameAssembly.Assembly);
        Rt.Scenes.Register(LevelSceneName, (scene, rt) =>
        {
            var ground = new GameObject(rt, "Ground");
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(600, 1, 600);

            // The convict and the escape point exactly as a level builds them, with the movement's own defaults.
            var objects = new JsonObject { ["objects"] = new JsonArray(
                ConvictBuilder.Build(1, new P2(0, 0), speed: 2, turnRate: 2).ToJson(),
                LevelScene.EscapePoint(new P2(0, targetDistance), 0).ToJson()) };
            library.PrepareScene("chase fixture", objects)(scene);
            Convict = rt.Find("tallguy")!;
            Anim = Convict.GetComponent<Animation>()!;
            Contact = Convict.GetComponent<Enemy_CT>()!;
            Sensor = Convict.transform.GetChild(0).gameObject;
            Legs = Sensor.GetComponent<Enemy_AI>()!;
            Decoration = Convict.transform.GetChild(4).gameObject.GetComponent<MeshRenderer>()!;
            Target = rt.Find("target")!;

            Car = MakeCar(rt, "PoliceCar1", new Vector3(carDistance, 0, 0));
            Arrest = Car.GetComponent<Police_Caught>()!;

            Timer = new GameObject(rt, "timer").AddComponent<time>();
            Timer.totalTime = totalTime;
            extra?.Invoke(rt);
        });
        foreach (var name in new[] { SceneNames.GameOver, SceneNames.MainMenu, SceneNames.LevelSelection })
            Rt.Scenes.Register(name, (_, _) => { });
        Rt.Scenes.Load(LevelSceneName);
    }

    /// <summary>A player's police car: the car package's rig and controller, the arrest rules on the root and the
    /// arrest zone on a child: a flat box across the cabin reaching 1.6 units beyond either side and stopping
    /// 1.6 units short of the front bumper, so pulling up beside the convict arrests and driving into the convict
    /// knocks the convict down.</summary>
    public static GameObject MakeCar(Runtime rt, string name, Vector3 groundPosition, string carTag = "Player", bool arrestZone = true)
    {
        var car = CarRig.Build(rt, name, groundPosition + new Vector3(0, RideHeight, 0));
        car.tag = carTag;
        car.AddComponent<CarController>();
        if (!arrestZone) return car;
        car.AddComponent<Police_Caught>();
        var zone = new GameObject(rt, "ArrestZone");
        zone.transform.SetParent(car.transform, false);
        zone.transform.localPosition = new Vector3(0, 0.5f, -0.5f);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(5, 2, 2);
        return car;
    }

    public Runtime Rt { get; }
    public Animation Anim { get; private set; } = null!;
    public GameObject Convict { get; private set; } = null!;
    public GameObject Sensor { get; private set; } = null!;
    public Enemy_AI Legs { get; private set; } = null!;
    public Enemy_CT Contact { get; private set; } = null!;
    public MeshRenderer Decoration { get; private set; } = null!;
    public GameObject Target { get; private set; } = null!;
    public GameObject Car { get; private set; } = null!;
    public Police_Caught Arrest { get; private set; } = null!;
    public time Timer { get; private set; } = null!;

    public PreferenceStore Prefs => Rt.Prefs;
    public string Scene => Rt.Scenes.GetActiveScene().name;
    public int Cond => Rt.Prefs.GetInt(PrefKeys.Cond);
    public Rigidbody CarBody => Car.GetComponent<Rigidbody>()!;
    public CarController CarControl => Car.GetComponent<CarController>()!;
    public Collider SensorBox => Sensor.GetComponent<BoxCollider>()!;

    /// <summary>One frame with exactly one physics step in it (after the first frame of the level).</summary>
    public void Step() => Rt.Frame(Clock.FixedStep);

    /// <summary>Stands a car on the ground at a point of the convict's frame (x to its right, z ahead), turned by
    /// <paramref name="heading"/> degrees from the convict's heading, at rest.</summary>
    public void PutCar(GameObject car, float right, float ahead, float heading)
    {
        Transform c = Convict.transform;
        Vector3 at = c.position + c.right * right + c.forward * ahead;
        at.Y = RideHeight;
        float yaw = Mathf.ToEuler(c.rotation).Y + heading;
        car.transform.SetPositionAndRotation(at, Mathf.Euler(0, yaw, 0));
        var rb = car.GetComponent<Rigidbody>()!;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
    }

    /// <summary>Pulls the car up beside the convict, its arrest zone over the sensor, and runs one physics step.
    /// Returns the game time of that step.</summary>
    public float ArrestNow(GameObject? car = null)
    {
        PutCar(car ?? Car, right: 1.9f, ahead: -0.5f, heading: 0f);
        Step();
        return Rt.Clock.time;
    }

    /// <summary>Brings the car head-on into the convict, its bumper just into the body, and runs one physics step.
    /// Returns the game time of that step.</summary>
    public float KnockDownNow(GameObject? car = null)
    {
        car ??= Car;
        PutCar(car, right: 0f, ahead: 2.5f, heading: 180f);
        car.GetComponent<Rigidbody>()!.velocity = -Convict.transform.forward * 3f;
        Step();
        return Rt.Clock.time;
    }

    /// <summary>Moves a car far away from the convict and lets a few steps pass, so that it can come again.</summary>
    public void SendAway(GameObject car)
    {
        PutCar(car, right: 30f, ahead: 0f, heading: 0f);
        for (int i = 0; i < 3; i++) Step();
    }

    /// <summary>Moves the escape point onto the convict and runs one physics step.</summary>
    public void EscapeNow()
    {
        Target.transform.position = Convict.transform.position;
        Step();
    }

    /// <summary>Runs frames until the scene changes or the time runs out; returns the game time of the change.</summary>
    public float RunUntilSceneChange(float maxSeconds)
    {
        int loads = Rt.Scenes.SceneLoadCount;
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames && Rt.Scenes.SceneLoadCount == loads; i++) Rt.Frame();
        return Rt.Clock.time;
    }

    /// <summary>Runs frames until the condition holds or the time runs out; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames && !condition(); i++) Rt.Frame();
        return condition();
    }

    /// <summary>Speed along the ground (a car settling on its springs still moves up and down).</summary>
    public static float Ground(Vector3 velocity) => new Vector2(velocity.X, velocity.Z).Length();

    public void Dispose() => Rt.Dispose();
}
