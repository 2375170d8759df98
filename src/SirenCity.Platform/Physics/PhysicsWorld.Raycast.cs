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
    private readonly ShortRay _shortRay = new();

    /// <summary>Rays up to this long (the traffic's sensing rays, the camera's pull-in) test the few shapes around them
    /// instead of walking the tree along the ray; longer ones walk the tree, whose cost does not grow with length.</summary>
    internal const float ShortRayLength = 50f;

    /// <summary>Every ray walks the tree, as before the short-ray query: tests compare the two.</summary>
    internal bool ForceTreeRays { get; set; }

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
        DynamicTree tree = _world.DynamicTree;
        JVector from = origin.ToJ(), along = dir.ToJ();
        bool found = false, askTree = true;
        proxy = null;
        normal = default;
        lambda = 0f;
        if (maxDistance <= ShortRayLength && !ForceTreeRays)
        {
            found = _shortRay.Cast(tree, in from, in along, maxDistance, _rayPre, out RigidBodyShape? shape, out normal, out lambda, out askTree);
            proxy = shape;
        }
        if (askTree)
            found = float.IsPositiveInfinity(maxDistance)
                ? tree.RayCast(from, along, _rayPre, null, out proxy, out normal, out lambda)
                : tree.RayCast(from, along, maxDistance, _rayPre, null, out proxy, out normal, out lambda);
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

    /// <summary>Whether a point lies inside a solid shape (triangles have no inside), as the library's point test
    /// answers it. A point deep inside a box, placed on its body or not, is answered from the box's own axes (every
    /// sensing ray starts deep inside its own car's box); a point near a face or outside, where the library's test has
    /// its own tolerance, and every other shape, ask the library.</summary>
    private static bool Contains(RigidBodyShape s, in JVector point)
    {
        if (s is TriangleShape || !s.WorldBoundingBox.Contains(point)) return false;
        RigidBody b = s.RigidBody;
        JMatrix orientation = JMatrix.CreateFromQuaternion(b.Orientation);
        JVector local = JVector.TransposedTransform(point - b.Position, orientation);
        if (s is BoxShape box && DeepInside(box, local)) return true;
        // Our placed shapes turn by a pure rotation, whose inverse is its transpose.
        if (s is TransformedShape { OriginalShape: BoxShape placed } t && DeepInside(placed, JVector.TransposedTransform(local - t.Translation, t.Transformation)))
            return true;
        return NarrowPhase.PointTest(s, orientation, b.Position, point);
    }

    /// <summary>Thicker than the library's point-test tolerance: inside a box by this much is inside for it too.</summary>
    private const float BoxFaceShell = 0.01f;

    /// <summary>Only the inside is answered from the box's axes: near a face, and outside a large box, the library's
    /// tolerance decides.</summary>
    private static bool DeepInside(BoxShape box, JVector local)
    {
        JVector half = box.Size * 0.5f;
        return MathF.Abs(local.X) <= half.X - BoxFaceShell && MathF.Abs(local.Y) <= half.Y - BoxFaceShell && MathF.Abs(local.Z) <= half.Z - BoxFaceShell;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
