using System.Numerics;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Physics;

/// <summary>A rigid body: mass, velocity, drag, kinematic flag and gravity. The colliders on its object and on
/// descendants without a nearer rigid body form its shape. Drag scales the velocity by max(0, 1 − drag × step)
/// on each physics step, so a drag of 5000 stops the body within one step. A kinematic body follows its transform.</summary>
public sealed class Rigidbody : Component
{
    [Positive] public float mass = 1f;
    [NotNegative] public float drag;
    [NotNegative] public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;

    private Vector3 _velocity, _angularVelocity;
    internal BodyEntry? entry;

    /// <summary>Linear velocity in units per second (world frame).</summary>
    public Vector3 velocity
    {
        get => entry is { } e ? e.Body.Velocity.ToV() : _velocity;
        set
        {
            _velocity = value;
            if (entry is { } e && !isKinematic) { e.Body.Velocity = value.ToJ(); e.Body.SetActivationState(true); }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 angularVelocity
    {
        get => entry is { } e ? e.Body.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (entry is { } e && !isKinematic) { e.Body.AngularVelocity = value.ToJ(); e.Body.SetActivationState(true); }
        }
    }

    public bool IsInPhysics => entry is not null;

    /// <summary>Adds a force (newtons) for the next physics step, at the centre of mass.</summary>
    public void AddForce(Vector3 force)
    {
        if (entry is { } e && !isKinematic) e.Body.AddForce(force.ToJ());
    }

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (isKinematic) return;
        velocity += impulse / MathF.Max(1e-6f, mass);
    }

    /// <summary>Adds to <paramref name="into"/> where this body touches something fixed after the last physics step
    /// (walls, buildings, kinematic bodies; not other simulated bodies nor triggers).</summary>
    public void GetFixedContacts(List<FixedContact> into)
    {
        if (entry is { } e) Runtime.Physics.FixedContactsOf(e, into);
    }

    internal Vector3 PendingVelocity => _velocity;
    internal Vector3 PendingAngularVelocity => _angularVelocity;

    internal override void EngineActivated() => Runtime.Physics.AddRigidbody(this);
    internal override void EngineDeactivated() => Runtime.Physics.RemoveRigidbody(this);
    internal override void EngineDestroyed() => Runtime.Physics.RemoveRigidbody(this);
}
