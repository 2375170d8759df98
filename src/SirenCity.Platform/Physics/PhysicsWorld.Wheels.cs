using System.Numerics;
using Jitter2;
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
            if (s.Vehicle is not { } v) continue;
            if (v.Wheels.Count == 0) _vehicles.Add(v);
            v.Wheels.Add(s);
            if (s.Wheel.substepsConfigured) v.ConfigureSubsteps(s.Wheel);
        }
    }

    private void PrepareWheels()
    {
        if (_wheelsDirty) BindWheels();
        foreach (BodyEntry v in _vehicles)
        {
            RigidBody body = v.Body;
            Vector3 pos = body.Position.ToV();
            Quaternion rot = body.Orientation.ToQ();
            Quaternion inv = Quaternion.Inverse(rot);
            Vector3 down = -Vector3.Transform(Vector3.UnitY, rot);
            foreach (WheelState s in v.Wheels)
            {
                WheelCollider w = s.Wheel;
                Vector3 mount = w.transform.TransformPoint(w.center);
                s.MountLocal = Vector3.Transform(mount - pos, inv);
                float length = MathF.Max(0f, w.suspensionDistance) + MathF.Max(0.01f, w.radius);
                s.HasHit = false;
                s.Ground = null;
                if (v.IsDynamic && CastWheelRay(mount, down, length, body, out RigidBodyShape? shape, out Vector3 normal, out float d))
                {
                    s.HasHit = true;
                    s.HitPoint = mount + down * d;
                    s.HitNormal = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
                    if (shape!.RigidBody.MotionType == MotionType.Dynamic) s.Ground = shape.RigidBody;
                }
            }
        }
    }

    private void OnPreSubStep(TimeStep ts)
    {
        float h = ts.SubstepDt;
        foreach (BodyEntry v in _vehicles)
        {
            if (!v.IsDynamic) continue;
            float speed = v.Body.Velocity.Length();
            int n = speed < v.SubstepThreshold ? v.SubstepsBelow : v.SubstepsAbove;
            float hh = h / n;
            // Springs all read the same state before any of them pushes, then the tyres solve in turn, in an order
            // that flips every time so that no side of the car is favoured.
            List<WheelState> wheels = v.Wheels;
            for (int i = 0; i < n; i++)
            {
                foreach (WheelState s in wheels) SolveSuspension(v.Body, s);
                foreach (WheelState s in wheels) ApplySuspension(v.Body, s, hh);
                v.TyreOrderFlip = !v.TyreOrderFlip;
                if (v.TyreOrderFlip)
                    for (int k = wheels.Count - 1; k >= 0; k--) SolveTyre(v.Body, wheels[k], hh);
                else
                    foreach (WheelState s in wheels) SolveTyre(v.Body, s, hh);
            }
        }
    }

    private static void SolveSuspension(RigidBody body, WheelState s)
    {
        WheelCollider w = s.Wheel;
        float radius = MathF.Max(0.01f, w.radius);
        float travel = MathF.Max(0f, w.suspensionDistance);
        Vector3 pos = body.Position.ToV();
        Quaternion rot = body.Orientation.ToQ();
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
        Vector3 mount = pos + Vector3.Transform(s.MountLocal, rot);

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
        Vector3 r = contact - pos;

        // Suspension: spring on the compression within the travel, a stiff stop beyond it, damper on its rate.
        Vector3 vc = PointVelocity(body, r);
        float rate = -Vector3.Dot(vc, up);
        float spring = w.suspensionSpring * MathF.Min(compression, travel);
        if (compression > travel) spring += w.suspensionSpring * 10f * (compression - travel);
        s.Load = MathF.Max(0f, spring + w.suspensionDamper * rate);
        s.Contact = contact;
        s.Up = up;
    }

    private static void ApplySuspension(RigidBody body, WheelState s, float h)
    {
        if (!s.Grounded)
        {
            SpinFree(s.Wheel, s, MathF.Max(0.01f, s.Wheel.radius), h);
            return;
        }
        Vector3 push = s.Up * (s.Load * h);
        ApplyImpulse(body, push, s.Contact - body.Position.ToV(), 1f / MathF.Max(1e-3f, body.Mass), body.Data.InverseInertiaWorld);
        if (s.Ground is { } g)
            ApplyImpulse(g, -push, s.Contact - g.Position.ToV(), 1f / MathF.Max(1e-3f, g.Mass), g.Data.InverseInertiaWorld);
    }

    private static void SolveTyre(RigidBody body, WheelState s, float h)
    {
        if (!s.Grounded) return;
        WheelCollider w = s.Wheel;
        float radius = MathF.Max(0.01f, w.radius);
        Quaternion rot = body.Orientation.ToQ();
        Vector3 contact = s.Contact;
        Vector3 r = contact - body.Position.ToV();
        float invMass = 1f / MathF.Max(1e-3f, body.Mass);
        JSymmetricMatrix invInertia = body.Data.InverseInertiaWorld;
        float load = s.Load;

        // Tyre frame on the ground plane.
        Vector3 n = s.HitNormal;
        Quaternion steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.steerAngle * Mathf.Deg2Rad);
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, rot * steer);
        fwd -= n * Vector3.Dot(fwd, n);
        if (fwd.LengthSquared() < 1e-8f) return;
        fwd = Vector3.Normalize(fwd);
        Vector3 side = Vector3.Cross(n, fwd);

        float limit = TyreFriction * load * h;
        Vector3 vc = PointVelocity(body, r);
        float js = -Vector3.Dot(vc, side) * EffectiveMass(r, side, invMass, invInertia);
        js = Math.Clamp(js, -w.sidewaysGrip * limit, w.sidewaysGrip * limit);

        float vf = Vector3.Dot(vc, fwd);
        float drive = w.motorTorque / radius * h;
        float hold = (MathF.Max(0f, w.brakeTorque) / radius + RollingResistance * load) * h;
        float toStop = -vf * EffectiveMass(r, fwd, invMass, invInertia) - drive;
        float jf = drive + Math.Clamp(toStop, -hold, hold);
        jf = Math.Clamp(jf, -w.forwardGrip * limit, w.forwardGrip * limit);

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

    private static void SpinFree(WheelCollider w, WheelState s, float radius, float h)
    {
        float inertia = MathF.Max(1e-3f, 0.5f * MathF.Max(0.1f, w.wheelMass) * radius * radius);
        s.AngularSpeed += w.motorTorque / inertia * h;
        float brake = MathF.Max(0f, w.brakeTorque) / inertia * h + 0.02f * MathF.Abs(s.AngularSpeed);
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
        body.Velocity += (impulse * invMass).ToJ();
        body.AngularVelocity += JVector.Transform(Vector3.Cross(r, impulse).ToJ(), invInertia);
    }

    /// <summary>After a step: what the game reads back (grounded, rpm, load, world pose for the tyre model).</summary>
    private void FinishWheels()
    {
        foreach (BodyEntry v in _vehicles)
        {
            Vector3 pos = v.Body.Position.ToV();
            Quaternion rot = v.Body.Orientation.ToQ();
            Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
            foreach (WheelState s in v.Wheels)
            {
                WheelCollider w = s.Wheel;
                float radius = MathF.Max(0.01f, w.radius);
                float travel = MathF.Max(0f, w.suspensionDistance);
                Vector3 mount = pos + Vector3.Transform(s.MountLocal, rot);
                float drop = travel;
                if (s.Grounded)
                {
                    float denom = -Vector3.Dot(up, s.HitNormal);
                    if (denom < -0.2f) drop = Math.Clamp(Vector3.Dot(s.HitPoint - mount, s.HitNormal) / denom - radius, 0f, travel);
                }
                w.isGrounded = s.Grounded;
                w.load = s.Load;
                w.rpm = s.AngularSpeed * 60f / (2f * MathF.PI);
                s.Spin %= 2f * MathF.PI;
                Quaternion steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.steerAngle * Mathf.Deg2Rad);
                w.worldPosition = mount - up * drop;
                w.worldRotation = Quaternion.Normalize(rot * steer * Quaternion.CreateFromAxisAngle(Vector3.UnitX, s.Spin));
            }
        }
    }
}
