using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SirenCity.Platform;

// Wheels: once per step each wheel casts its ground ray from its mount point down the body's up axis; in every
// library sub-step the solver projects the mount onto that ground plane, pushes with spring and damper along the
// body's up axis, and applies tyre impulses at the contact point: sideways grip cancels slip, the motor pushes
// with torque / radius, brakes and a little rolling resistance hold the wheel's speed towards zero; each is capped
// by grip × load. The vehicle's sub-stepping setting repeats this solve within each sub-step at low speed.
public sealed partial class PhysicsWorld
{
    private const float TyreFriction = 1f;
    private const float RollingResistance = 0.015f;

    private readonly List<WheelState> _wheels = new();
    private DynamicTree.RayCastFilterPre? _wheelRayPre;
    private RigidBody? _wheelRayOwner;
    private readonly List<BodyEntry> _vehicles = new();
    private bool _wheelsDirty;

    internal void AddWheel(WheelCollider w)
    {
        if (w.state is not null || _disposed) return;
        w.state = new WheelState(w);
        _wheels.Add(w.state);
        _wheelsDirty = true;
    }

    internal void RemoveWheel(WheelCollider w)
    {
        if (w.state is not { } s) return;
        _wheels.Remove(s);
        w.state = null;
        w.isGrounded = false;
        _wheelsDirty = true;
    }

    private void BindWheels()
    {
        _wheelsDirty = false;
        foreach (BodyEntry v in _vehicles) v.Wheels.Clear();
        _vehicles.Clear();
        foreach (WheelState s in _wheels)
        {
            s.Vehicle = s.Wheel.GetComponentInParent<Rigidbody>()?.entry;
            s.MountVersion = -1;
            if (s.Vehicle is not { } v) continue;
            if (v.Wheels.Count == 0) _vehicles.Add(v);
            v.Wheels.Add(s);
            if (s.Wheel.substepsConfigured) v.ConfigureSubsteps(s.Wheel);
        }
    }

