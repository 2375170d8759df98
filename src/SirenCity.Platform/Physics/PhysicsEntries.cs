using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Physics;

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

    // The vehicle's wheels in the solver's arrays (see WheelSlots), as of the last binding.
    public int WheelFirst, WheelCount, WheelFill;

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
        Transform = collider.transform;
        Id = id;
    }

    public readonly Collider Collider;
    public readonly Transform Transform;
    public readonly int Id;
    public BodyEntry Owner = null!;
    public readonly List<RigidBodyShape> Shapes = new();
    public ShapeKey Key;

    /// <summary>The world scale the shape check last read, and the transform version it read it at: a car's
    /// write-back moves its colliders every step without changing their scale, so the check need not re-derive it.</summary>
    public Vector3 Scale;
    public int ScaleVersion = -1;
    public bool ScaleFresh;

    /// <summary>The settings that decide the shape now, with the world scale read only when the transform changed.</summary>
    public ShapeKey CurrentKey()
    {
        int version = Transform.Version;
        if (version != ScaleVersion)
        {
            Scale = Transform.lossyScale;
            ScaleVersion = version;
        }
        return Collider.MakeKey(Scale);
    }

    private Rigidbody? _rigidbody;
    private int _rigidbodyVersion = -1, _rigidbodyEpoch = -1;

    /// <summary>The collider's rigid body as <see cref="Collider.attachedRigidbody"/> finds it, looked up again only
    /// when the collider's transform has changed (a re-parenting changes it too) or a rigid body came or went in
    /// physics (<paramref name="epoch"/>): the trigger checks ask for it for every candidate pair.</summary>
    public Rigidbody? AttachedRigidbody(int epoch)
    {
        int version = Transform.Version;
        if (version != _rigidbodyVersion || epoch != _rigidbodyEpoch)
        {
            _rigidbody = Collider.attachedRigidbody;
            _rigidbodyVersion = version;
            _rigidbodyEpoch = epoch;
        }
        return _rigidbody;
    }

    public bool IsTrigger => Owner.Trigger;
    public bool Moves => Owner.Rb is not null || Owner.Moved;
}
