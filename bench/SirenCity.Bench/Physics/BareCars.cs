/*
 * Simulates a row of box-shaped cars on ray-cast wheels, with the wheel state in one flat array.
 * Step applies drag, casts one ray per wheel and stores the hits, then advances the world, which
 * calls SolveWheels back before each sub-step. SolveWheels turns the stored hits into spring and
 * tyre impulses written straight into the body velocities. The rays must therefore come before the
 * world step, and both sub-steps work from the same hits.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SirenCity.Bench.Physics;

/// <summary>The same city block written straight on the physics library, as a game without our layer would:
/// the same bodies (shapes, mass, inertia, start poses) in a world with the same settings, and per step the
/// same work a wheel needs: the angular drag our rigid bodies apply by default, one suspension ray per wheel
/// down the body's up axis straight to the library's tree (skipping the car's own body), and in each library
/// sub-step the same spring, damper and tyre friction arithmetic as our wheels, inline on plain arrays.
/// What it leaves out is exactly our layer: no game objects or transforms to sync, no collider bookkeeping,
/// no contact or trigger delivery, no wheel read-back (rpm, pose) for the game.</summary>
internal sealed class BareCars : IDisposable
{
    private const float Radius = 0.35f, Travel = 0.2f, Spring = 35000f, Damper = 4500f, Grip = 1f, WheelMass = 20f;
    private const float TyreFriction = 1f, RollingResistance = 0.015f, AngularDrag = 0.05f;
    private const float SubstepThreshold = 5f;
    private const int SubstepsBelow = 1, SubstepsAbove = 1;

    /// <summary>
    /// Mount, Motor and Steer are set at construction; the hit fields and Ground are rewritten by
    /// each Step, and the contact, load and world-space fields by each solve. AngularSpeed and Spin
    /// carry over from one sub-step to the next. Being a struct in an array, it must be taken by
    /// ref, or changes land in a copy.
    /// </summary>
    private struct Wheel
    {
        public Vector3 Mount;
        public float Motor, Brake;
        public Quaternion Steer;
        public bool HasHit, Grounded;
        public Vector3 HitPoint, HitNormal, Contact, Up, MountWorld, Forward;
        public RigidBody? Ground;
        public float Load, AngularSpeed, Spin;
    }

    private readonly World _world;
    private readonly RigidBody[] _cars;
    /// <summary>
    /// Car i owns the four entries from i * 4, in the order of the mounts.
    /// </summary>
    private readonly Wheel[] _wheels;
    private readonly bool[] _flip;
    private readonly DynamicTree.RayCastFilterPre _pre;
    /// <summary>
    /// The car whose rays are being cast. The ray filter reads it at call time, so one delegate
    /// serves all cars, provided Step sets this before casting.
    /// </summary>
    private RigidBody? _self;

    /// <summary>Stopwatch ticks spent in the inline wheel arithmetic of the sub-steps (the rest is the library's step and rays).</summary>
    public long WheelTicks { get; private set; }

    public BareCars(int count)
    {
        _world = new World
        {
            SubstepCount = 2, AllowDeactivation = false, SolveMode = SolveMode.Deterministic,
            NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
        };
        _world.Gravity = new JVector(0, -9.81f, 0);
        AddStatic(BenchCity.GroundPosition, BenchCity.GroundSize);
        foreach (var (pos, size) in BenchCity.Buildings) AddStatic(pos, size);

        _cars = new RigidBody[count];
        _wheels = new Wheel[count * 4];
        _flip = new bool[count];
        for (int i = 0; i < count; i++)
        {
            RigidBody body = _world.CreateRigidBody();
            body.Damping = (0f, 0f);
            Vector3 c = BenchCity.BodyCenter, s = BenchCity.BodySize;
            var shape = new TransformedShape(new BoxShape(s.X, s.Y, s.Z), new JVector(c.X, c.Y, c.Z), JMatrix.Identity);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            shape.CalculateMassInertia(out JSymmetricMatrix inertia, out _, out float m);
            // Box inertia grows in proportion to mass, so scaling by wanted over computed mass
            // gives the inertia of a 1,200 unit car. The shape was added with Preserve, which
            // leaves mass and inertia to be set here.
            body.SetMassInertia(JSymmetricMatrix.Multiply(inertia, BenchCity.CarMass / m), BenchCity.CarMass);
            Vector3 p = BenchCity.Slot(i);
            body.Position = new JVector(p.X, p.Y, p.Z);
            _cars[i] = body;
            for (int k = 0; k < 4; k++)
                _wheels[i * 4 + k] = new Wheel
                {
                    Mount = BenchCity.Mounts[k], Motor = k < 2 ? BenchCity.DriveTorque : 0f, Steer = Quaternion.Identity,
                    HitNormal = Vector3.UnitY, Up = Vector3.UnitY,
                };
        }
        _pre = proxy => proxy is RigidBodyShape rs && rs.RigidBody != _self;
        _world.PreSubStep += SolveWheels;
    }

    private void AddStatic(Vector3 pos, Vector3 size)
    {
        RigidBody b = _world.CreateRigidBody();
        b.AffectedByGravity = false;
        b.Damping = (0f, 0f);
        b.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
        b.Position = new JVector(pos.X, pos.Y, pos.Z);
        b.MotionType = MotionType.Static;
    }

    public Vector3 Position(int car) => V(_cars[car].Position);

    public void Step()
    {
        // With a drag of 0.05 and a step of 0.02 the factor is 0.999. The floor at zero keeps a
        // large product from reversing the spin.
        float drag = MathF.Max(0f, 1f - AngularDrag * BenchCity.Step);
        for (int i = 0; i < _cars.Length; i++)
        {
            RigidBody body = _cars[i];
            body.AngularVelocity *= drag;
            Vector3 pos = V(body.Position);
            Quaternion rot = Q(body.Orientation);
            Vector3 down = -Vector3.Transform(Vector3.UnitY, rot);
            _self = body;
            for (int k = i * 4; k < i * 4 + 4; k++)
            {
                ref Wheel w = ref _wheels[k];
                Vector3 mount = pos + Vector3.Transform(w.Mount, rot);
                w.HasHit = false;
                w.Ground = null;
                // The direction has unit length, so d is a distance, and the ray reaches 0.55:
                // full travel plus the wheel radius.
                if (_world.DynamicTree.RayCast(J(mount), J(down), Travel + Radius, _pre, null, out IDynamicTreeProxy? proxy, out JVector n, out float d)
                    && d <= Travel + Radius && proxy is RigidBodyShape hit)
                {
                    w.HasHit = true;
                    w.HitPoint = mount + down * d;
                    Vector3 normal = V(n);
                    // Normalizing a near-zero normal would put NaN into the solve, so straight up
                    // stands in for it.
                    w.HitNormal = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
                    // Ground stays null over static bodies, and that null is what later skips the
                    // reaction impulse.
                    if (hit.RigidBody.MotionType == MotionType.Dynamic) w.Ground = hit.RigidBody;
                }
            }
        }
        _world.Step(BenchCity.Step, multiThread: false);
    }

    private void SolveWheels(TimeStep ts)
    {
        long t0 = Stopwatch.GetTimestamp();
        // Two sub-steps share a step of 0.02, so h is 0.01.
        float h = ts.SubstepDt;
        for (int i = 0; i < _cars.Length; i++)
        {
            RigidBody body = _cars[i];
            var f = new Frame(body);
            Span<Wheel> wheels = _wheels.AsSpan(i * 4, 4);
            for (int k = 0; k < 4; k++)
            {
                wheels[k].MountWorld = f.Position + Vector3.Transform(wheels[k].Mount, f.Rotation);
                wheels[k].Forward = Vector3.Transform(Vector3.UnitZ, f.Rotation * wheels[k].Steer);
            }
            // Both counts are 1, so the loop runs once at any speed and hh equals h.
            int n = body.Velocity.Length() < SubstepThreshold ? SubstepsBelow : SubstepsAbove;
            float hh = h / n;
            for (int r = 0; r < n; r++)
            {
                // All four loads are computed before any push, so every damper sees the same body
                // velocity. In a single loop, the first wheel's impulse would change the load of
                // the next.
                for (int k = 0; k < 4; k++) Suspension(body, f, ref wheels[k]);
                for (int k = 0; k < 4; k++) PushSpring(body, f, ref wheels[k], hh);
                // Each tyre reads the velocity the previous one left behind, so the result depends
                // on the order. Reversing it on every pass keeps one end of the car from being
                // favoured throughout; the first pass runs from 3 down to 0.
                _flip[i] = !_flip[i];
                if (_flip[i])
                    for (int k = 3; k >= 0; k--) Tyre(body, f, ref wheels[k], hh);
                else
                    for (int k = 0; k < 4; k++) Tyre(body, f, ref wheels[k], hh);
            }
        }
        // The total only grows, so a caller measures a span by subtracting an earlier reading.
        WheelTicks += Stopwatch.GetTimestamp() - t0;
    }

    /// <summary>The car's pose and inverse mass and inertia, which hold still through the wheel solve of a sub-step.</summary>
    private readonly struct Frame
    {
        public Frame(RigidBody body)
        {
            Position = V(body.Position);
            Rotation = Q(body.Orientation);
            Up = Vector3.Transform(Vector3.UnitY, Rotation);
            InvMass = 1f / body.Mass;
            InvInertia = body.Data.InverseInertiaWorld;
        }

        public readonly Vector3 Position, Up;
        public readonly Quaternion Rotation;
        public readonly float InvMass;
        public readonly JSymmetricMatrix InvInertia;
    }

    /// <summary>
    /// Intersects the wheel's current down axis with the plane of the stored hit, which keeps the
    /// distance right as the car moves between rays. On flat ground with the mount 0.45 above it,
    /// denom is -1, t is 0.45, compression is 0.1 and the spring gives 3,500.
    /// </summary>
    private static void Suspension(RigidBody body, in Frame f, ref Wheel w)
    {
        Vector3 up = f.Up;
        Vector3 mount = w.MountWorld;
        float t = float.PositiveInfinity;
        if (w.HasHit)
        {
            float denom = -Vector3.Dot(up, w.HitNormal);
            // Surfaces tilted more than about 78 degrees from the car's up axis count as no
            // contact, which also keeps the division away from zero.
            if (denom < -0.2f) t = Vector3.Dot(w.HitPoint - mount, w.HitNormal) / denom;
        }
        // The negated test also sends NaN down the airborne path, along with the infinity left
        // when there is no hit.
        if (!(t <= Travel + Radius))
        {
            w.Grounded = false;
            w.Load = 0f;
            return;
        }
        w.Grounded = true;
        float compression = Travel + Radius - t;
        Vector3 contact = mount - up * t;
        Vector3 vc = V(body.Velocity) + Vector3.Cross(V(body.AngularVelocity), contact - f.Position);
        float rate = -Vector3.Dot(vc, up);
        float spring = Spring * MathF.Min(compression, Travel);
        // Past full travel the extra compression is ten times as stiff: 0.25 gives 7,000 + 17,500
        // = 24,500.
        if (compression > Travel) spring += Spring * 10f * (compression - Travel);
        // rate is positive while the car sinks. The floor at zero stops a fast rebound from making
        // the damper pull the car down.
        w.Load = MathF.Max(0f, spring + Damper * rate);
        w.Contact = contact;
        w.Up = up;
    }

    private static void PushSpring(RigidBody body, in Frame f, ref Wheel w, float h)
    {
        if (!w.Grounded)
        {
            float inertia = 0.5f * WheelMass * Radius * Radius;
            w.AngularSpeed += w.Motor / inertia * h;
            float brake = w.Brake / inertia * h + 0.02f * MathF.Abs(w.AngularSpeed);
            // Braking stops the wheel at zero when it would otherwise overshoot and spin
            // backwards.
            w.AngularSpeed = MathF.Abs(w.AngularSpeed) <= brake ? 0f : w.AngularSpeed - MathF.Sign(w.AngularSpeed) * brake;
            w.Spin += w.AngularSpeed * h;
            return;
        }
        Vector3 push = w.Up * (w.Load * h);
        Impulse(body, push, w.Contact - f.Position, f.InvMass, f.InvInertia);
        // A dynamic body underneath takes the opposite impulse about its own position, with its
        // own mass and inertia.
        if (w.Ground is { } g) Impulse(g, -push, w.Contact - V(g.Position), 1f / g.Mass, g.Data.InverseInertiaWorld);
    }

    private static void Tyre(RigidBody body, in Frame f, ref Wheel w, float h)
    {
        if (!w.Grounded) return;
        Vector3 r = w.Contact - f.Position;
        float invMass = f.InvMass;
        ref readonly JSymmetricMatrix invInertia = ref f.InvInertia;
        Vector3 n = w.HitNormal;
        Vector3 fwd = w.Forward;
        fwd -= n * Vector3.Dot(fwd, n);
        // A heading almost parallel to the normal has no direction in the contact plane, and
        // normalizing it would give NaN.
        if (fwd.LengthSquared() < 1e-8f) return;
        fwd = Vector3.Normalize(fwd);
        Vector3 side = Vector3.Cross(n, fwd);

        float limit = TyreFriction * w.Load * h;
        Vector3 vc = V(body.Velocity) + Vector3.Cross(V(body.AngularVelocity), r);
        // This is the impulse that would cancel all sideways slip at the contact; the clamp then
        // cuts it to what the load can hold.
        float js = -Vector3.Dot(vc, side) * EffectiveMass(r, side, invMass, invInertia);
        js = Math.Clamp(js, -Grip * limit, Grip * limit);
        float vf = Vector3.Dot(vc, fwd);
        float drive = w.Motor / Radius * h;
        float hold = (w.Brake / Radius + RollingResistance * w.Load) * h;
        // Brake and rolling resistance act on the motion left after the drive, so they can stop
        // the car but not push it backwards. At rest with load 3,000, no brake and h 0.01, drive
        // is 4.29 and hold 0.45, so jf becomes 3.84.
        float toStop = -vf * EffectiveMass(r, fwd, invMass, invInertia) - drive;
        float jf = drive + Math.Clamp(toStop, -hold, hold);
        jf = Math.Clamp(jf, -Grip * limit, Grip * limit);

        Vector3 tyre = side * js + fwd * jf;
        Impulse(body, tyre, r, invMass, invInertia);
        if (w.Ground is { } g) Impulse(g, -tyre, w.Contact - V(g.Position), 1f / g.Mass, g.Data.InverseInertiaWorld);
        // The impulse has just changed the velocity, so it is read again; the wheel then takes the
        // speed of rolling without slip.
        vf = Vector3.Dot(V(body.Velocity) + Vector3.Cross(V(body.AngularVelocity), r), fwd);
        w.AngularSpeed = vf / Radius;
        w.Spin += w.AngularSpeed * h;
    }

    /// <summary>
    /// The mass the body shows to a push along d at offset r, where d must be a unit vector. When r
    /// is parallel to d the cross product vanishes and the full body mass comes back.
    /// </summary>
    private static float EffectiveMass(Vector3 r, Vector3 d, float invMass, in JSymmetricMatrix invInertia)
    {
        Vector3 rc = Vector3.Cross(r, d);
        return 1f / (invMass + Vector3.Dot(rc, V(JVector.Transform(J(rc), invInertia))));
    }

    private static void Impulse(RigidBody body, Vector3 impulse, Vector3 r, float invMass, in JSymmetricMatrix invInertia)
    {
        // The ref writes into the body's own data, so the next wheel in the loop already sees the
        // new velocities.
        ref RigidBodyData d = ref body.Data;
        d.Velocity += J(impulse * invMass);
        d.AngularVelocity += JVector.Transform(J(Vector3.Cross(r, impulse)), invInertia);
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    private static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    private static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public void Dispose() => _world.Dispose();
}
