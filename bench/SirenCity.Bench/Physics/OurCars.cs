using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Bench.Physics;

/// <summary>The city block through our layer: game objects with colliders, rigid bodies and wheel components,
/// stepped by the runtime's physics (transform sync, wheel rays and solve, write-back, trigger and contact delivery).</summary>
internal sealed class OurCars : IDisposable
{
    private readonly Runtime _rt;
    private readonly List<GameObject> _cars = new();

    public OurCars(int count)
    {
        _rt = new Runtime(new RuntimeOptions());
        _rt.Scenes.Register("Bench", (_, _) => { });
        _rt.Scenes.Load("Bench");
        var ground = new GameObject(_rt, "Ground");
        ground.transform.position = BenchCity.GroundPosition;
        ground.AddComponent<BoxCollider>().size = BenchCity.GroundSize;
        foreach (var (pos, size) in BenchCity.Buildings)
        {
            var b = new GameObject(_rt, "Building");
            b.transform.position = pos;
            b.AddComponent<BoxCollider>().size = size;
        }
        for (int i = 0; i < count; i++)
        {
            var car = CarRig.Build(_rt, "Car" + i, BenchCity.Slot(i), BenchCity.CarMass);
            var wheels = car.GetComponentsInChildren<WheelCollider>();
            wheels[0].motorTorque = wheels[1].motorTorque = BenchCity.DriveTorque;
            _cars.Add(car);
        }
    }

    public void Step() => _rt.Physics.Step(BenchCity.Step);

    public Vector3 Position(int car) => _cars[car].transform.position;

    public void Dispose() => _rt.Dispose();
}
