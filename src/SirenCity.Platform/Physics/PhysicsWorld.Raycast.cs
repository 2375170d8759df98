using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Physics;

// Ray casts: the nearest hit among enabled colliders on the layers of the mask, triggers included unless asked
// otherwise. A ray that starts inside a collider does not hit that collider (the vehicles' sensing rays start inside
// their own bodies). Queries see transform moves made since the last step (poses refresh once per frame or step).
public sealed partial class PhysicsWorld
{
    private DynamicTree.RayCastFilterPre? _rayPre;
    private JVector _rayOrigin;
    private int _rayMask;
    private bool _rayTriggers;
    private Transform? _rayIgnoreRoot;

    private bool RaycastCore(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask) =>
        RaycastFiltered(origin, direction, out hit, maxDistance, layerMask, includeTriggers: true, ignoreRoot: null);

    /// <summary>A ray cast that may skip triggers and every collider under <paramref name="ignoreRoot"/> (the chase camera's own car).</summary>
    internal bool RaycastFiltered(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers, Transform? ignoreRoot)
    {
        hit = default;
        if (_disposed || !(maxDistance > 0f) || direction.LengthSquared() < 1e-12f || !IsFinite(origin)) return false;
        SyncForQuery();
        Vector3 dir = Vector3.Normalize(direction);
        _rayOrigin = origin.ToJ();
        _rayMask = layerMask;
        _rayTriggers = includeTriggers;
        _rayIgnoreRoot = ignoreRoot;
        if (!CastTree(origin, dir, maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)) return false;
        if (proxy is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out ColliderEntry? e)) return false;
        hit = new RaycastHit { collider = e.Collider, point = origin + dir * lambda, normal = normal.ToV(), distance = lambda };
        return true;
    }

    private bool CastTree(Vector3 origin, Vector3 dir, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        _rayPre ??= RayPre;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), _rayPre, null, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, null, out proxy, out normal, out lambda);
        _rayIgnoreRoot = null;
        return found && lambda <= maxDistance;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out ColliderEntry? e)) return false;
        if (!_rayTriggers && e.Owner.Trigger) return false;
        if ((_rayMask & (1 << (e.Collider.gameObject.layer & 31))) == 0) return false;
        if (_rayIgnoreRoot is not null && e.Collider.transform.IsChildOf(_rayIgnoreRoot)) return false;
        return !Contains(s, _rayOrigin);
    }

    /// <summary>Whether a point lies inside a solid shape (triangles have no inside).</summary>
    private static bool Contains(RigidBodyShape s, in JVector point)
    {
        if (s is TriangleShape || !s.WorldBoundingBox.Contains(point)) return false;
        RigidBody b = s.RigidBody;
        JMatrix orientation = JMatrix.CreateFromQuaternion(b.Orientation);
        return NarrowPhase.PointTest(s, orientation, b.Position, point);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
