using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;

namespace SirenCity.Platform.Vehicles;

/// <summary>Builds the rig of a plain four-wheeled car in code: a root with a rigid body and a body box, and four
/// wheel objects (front left, front right, rear left, rear right; the order the vehicle controllers expect).
/// The root's origin is the height of the wheel mounts.</summary>
public static class CarRig
{
    public static GameObject Build(Runtime rt, string name, Vector3 position, float mass = 1200f)
    {
        var root = new GameObject(rt, name);
        root.transform.position = position;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = mass;
        var body = root.AddComponent<BoxCollider>();
        body.size = new Vector3(1.8f, 0.6f, 4.2f);
        body.center = new Vector3(0f, 0.5f, 0f);
        AddWheel(rt, root, "WheelFL", new Vector3(-0.8f, 0f, 1.35f));
        AddWheel(rt, root, "WheelFR", new Vector3(0.8f, 0f, 1.35f));
        AddWheel(rt, root, "WheelRL", new Vector3(-0.8f, 0f, -1.35f));
        AddWheel(rt, root, "WheelRR", new Vector3(0.8f, 0f, -1.35f));
        return root;
    }

    private static void AddWheel(Runtime rt, GameObject root, string name, Vector3 local)
    {
        var go = new GameObject(rt, name);
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = local;
        go.AddComponent<WheelCollider>();
    }
}
