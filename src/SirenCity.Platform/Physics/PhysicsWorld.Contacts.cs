using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Physics;

// Which pairs report:
// - Collisions: two solid colliders of which at least one belongs to a non-kinematic rigid body, when their contact
//   begins. Each side hears of it once: behaviours on the collider's object and, if different, on the object of its
//   rigid body. Kinematic bodies and colliders moved by their transform (the convict) collide with such bodies too.
// - Trigger entries: a trigger and any other collider (trigger or solid) whose shapes overlap now and did not at
//   the previous step, when at least one of them moves (a rigid body, one carried by it, or a collider whose
//   transform has moved); two colliders of the same rigid body never report. Staying inside does not repeat an
//   entry; leaving and coming back does. Both sides hear of it, by the same rule as collisions.
// Delivery runs after the world step, still inside the physics step (frame time is the fixed step), and only to
// enabled behaviours on active objects; a collider taken out of physics by an earlier call reports no more.
public sealed partial class PhysicsWorld
{
    private readonly record struct PendingCollision(ColliderEntry A, ColliderEntry B, Vector3 Point, Vector3 NormalTowardA, Vector3 VelocityA, Vector3 VelocityB);

    private readonly List<PendingCollision> _collisions = new();
    private readonly HashSet<(ulong, ulong)> _collisionsSeen = new();
    private HashSet<long> _overlaps = new(), _overlapsNext = new();
    private readonly List<(ColliderEntry Trigger, ColliderEntry Other)> _entries = new();
    private readonly List<IDynamicTreeProxy> _queryHits = new();
    private readonly List<Behaviour> _receivers = new();

    private void OnBeginCollide(Arbiter arb)
    {
        ref ContactData cd = ref arb.Handle.Data;
        var key = (cd.Key.Key1, cd.Key.Key2);
        if (!_collisionsSeen.Add(key)) return;
        if (!_byShape.TryGetValue(cd.Key.Key1, out ColliderEntry? a) || !_byShape.TryGetValue(cd.Key.Key2, out ColliderEntry? b)) return;
        if (a.Owner.Body != arb.Body1) (a, b) = (b, a);
        var c = cd.Contact0;
        // The contact normal points from the first body towards the second; receivers get it pointing at themselves.
        Vector3 point = (arb.Body1.Position + c.RelativePosition1).ToV();
        _collisions.Add(new PendingCollision(a, b, point, -c.Normal.ToV(), arb.Body1.Velocity.ToV(), arb.Body2.Velocity.ToV()));
    }

    private static long PairKey(ColliderEntry a, ColliderEntry b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Our own record of overlapping trigger pairs, step against step.</summary>
    private void UpdateTriggerOverlaps()
    {
        _overlapsNext.Clear();
        _entries.Clear();
        DynamicTree tree = _world.DynamicTree;
        foreach (ColliderEntry trig in _triggers)
        {
            RigidBody tb = trig.Owner.Body;
            Rigidbody? ra = trig.AttachedRigidbody(_rigidbodyEpoch);
            foreach (RigidBodyShape ts in trig.Shapes)
            {
                ts.CalculateBoundingBox(tb.Orientation, tb.Position, out JBoundingBox box);
                _queryHits.Clear();
                tree.Query(_queryHits, box);
                foreach (IDynamicTreeProxy proxy in _queryHits)
                {
                    if (proxy is not RigidBodyShape os || !_byShape.TryGetValue(os.ShapeId, out ColliderEntry? other)) continue;
                    if (other == trig) continue;
                    if (!trig.Moves && !other.Moves) continue;
                    if (ra is not null && ra == other.AttachedRigidbody(_rigidbodyEpoch)) continue;
                    long key = PairKey(trig, other);
                    if (_overlapsNext.Contains(key)) continue;
                    RigidBody ob = os.RigidBody;
                    os.CalculateBoundingBox(ob.Orientation, ob.Position, out JBoundingBox obox);
                    if (JBoundingBox.Disjoint(box, obox)) continue;
                    if (!NarrowPhase.Overlap(ts, os, tb.Orientation, ob.Orientation, tb.Position, ob.Position)) continue;
                    _overlapsNext.Add(key);
                    if (!_overlaps.Contains(key)) _entries.Add((trig, other));
                }
            }
        }
        (_overlaps, _overlapsNext) = (_overlapsNext, _overlaps);
    }

    private void DeliverContacts()
    {
        // Collisions first: a body that hits something in the same step as it enters a trigger has hit it.
        for (int i = 0; i < _collisions.Count; i++)
        {
            PendingCollision p = _collisions[i];
            if (!Live(p.A) || !Live(p.B)) continue;
            DeliverCollision(p.A.Collider, p.B.Collider, p.Point, p.NormalTowardA, p.VelocityB - p.VelocityA);
            if (!Live(p.A) || !Live(p.B)) continue;
            DeliverCollision(p.B.Collider, p.A.Collider, p.Point, -p.NormalTowardA, p.VelocityA - p.VelocityB);
        }
        _collisions.Clear();

        foreach (var (trig, other) in _entries)
        {
            if (!Live(trig) || !Live(other)) continue;
            DeliverTrigger(trig.Collider, other.Collider);
            if (!Live(trig) || !Live(other)) continue;
            DeliverTrigger(other.Collider, trig.Collider);
        }
        _entries.Clear();
    }

    private static bool Live(ColliderEntry e) => e.Collider.entry == e;

    private void DeliverTrigger(Collider receiver, Collider other)
    {
        CollectReceivers(receiver, trigger: true);
        foreach (Behaviour b in _receivers)
        {
            if (!b.isActiveAndEnabled || !b.enabledCalled) continue;
            try { b.CallTrigger(other); }
            catch (Exception e) { LogCallbackFault(e, b, "OnTriggerEnter"); }
        }
        _receivers.Clear();
    }

    private void DeliverCollision(Collider receiver, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        CollectReceivers(receiver, trigger: false);
        // Most contacts have no one to hear of them (a car against a wall it does not listen to): those make no record.
        if (_receivers.Count == 0) return;
        var collision = new Collision(other, point, normal, relativeVelocity);
        foreach (Behaviour b in _receivers)
        {
            if (!b.isActiveAndEnabled || !b.enabledCalled) continue;
            try { b.CallCollision(collision); }
            catch (Exception e) { LogCallbackFault(e, b, "OnCollisionEnter"); }
        }
        _receivers.Clear();
    }

    /// <summary>A contact callback that threw: logged and switched off as the lifecycle does its own; delivery goes on.</summary>
    private void LogCallbackFault(Exception e, Behaviour b, string what) => _rt.Lifecycle.Fault(b, what, e);

    /// <summary>Behaviours that hear of a contact of <paramref name="c"/>: on its object and on its rigid body's object.</summary>
    private void CollectReceivers(Collider c, bool trigger)
    {
        _receivers.Clear();
        GameObject go = c.gameObject;
        Add(go);
        if (c.attachedRigidbody is { } rb && rb.gameObject != go) Add(rb.gameObject);

        void Add(GameObject g)
        {
            // By index: the list is read through its interface, whose enumerator would be a new object per contact.
            IReadOnlyList<Component> comps = g.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || b.destroyed) continue;
                var cb = b.callbacks ??= BehaviourCallbacks.For(b.GetType());
                if (trigger ? cb.Trigger : cb.Collision) _receivers.Add(b);
            }
        }
    }
}
