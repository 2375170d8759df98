using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Physics;

// One physics step, in this order: rigid-body settings and moved transforms go to the bodies (kinematic bodies and
// colliders without a rigid body get the velocity of their move, so that they push what they hit), drag, wheel rays;
// the world step with the wheel forces in each sub-step; simulated poses back to the transforms; trigger overlaps
// against the last step's; then trigger entries and collision begins go to the behaviours, still inside the step.
public sealed partial class PhysicsWorld
{
    /// <summary>Library sub-steps per physics step: 0.02 s steps solve in 0.01 s sub-steps.</summary>
    internal const int Substeps = 2;

    private readonly World _world;
    private readonly List<BodyEntry> _bodies = new();
    private readonly List<ColliderEntry> _triggers = new();
    private readonly Dictionary<ulong, ColliderEntry> _byShape = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<ColliderEntry> _rebuildScratch = new();
    private int _nextColliderId = 1;
    private long _stepCount;

    /// <summary>Bumped whenever a rigid body comes into or leaves physics: cached rigid-body lookups go stale then.</summary>
    private int _rigidbodyEpoch;

    internal World JitterWorld => _world;
    internal long StepCount => _stepCount;

    private World CreateWorld()
    {
        var world = new World
        {
            SubstepCount = Substeps,
            AllowDeactivation = false,
            // With regular solving the same scene and inputs ended in different positions from one run of the game
            // to the next (separate processes); deterministic solving repeats them exactly.
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new PairFilter(),
            NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
        };
        world.Gravity = new JVector(0, -9.81f, 0);
        world.PreSubStep += OnPreSubStep;
        return world;
    }

    public Vector3 gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    // ---- colliders ----

