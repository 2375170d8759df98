using System.Numerics;

namespace SirenCity.Platform;

/// <summary>A collision shape on an object. Without a rigid body on it or an ancestor it is static
/// (or moved by its transform). A trigger reports entries instead of colliding.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
    public Vector3 center;

    /// <summary>The rigid body on this object or the nearest ancestor that has one.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
}

public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>0 = x, 1 = y, 2 = z.</summary>
    public int direction = 1;
}

/// <summary>A rigid body: mass, velocity, drag, kinematic flag and gravity.</summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    public Vector3 velocity;
    public Vector3 angularVelocity;
}

/// <summary>A wheel on an object in a vehicle's hierarchy, working on the nearest ancestor rigid body.
/// Torques in N·m; a positive steer angle steers right.</summary>
public sealed class WheelCollider : Behaviour
{
    public float radius = 0.35f;
    public float suspensionDistance = 0.2f;
    public float suspensionSpring = 35000f;
    public float suspensionDamper = 4500f;
    public float forwardGrip = 1f;
    public float sidewaysGrip = 1f;
    public float wheelMass = 20f;
    public Vector3 center;

    public float motorTorque;
    public float brakeTorque;
    public float steerAngle;

    public float rpm { get; internal set; }
    public bool isGrounded { get; internal set; }

    /// <summary>Sub-stepping: below <paramref name="speedThreshold"/> (units/s) use <paramref name="stepsBelowThreshold"/> sub-steps, above it <paramref name="stepsAboveThreshold"/>.</summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelowThreshold, int stepsAboveThreshold)
    {
        substepThreshold = speedThreshold;
        substepsBelow = Math.Max(1, stepsBelowThreshold);
        substepsAbove = Math.Max(1, stepsAboveThreshold);
    }

    internal float substepThreshold = 5f;
    internal int substepsBelow = 1, substepsAbove = 1;
    internal Vector3 worldPosition;
    internal Quaternion worldRotation = Quaternion.Identity;

    /// <summary>World pose of the wheel: position with suspension travel, rotation with spin and steer.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        pos = worldPosition;
        quat = worldRotation;
    }
}
