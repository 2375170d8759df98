using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace SirenCity.Platform;

/// <summary>One body of the physics library: a rigid body's, or a collider's own when it has no rigid body
/// (or is a trigger, which always gets a body of its own so that it never adds mass or contacts).</summary>
internal sealed class BodyEntry
{
    public BodyEntry(RigidBody body, Rigidbody? rb, Transform transform, bool trigger)
    {
        Body = body;
        Rb = rb;
        Transform = transform;
        Trigger = trigger;
        body.Tag = this;
    }

    public readonly RigidBody Body;
    public readonly Rigidbody? Rb;
    public readonly Transform Transform;
    public readonly bool Trigger;
    public readonly List<ColliderEntry> Colliders = new();
    public readonly List<WheelState> Wheels = new();

    /// <summary>Moved by its transform at least once, or carried by a rigid body: such a body counts as moving for contacts.</summary>
    public bool Moved;
    public bool MassDirty = true;

    // Transform versions last applied: for queries (pose only) and for steps (pose and kinematic velocity).
    public int PoseVersion, StepVersion;
    public Vector3 StepPosition;
    public Quaternion StepRotation = Quaternion.Identity;

    // Rigid body settings last applied to the library's body.
    public float AppliedMass = float.NaN;
    public bool AppliedKinematic, AppliedGravity = true;

    // Wheel sub-stepping of a vehicle.
    public float SubstepThreshold = 5f;
    public int SubstepsBelow = 1, SubstepsAbove = 1;
    public bool TyreOrderFlip;

    public bool IsDynamic => Rb is { isKinematic: false };

    /// <summary>Follows its transform instead of being simulated: kinematic rigid bodies and collider bodies.</summary>
    public bool FollowsTransform => Rb is null || Rb.isKinematic;

    public void ConfigureSubsteps(WheelCollider w)
    {
        SubstepThreshold = w.substepThreshold;
        SubstepsBelow = w.substepsBelow;
        SubstepsAbove = w.substepsAbove;
    }
}

/// <summary>A collider in physics: its shapes in the body that carries them.</summary>
internal sealed class ColliderEntry
{
    public ColliderEntry(Collider collider, int id)
    {
        Collider = collider;
        Id = id;
    }

    public readonly Collider Collider;
    public readonly int Id;
    public BodyEntry Owner = null!;
    public readonly List<RigidBodyShape> Shapes = new();
    public ShapeKey Key;

    public bool IsTrigger => Owner.Trigger;
    public bool Moves => Owner.Rb is not null || Owner.Moved;
}

/// <summary>What the wheel solver keeps per wheel between sub-steps.</summary>
internal sealed class WheelState
{
    public WheelState(WheelCollider wheel) => Wheel = wheel;

    public readonly WheelCollider Wheel;
    public BodyEntry? Vehicle;
    public Vector3 MountLocal;
    public bool HasHit, Grounded;
    public Vector3 HitPoint, HitNormal = Vector3.UnitY, Contact, Up = Vector3.UnitY;
    public RigidBody? Ground;
    public float AngularSpeed, Spin, Load;
}
