using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;

namespace SirenCity.DeterminismHost;

/// <summary>A scene of its own for the determinism gate (independent of the game's levels): four cars on their wheels
/// driven by a fixed schedule, steering away from what their traffic-style rays see, into walls and loose crates;
/// every contact is counted in the store.</summary>
internal static class Fixture
{
    public static void Load(Runtime rt)
    {
        rt.Scenes.Register("Determinism", static (_, r) => Build(r));
        rt.Scenes.Load("Determinism");
    }

    private static void Build(Runtime rt)
    {
        Box(rt, "Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        Box(rt, "WallNorth", new Vector3(0, 1, 40), new Vector3(60, 2, 1));
        Box(rt, "WallEast", new Vector3(30, 1, 10), new Vector3(1, 2, 60));
        Box(rt, "Kerb", new Vector3(-12, 0.1f, 15), new Vector3(4, 0.2f, 10));
        // A loose stack of crates in the cars' way: many touching bodies, so the contact solver's order matters.
        for (int layer = 0, n = 0; layer < 3; layer++)
            for (int i = 0; i < 8 - layer * 2; i++, n++)
            {
                var crate = Box(rt, $"Crate{n}", new Vector3(-7 + layer * 1.3f + i * 2.6f, 0.6f + layer * 1.25f, 20), new Vector3(1.2f, 1.2f, 1.2f));
                crate.AddComponent<Rigidbody>().mass = 60f;
            }
        for (int i = 0; i < 4; i++)
        {
            var car = CarRig.Build(rt, $"Car{i}", new Vector3(-9 + i * 6, 0.7f, -20 + i * 3), 1100f + 100f * i);
            car.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i - 1.5f) * 0.2f);
            var driver = car.AddComponent<ScheduleDriver>();
            driver.index = i;
        }
    }

    private static GameObject Box(Runtime rt, string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(rt, name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }
}

/// <summary>Drives one car: throttle by a schedule of steps, steering away from the nearer side of what three rays see
/// ahead (as the traffic does), braking when something is close; counts its collisions in the store.</summary>
internal sealed class ScheduleDriver : Behaviour
{
    public int index;
    private int _step;
    private WheelCollider[] _wheels = Array.Empty<WheelCollider>();

    protected override void Start() => _wheels = gameObject.GetComponentsInChildren<WheelCollider>();

    protected override void FixedUpdate()
    {
        _step++;
        Vector3 from = transform.position + Vector3.UnitY * 0.8f + transform.forward * 2.3f;
        float left = Ray(from, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.4f));
        float ahead = Ray(from, Quaternion.Identity);
        float right = Ray(from, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
        int phase = (_step / 250 + index) % 4;
        float throttle = phase switch { 0 => 900f, 1 => 600f, 2 => 0f, _ => -400f };
        float steer = left < right ? 20f : right < left ? -20f : (index % 2 == 0 ? 8f : -8f);
        float brake = ahead < 4f && phase != 3 ? 2500f : 0f;
        for (int k = 0; k < _wheels.Length; k++)
        {
            if (k < 2) _wheels[k].steerAngle = steer;
            else _wheels[k].motorTorque = brake > 0f ? 0f : throttle;
            _wheels[k].brakeTorque = brake;
        }
        Prefs.SetFloat($"ahead{index}", ahead);
    }

    private float Ray(Vector3 from, Quaternion turn)
    {
        Vector3 dir = Vector3.Transform(transform.forward, turn);
        return Runtime.Physics.Raycast(from, dir, out RaycastHit hit, 12f) ? hit.distance : 12f;
    }

    protected override void OnCollisionEnter(Collision collision) =>
        Prefs.SetInt($"hits{index}", Prefs.GetInt($"hits{index}") + 1);
}
