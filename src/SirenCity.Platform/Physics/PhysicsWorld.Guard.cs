using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SirenCity.Platform.Physics;

// One bad body or wheel must not take the level down: a wheel whose settings no tyre can work with stops pushing and
// is switched off after the step; a body whose state has gone non-finite is put back where it last was, stops being
// simulated, and is reported once. Everything else steps on as before.
public sealed partial class PhysicsWorld
{
    private readonly List<WheelCollider> _badWheels = new();

    /// <summary>Null when a wheel's settings are usable; otherwise the first that is not.</summary>
    private static string? WheelProblem(WheelCollider w)
    {
        if (!float.IsFinite(w.radius) || w.radius <= 0f) return $"radius {w.radius}";
        if (!float.IsFinite(w.suspensionDistance) || w.suspensionDistance < 0f) return $"suspensionDistance {w.suspensionDistance}";
        if (!float.IsFinite(w.suspensionSpring) || w.suspensionSpring < 0f) return $"suspensionSpring {w.suspensionSpring}";
        if (!float.IsFinite(w.suspensionDamper) || w.suspensionDamper < 0f) return $"suspensionDamper {w.suspensionDamper}";
        if (!float.IsFinite(w.forwardGrip) || w.forwardGrip < 0f) return $"forwardGrip {w.forwardGrip}";
        if (!float.IsFinite(w.sidewaysGrip) || w.sidewaysGrip < 0f) return $"sidewaysGrip {w.sidewaysGrip}";
        if (!float.IsFinite(w.wheelMass) || w.wheelMass <= 0f) return $"wheelMass {w.wheelMass}";
        if (!float.IsFinite(w.motorTorque)) return $"motorTorque {w.motorTorque}";
        if (!float.IsFinite(w.brakeTorque)) return $"brakeTorque {w.brakeTorque}";
        if (!float.IsFinite(w.steerAngle)) return $"steerAngle {w.steerAngle}";
        if (!float.IsFinite(w.center.X + w.center.Y + w.center.Z)) return $"center {w.center}";
        return null;
    }

    /// <summary>Called while the wheels are read for a step: a wheel with unusable settings is left out of it.</summary>
    private bool RefuseWheel(WheelCollider w)
    {
        if (WheelProblem(w) is not { } problem) return false;
        if (!_badWheels.Contains(w))
        {
            _badWheels.Add(w);
            _rt.Log.Error($"physics: wheel '{w.gameObject.name}' has {problem}; the wheel is disabled");
        }
        return true;
    }

    /// <summary>After the step: switches off refused wheels (outside the wheel loop), and pulls back bodies gone non-finite.</summary>
    private void QuarantineBadBodies()
    {
        foreach (var w in _badWheels) if (!w.destroyed) w.enabled = false;
        _badWheels.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            BodyEntry be = _bodies[i];
            RigidBody body = be.Body;
            if (be.Rb is not { isKinematic: false } rb || Finite(body)) continue;
            _rt.Log.Error($"physics: body '{rb.gameObject.name}' left the finite world (position {body.Position.ToV()}, velocity {body.Velocity.ToV()}); it stops moving");
            body.Position = be.Transform.position.ToJ();
            body.Orientation = be.Transform.rotation.ToJ();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            rb.isKinematic = true;
            ApplySettings(be);
            foreach (var w in rb.gameObject.GetComponentsInChildren<WheelCollider>()) w.enabled = false;
        }
    }

    private static bool Finite(RigidBody b)
    {
        Vector3 p = b.Position.ToV(), v = b.Velocity.ToV(), a = b.AngularVelocity.ToV();
        Quaternion q = b.Orientation.ToQ();
        return float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z + a.X + a.Y + a.Z + q.X + q.Y + q.Z + q.W);
    }
}
