using SirenCity.Platform.Core;

namespace SirenCity.Platform.Physics;

// Which bodies move, for drawing them between steps (DrawnMotion): rigid bodies, and colliders of their own that code
// has moved. Colliders carried by a rigid body move with it and are left out.
public sealed partial class PhysicsWorld
{
    internal readonly record struct MovingBody(Transform Transform, bool Dynamic);

    private int _movingEpoch;

    /// <summary>Bumped whenever a body comes or goes, starts moving, or turns kinematic or dynamic.</summary>
    internal int MovingEpoch => _movingEpoch;

    private void MovingChanged() => _movingEpoch++;

    internal void CollectMoving(List<MovingBody> into)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            BodyEntry be = _bodies[i];
            if (be.Rb is not null) into.Add(new MovingBody(be.Transform, be.IsDynamic));
            else if (be.Moved && !Carried(be)) into.Add(new MovingBody(be.Transform, false));
        }
    }

    private static bool Carried(BodyEntry be)
    {
        foreach (ColliderEntry e in be.Colliders)
            if (e.Collider.attachedRigidbody?.entry is not null) return true;
        return false;
    }
}