    internal void AddCollider(Collider c)
    {
        if (c.entry is not null || _disposed) return;
        var e = new ColliderEntry(c, _nextColliderId++);
        c.entry = e;
        Attach(e);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.entry is not { } e) return;
        if (!_disposed) Detach(e);
        c.entry = null;
    }

    private void Attach(ColliderEntry e)
    {
        Collider c = e.Collider;
        Rigidbody? rb = c.attachedRigidbody;
        BodyEntry owner;
        Vector3 offset = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        if (!c.isTrigger && rb?.entry is { } rbEntry)
        {
            owner = rbEntry;
            Transform bt = rbEntry.Transform;
            Quaternion inv = Quaternion.Inverse(bt.rotation);
            offset = Vector3.Transform(c.transform.position - bt.position, inv);
            rotation = Quaternion.Normalize(inv * c.transform.rotation);
            owner.MassDirty = true;
        }
        else
        {
            owner = CreateColliderBody(c, carried: rb?.entry is not null);
        }
        e.Owner = owner;
        e.Key = e.CurrentKey();
        owner.Colliders.Add(e);
        if (owner.Trigger) _triggers.Add(e);

        _shapeScratch.Clear();
        try { c.BuildShapes(offset, rotation, e.Scale, _shapeScratch); }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or TriangleMesh.DegenerateTriangleException)
        {
            _rt.Log.Error($"collider {c.GetType().Name} on '{c.gameObject.Path}' has no shape: {ex.Message}");
            _shapeScratch.Clear();
        }
        foreach (RigidBodyShape s in _shapeScratch)
        {
            owner.Body.AddShape(s, MassInertiaUpdateMode.Preserve);
            _byShape[s.ShapeId] = e;
            e.Shapes.Add(s);
        }
        _shapeScratch.Clear();
    }

    private void Detach(ColliderEntry e)
    {
        BodyEntry owner = e.Owner;
        foreach (RigidBodyShape s in e.Shapes)
        {
            owner.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            _byShape.Remove(s.ShapeId);
        }
        e.Shapes.Clear();
        owner.Colliders.Remove(e);
        if (owner.Trigger) _triggers.Remove(e);
        if (owner.Rb is null) RemoveBody(owner);
        else owner.MassDirty = true;
    }

    /// <summary>A body of a collider's own: static until its transform moves it, kinematic from then on.</summary>
    private BodyEntry CreateColliderBody(Collider c, bool carried)
    {
        RigidBody body = _world.CreateRigidBody();
        var be = new BodyEntry(body, null, c.transform, c.isTrigger) { Moved = carried };
        body.AffectedByGravity = false;
        body.Damping = (0f, 0f);
        TeleportToTransform(be);
        be.StepVersion = be.PoseVersion;
        body.MotionType = carried ? MotionType.Kinematic : MotionType.Static;
        _bodies.Add(be);
        MovingChanged();
        return be;
    }

    private void RemoveBody(BodyEntry be)
    {
        _bodies.Remove(be);
        _world.Remove(be.Body);
        MovingChanged();
    }

    // ---- rigid bodies ----

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.entry is not null || _disposed) return;
        RigidBody body = _world.CreateRigidBody();
        var be = new BodyEntry(body, rb, rb.transform, trigger: false) { Moved = true };
        body.Damping = (0f, 0f);
        body.BeginCollide += OnBeginCollide;
        TeleportToTransform(be);
        be.StepVersion = be.PoseVersion;
        ApplySettings(be);
        UpdateMass(be);
        rb.entry = be;
        _bodies.Add(be);
        MovingChanged();
        if (!rb.isKinematic)
        {
            body.Velocity = rb.PendingVelocity.ToJ();
            body.AngularVelocity = rb.PendingAngularVelocity.ToJ();
        }
        _rigidbodyEpoch++;
        RehomeColliders(rb);
        MarkWheelsDirty();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.entry is not { } be) return;
        if (_disposed) { rb.entry = null; return; }
        rb.velocity = be.Body.Velocity.ToV();
        rb.angularVelocity = be.Body.AngularVelocity.ToV();
        var carried = be.Colliders.ToArray();
        foreach (ColliderEntry e in carried) Detach(e);
        rb.entry = null;
        _rigidbodyEpoch++;
        _bodies.Remove(be);
        _world.Remove(be.Body);
        MovingChanged();
        // Colliders still enabled stand on their own now (or join a rigid body further up).
        foreach (ColliderEntry e in carried)
            if (e.Collider.entry == e) Attach(e);
        MarkWheelsDirty();
    }

    /// <summary>Re-attaches the colliders below a rigid body that was added: solid ones join it, triggers follow it.</summary>
    private void RehomeColliders(Rigidbody rb)
    {
        if (!rb.gameObject.activeInHierarchy) return;
        foreach (Collider c in rb.gameObject.GetComponentsInChildren<Collider>())
        {
            if (c.entry is not { } e) continue;
            BodyEntry? carrier = c.attachedRigidbody?.entry;
            if (!c.isTrigger && carrier is not null)
            {
                if (e.Owner != carrier) { Detach(e); Attach(e); }
            }
            else if (e.Owner.Rb is not null) { Detach(e); Attach(e); }
            else if (carrier is not null && !e.Owner.Moved)
            {
                e.Owner.Moved = true;
                e.Owner.Body.MotionType = MotionType.Kinematic;
                MovingChanged();
            }
        }
    }

    private void ApplySettings(BodyEntry be)
    {
        Rigidbody rb = be.Rb!;
        RigidBody body = be.Body;
        if (be.AppliedKinematic != rb.isKinematic || body.MotionType == MotionType.Static)
        {
            body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            be.AppliedKinematic = rb.isKinematic;
            if (!rb.isKinematic) be.MassDirty = true;
            MovingChanged();
        }
        if (be.AppliedGravity != rb.useGravity)
        {
            body.AffectedByGravity = rb.useGravity;
            be.AppliedGravity = rb.useGravity;
        }
        if (be.AppliedMass != rb.mass) be.MassDirty = true;
    }

    /// <summary>Mass from the rigid body's setting, inertia from its solid shapes (triangles carry none).</summary>
    private static void UpdateMass(BodyEntry be)
    {
        be.MassDirty = false;
        float mass = MathF.Max(1e-3f, be.Rb!.mass);
        be.AppliedMass = be.Rb.mass;
        if (be.Body.MotionType != MotionType.Dynamic) return;
        var inertia = JSymmetricMatrix.Zero;
        float total = 0f;
        foreach (ColliderEntry e in be.Colliders)
            foreach (RigidBodyShape s in e.Shapes)
            {
                if (s is TriangleShape) continue;
                s.CalculateMassInertia(out JSymmetricMatrix i, out _, out float m);
                inertia = JSymmetricMatrix.Add(inertia, i);
                total += m;
            }
        if (total > 1e-9f) inertia = JSymmetricMatrix.Multiply(inertia, mass / total);
        else inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass);
        be.Body.SetMassInertia(inertia, mass);
    }

    // ---- transforms ----

    private static void TeleportToTransform(BodyEntry be)
    {
        Transform t = be.Transform;
        be.Body.Position = t.position.ToJ();
        be.Body.Orientation = t.rotation.ToJ();
        be.PoseVersion = t.Version;
    }

    /// <summary>Before a step: settings, moved transforms, drag, changed collider shapes.</summary>
    private void SyncForStep(float dt)
    {
        _rebuildScratch.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            BodyEntry be = _bodies[i];
            RigidBody body = be.Body;
            if (be.Rb is not null)
            {
                ApplySettings(be);
                if (be.MassDirty) UpdateMass(be);
            }

            int version = be.Transform.Version;
            if (be.FollowsTransform)
            {
                if (version != be.StepVersion)
                {
                    Vector3 p = be.Transform.position;
                    Quaternion q = be.Transform.rotation;
                    if (be.Rb is null && !be.Moved) { be.Moved = true; MovingChanged(); }
                    if (body.MotionType == MotionType.Static) body.MotionType = MotionType.Kinematic;
                    body.Velocity = ((p - be.StepPosition) / dt).ToJ();
                    body.AngularVelocity = AngularVelocity(be.StepRotation, q, dt).ToJ();
                    be.StepPosition = p;
                    be.StepRotation = q;
                    be.StepVersion = version;
                    if (version != be.PoseVersion) TeleportToTransform(be);
                }
                else if (body.MotionType == MotionType.Kinematic)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
            }
            else
            {
                if (version != be.PoseVersion) TeleportToTransform(be);
                be.StepVersion = version;
                Rigidbody rb = be.Rb!;
                if (rb.drag > 0f) body.Velocity *= MathF.Max(0f, 1f - rb.drag * dt);
                if (rb.angularDrag > 0f) body.AngularVelocity *= MathF.Max(0f, 1f - rb.angularDrag * dt);
            }

            foreach (ColliderEntry e in be.Colliders)
                if (e.CurrentKey() != e.Key) _rebuildScratch.Add(e);
        }
        foreach (ColliderEntry e in _rebuildScratch)
        {
            Detach(e);
            Attach(e);
        }
        _rebuildScratch.Clear();
        _queryStamp = (_rt.Clock.frameCount, _stepCount);
    }

    private static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        Quaternion d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0) d = Quaternion.Negate(d);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * (angle / dt);
    }

    /// <summary>After a step: simulated poses to the transforms; bodies that follow their transform go back to it.</summary>
    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            BodyEntry be = _bodies[i];
            if (be.FollowsTransform)
            {
                if (be.Body.MotionType == MotionType.Kinematic)
                {
                    be.Body.Position = be.StepPosition.ToJ();
                    be.Body.Orientation = be.StepRotation.ToJ();
                }
                continue;
            }
            // The write moves the body's whole hierarchy without changing its shape: scales and wheel mounts that
            // were current before it stay current.
            List<ColliderEntry> colliders = be.Colliders;
            Span<WheelLink> wheels = _wheelSlots.Links.AsSpan(be.WheelFirst, be.WheelCount);
            for (int k = 0; k < colliders.Count; k++) colliders[k].ScaleFresh = colliders[k].ScaleVersion == colliders[k].Transform.Version;
            for (int k = 0; k < wheels.Length; k++) wheels[k].MountFresh = wheels[k].MountVersion == wheels[k].Transform.Version;
            Transform t = be.Transform;
            t.SetPositionAndRotation(be.Body.Position.ToV(), be.Body.Orientation.ToQ());
            be.PoseVersion = be.StepVersion = t.Version;
            for (int k = 0; k < colliders.Count; k++)
                if (colliders[k].ScaleFresh) colliders[k].ScaleVersion = colliders[k].Transform.Version;
            for (int k = 0; k < wheels.Length; k++)
                if (wheels[k].MountFresh) wheels[k].MountVersion = wheels[k].Transform.Version;
        }
        // Triggers carried by a rigid body follow its new pose before the overlap test.
        foreach (ColliderEntry e in _triggers)
        {
            BodyEntry be = e.Owner;
            if (be.Transform.Version != be.PoseVersion) TeleportToTransform(be);
        }
    }

    private (int frame, long step) _queryStamp = (-1, -1);

    /// <summary>Queries see transform moves made since the last step: poses are refreshed once per frame or step.</summary>
    private void SyncForQuery()
    {
        var stamp = (_rt.Clock.frameCount, _stepCount);
        if (stamp == _queryStamp) return;
        _queryStamp = stamp;
        _rebuildScratch.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            BodyEntry be = _bodies[i];
            foreach (ColliderEntry e in be.Colliders)
                if (e.CurrentKey() != e.Key) _rebuildScratch.Add(e);
            if (be.Transform.Version == be.PoseVersion) continue;
            if (be.Body.MotionType == MotionType.Static) { be.Body.MotionType = MotionType.Kinematic; be.Moved = true; MovingChanged(); }
            TeleportToTransform(be);
        }
        foreach (ColliderEntry e in _rebuildScratch)
        {
            Detach(e);
            Attach(e);
        }
        _rebuildScratch.Clear();
    }

    private void StepCore(float dt)
    {
        if (_disposed || dt <= 0f) return;
        _stepCount++;
        _rt.Motion.BeforeWorldStep();
        SyncForStep(dt);
        PrepareWheels();
        _collisionsSeen.Clear();
        // Overlaps are read where the library finds its contacts, at the start of the step: a trigger entry and a
        // collision that begin together are then reported in the same step.
        UpdateTriggerOverlaps();
        try { _world.Step(dt, multiThread: false); }
        catch (Exception e)
        {
            // A body the library cannot solve (non-finite state) is found and pulled out just below.
            _rt.Log.Error($"physics step: {e.GetType().Name}: {e.Message}");
        }
        QuarantineBadBodies();
        WriteBack();
        FinishWheels();
        DeliverContacts();
    }

    private bool _disposed;

    private void DisposeCore()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }

    /// <summary>Keeps triggers out of the contact solver, and pairs of which neither side is simulated.</summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            if (a.RigidBody.Tag is BodyEntry ea && ea.Trigger) return false;
            if (b.RigidBody.Tag is BodyEntry eb && eb.Trigger) return false;
            return a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic;
        }
    }
}
