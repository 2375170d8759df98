using System.Numerics;
using SirenCity.Platform;

namespace SirenCity.Game.Tests.Chase;

/// <summary>A small chase level: the convict "tallguy" (root with contact rules, sensor child 0 with the legs,
/// child 4 a hidden decoration), an escape point ahead of it, a police car and a level timer.
/// Other scenes of the path are empty, so a scene change can be seen by name.</summary>
public sealed class ChaseFixture : IDisposable
{
    public const string LevelScene = "Level1";

    public ChaseFixture(float carDistance = 40f, float targetDistance = 200f, float totalTime = 120f, Action<Runtime>? extra = null)
    {
        Rt = new Runtime(new RuntimeOptions());
        Rt.Scenes.Register(LevelScene, (scene, rt) =>
        {
            Convict = new GameObject(rt, "tallguy");
            Convict.AddComponent<Rigidbody>().isKinematic = true;
            Convict.GetComponent<Rigidbody>()!.useGravity = false;
            Convict.AddComponent<CapsuleCollider>();
            var zone = Convict.AddComponent<SphereCollider>();
            zone.isTrigger = true;
            zone.radius = 6f;
            Convict.AddComponent<Animation>();
            Contact = Convict.AddComponent<Enemy_CT>();

            Sensor = new GameObject(rt, "sensor") { tag = "caught" };
            Sensor.transform.SetParent(Convict.transform, false);
            Sensor.AddComponent<BoxCollider>();
            Legs = Sensor.AddComponent<Enemy_AI>();
            for (int i = 1; i <= 4; i++) new GameObject(rt, "part" + i).transform.SetParent(Convict.transform, false);
            Decoration = Convict.transform.GetChild(4).gameObject.AddComponent<MeshRenderer>();

            Target = new GameObject(rt, "target") { tag = "target" };
            Target.transform.position = new Vector3(0, 0, targetDistance);
            Target.AddComponent<BoxCollider>().isTrigger = true;
            Legs.target = Target.transform;

            Car = MakeCar(rt, "PoliceCar1", new Vector3(carDistance, 0, 0));
            Arrest = Car.GetComponent<Police_Caught>()!;

            Timer = new GameObject(rt, "timer").AddComponent<time>();
            Timer.totalTime = totalTime;
            extra?.Invoke(rt);
        });
        foreach (var name in new[] { SceneNames.GameOver, SceneNames.MainMenu, SceneNames.LevelSelection })
            Rt.Scenes.Register(name, (_, _) => { });
        Rt.Scenes.Load(LevelScene);
    }

    /// <summary>A player's police car: rigid body, body and arrest-zone colliders, controller, arrest zone.</summary>
    public static GameObject MakeCar(Runtime rt, string name, Vector3 position, string carTag = "Player")
    {
        var car = new GameObject(rt, name) { tag = carTag };
        car.transform.position = position;
        var body = car.AddComponent<Rigidbody>();
        body.mass = 1200f;
        body.useGravity = false; // no ground in the fixture
        car.AddComponent<BoxCollider>().size = new Vector3(2, 1.5f, 4.5f);
        var zone = car.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(4, 2, 7);
        car.AddComponent<CarController>();
        car.AddComponent<Police_Caught>();
        return car;
    }

    public Runtime Rt { get; }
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
    public Collider CarBody => Car.GetComponents<BoxCollider>()[0];
    public Collider SensorBox => Sensor.GetComponent<BoxCollider>()!;

    /// <summary>Runs frames until the scene changes or the time runs out; returns the game time of the change.</summary>
    public float RunUntilSceneChange(float maxSeconds)
    {
        int loads = Rt.Scenes.SceneLoadCount;
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames && Rt.Scenes.SceneLoadCount == loads; i++) Rt.Frame();
        return Rt.Clock.time;
    }

    public void Dispose() => Rt.Dispose();
}