    /// <summary>Once per step: the wheels' settings for this step and their ground rays.</summary>
    private void PrepareWheels()
    {
        if (_wheelsDirty) BindWheels();
        _wheelRayPre ??= WheelRayPre;
        DynamicTree tree = _world.DynamicTree;
        for (int vi = 0; vi < _vehicles.Count; vi++)
        {
            BodyEntry v = _vehicles[vi];
            RigidBody body = v.Body;
            Vector3 pos = body.Position.ToV();
            Quaternion rot = body.Orientation.ToQ();
            Vector3 down = -Vector3.Transform(Vector3.UnitY, rot);
            bool dynamic = v.IsDynamic;
            _wheelRayOwner = body;
            List<WheelState> wheels = v.Wheels;
            for (int i = 0; i < wheels.Count; i++)
            {
                WheelState s = wheels[i];
                WheelCollider w = s.Wheel;
                s.Radius = MathF.Max(0.01f, w.radius);
                s.Travel = MathF.Max(0f, w.suspensionDistance);
                s.Spring = w.suspensionSpring;
                s.Damper = w.suspensionDamper;
                s.ForwardGrip = w.forwardGrip;
                s.SidewaysGrip = w.sidewaysGrip;
                s.Motor = w.motorTorque;
                s.Brake = MathF.Max(0f, w.brakeTorque);
                s.SpinInertia = MathF.Max(1e-3f, 0.5f * MathF.Max(0.1f, w.wheelMass) * s.Radius * s.Radius);
                if (s.SteerAngle != w.steerAngle)
                {
                    s.SteerAngle = w.steerAngle;
                    s.Steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.steerAngle * Mathf.Deg2Rad);
                }
                // The mount only needs the wheel's transform when the wheel or a parent below the body has moved.
                if (s.MountVersion != s.Transform.version)
                {
                    s.MountLocal = Vector3.Transform(s.Transform.TransformPoint(w.center) - pos, Quaternion.Inverse(rot));
                    s.MountVersion = s.Transform.version;
                }
                Vector3 mount = pos + Vector3.Transform(s.MountLocal, rot);
                float length = s.Travel + s.Radius;
                s.HasHit = false;
                s.Ground = null;
                if (dynamic && tree.RayCast(mount.ToJ(), down.ToJ(), length, _wheelRayPre, null, out IDynamicTreeProxy? proxy, out JVector n, out float d)
                    && d <= length && proxy is RigidBodyShape shape)
                {
                    Vector3 normal = n.ToV();
                    s.HasHit = true;
                    s.HitPoint = mount + down * d;
                    s.HitNormal = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
                    if (shape.RigidBody.MotionType == MotionType.Dynamic) s.Ground = shape.RigidBody;
                }
            }
        }
        _wheelRayOwner = null;
    }

    /// <summary>A wheel's ground ray sees solid colliders of every layer except those of its own vehicle
    /// (<see cref="_wheelRayOwner"/>); every body in the world is one of ours, so its tag says whether it is a trigger's.</summary>
    private bool WheelRayPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && s.RigidBody != _wheelRayOwner && s.RigidBody.Tag is BodyEntry { Trigger: false };

    private void OnPreSubStep(TimeStep ts)
    {
        float h = ts.SubstepDt;
        for (int vi = 0; vi < _vehicles.Count; vi++)
        {
            BodyEntry v = _vehicles[vi];
            if (!v.IsDynamic) continue;
            RigidBody body = v.Body;
            // The pose holds still through the wheel solve (only velocities change), so its frame is read once.
            var frame = new VehicleFrame(body);
            List<WheelState> wheels = v.Wheels;
            for (int k = 0; k < wheels.Count; k++)
            {
                WheelState s = wheels[k];
                s.MountWorld = frame.Position + Vector3.Transform(s.MountLocal, frame.Rotation);
                s.Forward = Vector3.Transform(Vector3.UnitZ, frame.Rotation * s.Steer);
            }
            float speed = body.Velocity.Length();
            int n = speed < v.SubstepThreshold ? v.SubstepsBelow : v.SubstepsAbove;
            float hh = h / n;
            // Springs all read the same state before any of them pushes, then the tyres solve in turn, in an order
            // that flips every time so that no side of the car is favoured.
            for (int i = 0; i < n; i++)
            {
                for (int k = 0; k < wheels.Count; k++) SolveSuspension(body, frame, wheels[k]);
                for (int k = 0; k < wheels.Count; k++) ApplySuspension(body, frame, wheels[k], hh);
                v.TyreOrderFlip = !v.TyreOrderFlip;
                if (v.TyreOrderFlip)
                    for (int k = wheels.Count - 1; k >= 0; k--) SolveTyre(body, frame, wheels[k], hh);
                else
                    for (int k = 0; k < wheels.Count; k++) SolveTyre(body, frame, wheels[k], hh);
            }
        }
    }

    /// <summary>A vehicle body's pose, up axis and inverse mass and inertia during one library sub-step.</summary>
    private readonly struct VehicleFrame
    {
        public VehicleFrame(RigidBody body)
        {
            Position = body.Position.ToV();
            Rotation = body.Orientation.ToQ();
            Up = Vector3.Transform(Vector3.UnitY, Rotation);
            InvMass = 1f / MathF.Max(1e-3f, body.Mass);
            InvInertia = body.Data.InverseInertiaWorld;
        }

        public readonly Vector3 Position, Up;
        public readonly Quaternion Rotation;
        public readonly float InvMass;
        public readonly JSymmetricMatrix InvInertia;
    }

    private static void SolveSuspension(RigidBody body, in VehicleFrame f, WheelState s)
    {
        float radius = s.Radius;
        float travel = s.Travel;
        Vector3 up = f.Up;
        Vector3 mount = s.MountWorld;

        float t = float.PositiveInfinity;
        if (s.HasHit)
        {
            float denom = -Vector3.Dot(up, s.HitNormal);
            if (denom < -0.2f) t = Vector3.Dot(s.HitPoint - mount, s.HitNormal) / denom;
        }
        if (!(t <= travel + radius))
        {
            s.Grounded = false;
            s.Load = 0f;
            return;
        }

        s.Grounded = true;
        float compression = travel + radius - t;
        Vector3 contact = mount - up * t;
        Vector3 r = contact - f.Position;

        // Suspension: spring on the compression within the travel, a stiff stop beyond it, damper on its rate.
        Vector3 vc = PointVelocity(body, r);
        float rate = -Vector3.Dot(vc, up);
        float spring = s.Spring * MathF.Min(compression, travel);
        if (compression > travel) spring += s.Spring * 10f * (compression - travel);
        s.Load = MathF.Max(0f, spring + s.Damper * rate);
        s.Contact = contact;
        s.Up = up;
    }

    private static void ApplySuspension(RigidBody body, in VehicleFrame f, WheelState s, float h)
    {
        if (!s.Grounded)
        {
            SpinFree(s, h);
            return;
        }
        Vector3 push = s.Up * (s.Load * h);
        ApplyImpulse(body, push, s.Contact - f.Position, f.InvMass, f.InvInertia);
        if (s.Ground is { } g)
            ApplyImpulse(g, -push, s.Contact - g.Position.ToV(), 1f / MathF.Max(1e-3f, g.Mass), g.Data.InverseInertiaWorld);
    }

    private static void SolveTyre(RigidBody body, in VehicleFrame f, WheelState s, float h)
    {
        if (!s.Grounded) return;
        float radius = s.Radius;
        Vector3 contact = s.Contact;
        Vector3 r = contact - f.Position;
        float invMass = f.InvMass;
        ref readonly JSymmetricMatrix invInertia = ref f.InvInertia;
        float load = s.Load;

        // Tyre frame on the ground plane.
        Vector3 n = s.HitNormal;
        Vector3 fwd = s.Forward;
        fwd -= n * Vector3.Dot(fwd, n);
        if (fwd.LengthSquared() < 1e-8f) return;
        fwd = Vector3.Normalize(fwd);
        Vector3 side = Vector3.Cross(n, fwd);

        float limit = TyreFriction * load * h;
        Vector3 vc = PointVelocity(body, r);
        float js = -Vector3.Dot(vc, side) * EffectiveMass(r, side, invMass, invInertia);
        js = Math.Clamp(js, -s.SidewaysGrip * limit, s.SidewaysGrip * limit);

        float vf = Vector3.Dot(vc, fwd);
        float drive = s.Motor / radius * h;
        float hold = (s.Brake / radius + RollingResistance * load) * h;
        float toStop = -vf * EffectiveMass(r, fwd, invMass, invInertia) - drive;
        float jf = drive + Math.Clamp(toStop, -hold, hold);
        jf = Math.Clamp(jf, -s.ForwardGrip * limit, s.ForwardGrip * limit);

        Vector3 tyre = side * js + fwd * jf;
        ApplyImpulse(body, tyre, r, invMass, invInertia);
        // What the wheel pushes on a simulated ground (another car's roof) pushes back.
        if (s.Ground is { } g)
        {
            ApplyImpulse(g, -tyre, contact - g.Position.ToV(), 1f / MathF.Max(1e-3f, g.Mass), g.Data.InverseInertiaWorld);
        }

        vf = Vector3.Dot(PointVelocity(body, r), fwd);
        s.AngularSpeed = vf / radius;
        s.Spin += s.AngularSpeed * h;
    }

    private static void SpinFree(WheelState s, float h)
    {
        float inertia = s.SpinInertia;
        s.AngularSpeed += s.Motor / inertia * h;
        float brake = s.Brake / inertia * h + 0.02f * MathF.Abs(s.AngularSpeed);
        s.AngularSpeed = MathF.Abs(s.AngularSpeed) <= brake ? 0f : s.AngularSpeed - MathF.Sign(s.AngularSpeed) * brake;
        s.Spin += s.AngularSpeed * h;
    }

    private static Vector3 PointVelocity(RigidBody body, Vector3 r) =>
        body.Velocity.ToV() + Vector3.Cross(body.AngularVelocity.ToV(), r);

    private static float EffectiveMass(Vector3 r, Vector3 d, float invMass, in JSymmetricMatrix invInertia)
    {
        Vector3 rc = Vector3.Cross(r, d);
        Vector3 w = JVector.Transform(rc.ToJ(), invInertia).ToV();
        return 1f / (invMass + Vector3.Dot(rc, w));
    }

    private static void ApplyImpulse(RigidBody body, Vector3 impulse, Vector3 r, float invMass, in JSymmetricMatrix invInertia)
    {
        // Straight on the body's data: the property setters cost several times the arithmetic here, and wheels only
        // push simulated bodies, which never sleep in this world.
        ref RigidBodyData d = ref body.Data;
        d.Velocity += (impulse * invMass).ToJ();
        d.AngularVelocity += JVector.Transform(Vector3.Cross(r, impulse).ToJ(), invInertia);
    }

    /// <summary>After a step: what the game reads back (grounded, rpm, load, and how far the wheel hangs; its world
    /// pose for the tyre model is worked out from that only when asked for).</summary>
    private void FinishWheels()
    {
        for (int vi = 0; vi < _vehicles.Count; vi++)
        {
            BodyEntry v = _vehicles[vi];
            Vector3 pos = v.Body.Position.ToV();
            Quaternion rot = v.Body.Orientation.ToQ();
            Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
            List<WheelState> wheels = v.Wheels;
            for (int i = 0; i < wheels.Count; i++)
            {
                WheelState s = wheels[i];
                WheelCollider w = s.Wheel;
                float drop = s.Travel;
                if (s.Grounded)
                {
                    Vector3 mount = pos + Vector3.Transform(s.MountLocal, rot);
                    float denom = -Vector3.Dot(up, s.HitNormal);
                    if (denom < -0.2f) drop = Math.Clamp(Vector3.Dot(s.HitPoint - mount, s.HitNormal) / denom - s.Radius, 0f, s.Travel);
                }
                s.Drop = drop;
                w.isGrounded = s.Grounded;
                w.load = s.Load;
                w.rpm = s.AngularSpeed * 60f / (2f * MathF.PI);
                if (MathF.Abs(s.Spin) >= 2f * MathF.PI) s.Spin %= 2f * MathF.PI;
            }
        }
    }

    /// <summary>A wheel's world pose after the last step: position with suspension travel, rotation with spin and steer.</summary>
    internal static bool TryGetWheelPose(WheelState s, out Vector3 pos, out Quaternion quat)
    {
        if (s.Vehicle is not { } v || s.MountVersion == -1)
        {
            pos = default;
            quat = Quaternion.Identity;
            return false;
        }
        Vector3 bodyPos = v.Body.Position.ToV();
        Quaternion rot = v.Body.Orientation.ToQ();
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
        pos = bodyPos + Vector3.Transform(s.MountLocal, rot) - up * s.Drop;
        quat = Quaternion.Normalize(rot * s.Steer * Quaternion.CreateFromAxisAngle(Vector3.UnitX, s.Spin));
        return true;
    }
}
