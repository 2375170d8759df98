using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Physics;

// Wheels: once per step each wheel casts its ground ray from its mount point down the body's up axis (against the
// shapes one query per vehicle found around all of its rays, see WheelGround); then, in
// every library sub-step, the solver projects the mount onto that ground plane, pushes with spring and damper along
// the body's up axis, and applies tyre impulses at the contact point: sideways grip cancels slip, the motor pushes
// with torque / radius, brakes and a little rolling resistance hold the wheel's speed towards zero; each is capped
// by grip × load. The vehicle's sub-stepping setting repeats this solve within each sub-step at low speed.
// The solver's state sits in one array of structs, grouped by vehicle (see WheelSlots), so a sub-step walks memory
// in order and touches no wheel component.
public sealed partial class PhysicsWorld
{
    private const float TyreFriction = 1f;
    private const float RollingResistance = 0.015f;

    private readonly WheelSlots _wheelSlots = new();
    private readonly WheelGround _wheelGround = new();
    private DynamicTree.RayCastFilterPre? _wheelRayPre;
    private RigidBody? _wheelRayOwner;

    internal void AddWheel(WheelCollider w)
    {
        if (w.inPhysics || _disposed) return;
        _wheelSlots.Add(w);
    }

    internal void RemoveWheel(WheelCollider w)
    {
        if (!w.inPhysics) return;
        _wheelSlots.Remove(w);
        w.isGrounded = false;
        w.sidewaysSlip = w.forwardSlip = 0f;
    }

    private void MarkWheelsDirty() => _wheelSlots.Dirty = true;

    /// <summary>Once per step: the wheels' settings for this step and their ground rays.</summary>
    private void PrepareWheels()
    {
        WheelSlots slots = _wheelSlots;
        if (slots.Dirty) slots.Bind();
        WheelSolve[] hot = slots.Hot;
        WheelLink[] links = slots.Links;
        VehicleSlot[] vehicles = slots.Vehicles;
        for (int vi = 0; vi < slots.VehicleCount; vi++)
        {
            ref VehicleSlot veh = ref vehicles[vi];
            BodyEntry v = veh.Entry;
            RigidBody body = v.Body;
            veh.Dynamic = v.IsDynamic;
            veh.InvMass = 1f / MathF.Max(1e-3f, body.Mass);
            veh.Threshold = v.SubstepThreshold;
            veh.Below = v.SubstepsBelow;
            veh.Above = v.SubstepsAbove;
            Vector3 pos = body.Position.ToV();
            Quaternion rot = body.Orientation.ToQ();
            Vector3 down = -Vector3.Transform(Vector3.UnitY, rot);
            Quaternion inv = default;
            bool haveInv = false;
            Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
            for (int i = veh.First, end = veh.First + veh.Count; i < end; i++)
            {
                ref WheelSolve s = ref hot[i];
                ref WheelLink link = ref links[i];
                WheelCollider w = link.Wheel;
                if (RefuseWheel(w))
                {
                    // No spring, grip or drive: the wheel pushes nothing until it is switched off after the step.
                    s = WheelSolve.Fresh();
                    s.Radius = 0.01f;
                    s.RayFrom = pos;
                    continue;
                }
                s.Radius = MathF.Max(0.01f, w.radius);
                s.Travel = MathF.Max(0f, w.suspensionDistance);
                s.Reach = s.Travel + s.Radius;
                s.Spring = w.suspensionSpring;
                s.Damper = w.suspensionDamper;
                s.ForwardGrip = w.forwardGrip;
                s.SidewaysGrip = w.sidewaysGrip;
                float motor = w.motorTorque, brake = MathF.Max(0f, w.brakeTorque);
                float spinInertia = MathF.Max(1e-3f, 0.5f * MathF.Max(0.1f, w.wheelMass) * s.Radius * s.Radius);
                s.DrivePush = motor / s.Radius;
                s.BrakeHold = brake / s.Radius;
                s.FreeDrive = motor / spinInertia;
                s.FreeBrake = brake / spinInertia;
                if (link.SteerAngle != w.steerAngle)
                {
                    link.SteerAngle = w.steerAngle;
                    link.Steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.steerAngle * Mathf.Deg2Rad);
                    s.SteerForward = Vector3.Transform(Vector3.UnitZ, link.Steer);
                }
                // The mount only needs the wheel's transform when the wheel or a parent below the body has moved.
                int version = link.Transform.Version;
                if (link.MountVersion != version)
                {
                    if (!haveInv) { inv = Quaternion.Inverse(rot); haveInv = true; }
                    s.MountLocal = Vector3.Transform(link.Transform.TransformPoint(w.center) - pos, inv);
                    TyreFrame(ref link, rot);
                    link.MountVersion = version;
                }
                s.HasHit = false;
                s.Ground = null;
                if (!veh.Dynamic) continue;
                s.RayFrom = pos + Vector3.Transform(s.MountLocal, rot);
                Vector3 to = s.RayFrom + down * s.Reach;
                min = Vector3.Min(min, Vector3.Min(s.RayFrom, to));
                max = Vector3.Max(max, Vector3.Max(s.RayFrom, to));
            }
            if (veh.Dynamic && veh.Count > 0) CastWheelRays(ref veh, hot, body, down, min, max);
        }
        _wheelGround.Clear();
    }

    /// <summary>A vehicle's ground rays: one tree query for the box around all of them, then each ray against what it
    /// found (see <see cref="WheelGround"/>); a ray that hits two shapes at exactly the same distance asks the tree.</summary>
    private void CastWheelRays(ref VehicleSlot veh, WheelSolve[] hot, RigidBody body, Vector3 down, Vector3 min, Vector3 max)
    {
        DynamicTree tree = _world.DynamicTree;
        WheelGround ground = _wheelGround;
        bool plain = ForcePlainWheelRays;
        if (!plain) ground.Gather(tree, body, min.ToJ(), max.ToJ());
        JVector dir = down.ToJ();
        for (int i = veh.First, end = veh.First + veh.Count; i < end; i++)
        {
            ref WheelSolve s = ref hot[i];
            JVector from = s.RayFrom.ToJ();
            float length = s.Reach;
            RigidBodyShape? shape = null;
            JVector n = default;
            float d = 0f;
            bool tie = plain;
            bool found = !plain && ground.RayCast(in from, in dir, length, out shape, out n, out d, out tie);
            if (tie) found = TreeWheelRay(tree, body, from, dir, length, out shape, out n, out d);
            if (!found || !(d <= length) || shape is null) continue;
            Vector3 normal = n.ToV();
            s.HasHit = true;
            s.HitPoint = s.RayFrom + down * d;
            s.HitNormal = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
            if (shape.RigidBody.MotionType == MotionType.Dynamic) s.Ground = shape.RigidBody;
        }
    }

    /// <summary>A wheel's ground ray cast on the whole tree.</summary>
    private bool TreeWheelRay(DynamicTree tree, RigidBody owner, JVector from, JVector dir, float length, out RigidBodyShape? shape, out JVector normal, out float d)
    {
        _wheelRayPre ??= WheelRayPre;
        _wheelRayOwner = owner;
        bool found = tree.RayCast(from, dir, length, _wheelRayPre, null, out IDynamicTreeProxy? proxy, out normal, out d);
        _wheelRayOwner = null;
        shape = proxy as RigidBodyShape;
        return found;
    }

    /// <summary>Every wheel ray goes to the whole tree, as before the per-vehicle query: tests compare the two.</summary>
    internal bool ForcePlainWheelRays { get; set; }

    /// <summary>A wheel's ground ray sees solid colliders of every layer except those of its own vehicle
    /// (<see cref="_wheelRayOwner"/>); every body in the world is one of ours, so its tag says whether it is a trigger's.</summary>
    private bool WheelRayPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && s.RigidBody != _wheelRayOwner && s.RigidBody.Tag is BodyEntry { Trigger: false };

    private void OnPreSubStep(TimeStep ts)
    {
        float h = ts.SubstepDt;
        WheelSlots slots = _wheelSlots;
        VehicleSlot[] vehicles = slots.Vehicles;
        Span<WheelSolve> hot = slots.Hot;
        for (int vi = 0; vi < slots.VehicleCount; vi++)
        {
            ref VehicleSlot veh = ref vehicles[vi];
            if (veh.Dynamic) SolveVehicle(ref veh, hot.Slice(veh.First, veh.Count), h);
        }
    }

    /// <summary>One library sub-step of a vehicle's wheels. The body's pose holds still through it (only velocities
    /// change), so its frame, the contact points and the tyres' axes are worked out once; the velocities are carried
    /// in locals and written back at the end (the wheels push simulated bodies only, which never sleep here).</summary>
    private static void SolveVehicle(ref VehicleSlot veh, Span<WheelSolve> wheels, float h)
    {
        ref RigidBodyData d = ref veh.Body.Data;
        Vector3 pos = d.Position.ToV();
        var frame = new Basis(d.Orientation.ToQ());
        var inertia = new InverseInertia(d.InverseInertiaWorld);
        Vector3 up = frame.Y;
        float invMass = veh.InvMass;
        Vector3 vel = d.Velocity.ToV();
        Vector3 ang = d.AngularVelocity.ToV();

        bool any = false;
        for (int k = 0; k < wheels.Length; k++) any |= Geometry(ref wheels[k], pos, frame, invMass, inertia);

        int n = vel.Length() < veh.Threshold ? veh.Below : veh.Above;
        float hh = h / n;
        for (int i = 0; i < n; i++)
        {
            // Springs all read the same state before any of them pushes, then the tyres solve in turn, in an order
            // that flips every time so that no side of the car is favoured.
            for (int k = 0; k < wheels.Length; k++) wheels[k].Load = Load(ref wheels[k], up, vel, ang);
            for (int k = 0; k < wheels.Length; k++)
            {
                ref WheelSolve s = ref wheels[k];
                if (!s.Grounded) { SpinFree(ref s, hh); continue; }
                Vector3 push = up * (s.Load * hh);
                vel += push * invMass;
                ang += inertia.Times(Vector3.Cross(s.R, push));
                if (s.Ground is { } g) PushGround(g, -push, s.Contact);
            }
            veh.TyreOrderFlip = !veh.TyreOrderFlip;
            if (!any) continue;
            if (veh.TyreOrderFlip)
                for (int k = wheels.Length - 1; k >= 0; k--) Tyre(ref wheels[k], hh, invMass, inertia, ref vel, ref ang);
            else
                for (int k = 0; k < wheels.Length; k++) Tyre(ref wheels[k], hh, invMass, inertia, ref vel, ref ang);
        }
        d.Velocity = vel.ToJ();
        d.AngularVelocity = ang.ToJ();
    }

    /// <summary>Where the wheel meets its ground plane in this sub-step, and the tyre's axes and effective masses
    /// there: everything that depends on the pose only. False when the wheel hangs free.</summary>
    private static bool Geometry(ref WheelSolve s, Vector3 pos, in Basis frame, float invMass, in InverseInertia inertia)
    {
        s.Grounded = false;
        s.SideSlip = s.ForwardSlip = 0f;
        if (!s.HasHit) return false;
        Vector3 up = frame.Y;
        Vector3 mount = pos + frame.Times(s.MountLocal);
        float denom = -Vector3.Dot(up, s.HitNormal);
        if (!(denom < -0.2f)) return false;
        float t = Vector3.Dot(s.HitPoint - mount, s.HitNormal) / denom;
        if (!(t <= s.Reach)) return false;

        s.Grounded = true;
        s.Compression = s.Reach - t;
        s.Contact = mount - up * t;
        s.R = s.Contact - pos;

        // Tyre frame on the ground plane.
        Vector3 nrm = s.HitNormal;
        Vector3 fwd = frame.Times(s.SteerForward);
        fwd -= nrm * Vector3.Dot(fwd, nrm);
        s.HasAxes = fwd.LengthSquared() >= 1e-8f;
        if (!s.HasAxes) return true;
        fwd = Vector3.Normalize(fwd);
        s.Fwd = fwd;
        s.Side = Vector3.Cross(nrm, fwd);
        s.SideMass = EffectiveMass(s.R, s.Side, invMass, inertia);
        s.FwdMass = EffectiveMass(s.R, fwd, invMass, inertia);
        return true;
    }

    /// <summary>Suspension: spring on the compression within the travel, a stiff stop beyond it, damper on its rate.</summary>
    private static float Load(ref WheelSolve s, Vector3 up, Vector3 vel, Vector3 ang)
    {
        if (!s.Grounded) return 0f;
        Vector3 vc = vel + Vector3.Cross(ang, s.R);
        float rate = -Vector3.Dot(vc, up);
        float compression = s.Compression;
        float spring = s.Spring * MathF.Min(compression, s.Travel);
        if (compression > s.Travel) spring += s.Spring * 10f * (compression - s.Travel);
        return MathF.Max(0f, spring + s.Damper * rate);
    }

    private static void Tyre(ref WheelSolve s, float h, float invMass, in InverseInertia inertia, ref Vector3 vel, ref Vector3 ang)
    {
        if (!s.Grounded || !s.HasAxes) return;
        Vector3 r = s.R;
        Vector3 fwd = s.Fwd, side = s.Side;
        float load = s.Load;

        float limit = TyreFriction * load * h;
        Vector3 vc = vel + Vector3.Cross(ang, r);
        float wantSide = -Vector3.Dot(vc, side) * s.SideMass;
        float js = Math.Clamp(wantSide, -s.SidewaysGrip * limit, s.SidewaysGrip * limit);

        float vf = Vector3.Dot(vc, fwd);
        float drive = s.DrivePush * h;
        float hold = (s.BrakeHold + RollingResistance * load) * h;
        float toStop = -vf * s.FwdMass - drive;
        float wantForward = drive + Math.Clamp(toStop, -hold, hold);
        float jf = Math.Clamp(wantForward, -s.ForwardGrip * limit, s.ForwardGrip * limit);
        bool skidsAcross = js != wantSide, skidsAlong = jf != wantForward;

        Vector3 tyre = side * js + fwd * jf;
        vel += tyre * invMass;
        ang += inertia.Times(Vector3.Cross(r, tyre));
        // What the wheel pushes on a simulated ground (another car's roof) pushes back.
        if (s.Ground is { } g) PushGround(g, -tyre, s.Contact);

        Vector3 after = vel + Vector3.Cross(ang, r);
        float vfBefore = vf;
        vf = Vector3.Dot(after, fwd);
        s.AngularSpeed = vf / s.Radius;
        // A tyre at the end of its grip slides: across at the contact's sideways speed; along, with the brakes
        // holding it, at the contact's speed (locked), or under power by the push the road could not take (spin).
        s.SideSlip = skidsAcross ? MathF.Abs(Vector3.Dot(after, side)) : 0f;
        s.ForwardSlip = !skidsAlong ? 0f
            : wantForward * vfBefore < 0f ? MathF.Abs(vf)
            : (MathF.Abs(wantForward) - MathF.Abs(jf)) / MathF.Max(1e-6f, s.FwdMass);
        s.Spin += s.AngularSpeed * h;
    }

    private static void SpinFree(ref WheelSolve s, float h)
    {
        s.AngularSpeed += s.FreeDrive * h;
        float brake = s.FreeBrake * h + 0.02f * MathF.Abs(s.AngularSpeed);
        s.AngularSpeed = MathF.Abs(s.AngularSpeed) <= brake ? 0f : s.AngularSpeed - MathF.Sign(s.AngularSpeed) * brake;
        s.Spin += s.AngularSpeed * h;
    }

    private static float EffectiveMass(Vector3 r, Vector3 dir, float invMass, in InverseInertia inertia)
    {
        Vector3 rc = Vector3.Cross(r, dir);
        return 1f / (invMass + Vector3.Dot(rc, inertia.Times(rc)));
    }

    /// <summary>An impulse on the simulated body a wheel stands on, straight on its data.</summary>
    private static void PushGround(RigidBody g, Vector3 impulse, Vector3 at)
    {
        ref RigidBodyData d = ref g.Data;
        Vector3 r = at - d.Position.ToV();
        d.Velocity += (impulse * (1f / MathF.Max(1e-3f, g.Mass))).ToJ();
        d.AngularVelocity += new InverseInertia(d.InverseInertiaWorld).Times(Vector3.Cross(r, impulse)).ToJ();
    }

    /// <summary>After a step: what the game reads back (grounded, rpm, load, and how far the wheel hangs; its world
    /// pose for the tyre model is worked out from that only when asked for).</summary>
    private void FinishWheels()
    {
        WheelSlots slots = _wheelSlots;
        WheelSolve[] hot = slots.Hot;
        WheelLink[] links = slots.Links;
        for (int vi = 0; vi < slots.VehicleCount; vi++)
        {
            ref VehicleSlot veh = ref slots.Vehicles[vi];
            RigidBody body = veh.Entry.Body;
            Vector3 pos = body.Position.ToV();
            var frame = new Basis(body.Orientation.ToQ());
            Vector3 up = frame.Y;
            for (int i = veh.First, end = veh.First + veh.Count; i < end; i++)
            {
                ref WheelSolve s = ref hot[i];
                float drop = s.Travel;
                if (s.Grounded)
                {
                    Vector3 mount = pos + frame.Times(s.MountLocal);
                    float denom = -Vector3.Dot(up, s.HitNormal);
                    if (denom < -0.2f) drop = Math.Clamp(Vector3.Dot(s.HitPoint - mount, s.HitNormal) / denom - s.Radius, 0f, s.Travel);
                }
                s.Drop = drop;
                WheelCollider w = links[i].Wheel;
                w.isGrounded = s.Grounded;
                w.load = s.Load;
                w.sidewaysSlip = s.SideSlip;
                w.forwardSlip = s.ForwardSlip;
                w.rpm = s.AngularSpeed * 60f / (2f * MathF.PI);
                if (MathF.Abs(s.Spin) >= 2f * MathF.PI) s.Spin %= 2f * MathF.PI;
            }
        }
    }

    /// <summary>A wheel's world pose after the last step: position with suspension travel, rotation with spin and steer.</summary>
    internal bool TryGetWheelPose(WheelCollider w, out Vector3 pos, out Quaternion quat)
    {
        int slot = w.slot;
        if (slot < 0 || w.vehicle is not { } v || _wheelSlots.Links[slot].MountVersion == -1)
        {
            pos = default;
            quat = Quaternion.Identity;
            return false;
        }
        ref WheelSolve s = ref _wheelSlots.Hot[slot];
        Vector3 bodyPos = v.Body.Position.ToV();
        Quaternion rot = v.Body.Orientation.ToQ();
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
        pos = bodyPos + Vector3.Transform(s.MountLocal, rot) - up * s.Drop;
        quat = Quaternion.Normalize(rot * _wheelSlots.Links[slot].Steer * Quaternion.CreateFromAxisAngle(Vector3.UnitX, s.Spin));
        return true;
    }

    /// <summary>A wheel's pose in its own transform's frame after the last step (a tyre drawn as the wheel's child):
    /// the centre dropped by the suspension travel, turned by steer and spin. Nothing of the wheel's world pose is
    /// needed, as the tyre's parent already carries it.</summary>
    internal bool TryGetWheelLocalPose(WheelCollider w, out Vector3 pos, out Quaternion quat)
    {
        int slot = w.slot;
        if (slot < 0 || w.vehicle is null || _wheelSlots.Links[slot].MountVersion == -1)
        {
            pos = default;
            quat = Quaternion.Identity;
            return false;
        }
        ref WheelSolve s = ref _wheelSlots.Hot[slot];
        ref WheelLink link = ref _wheelSlots.Links[slot];
        pos = w.center - link.TyreDrop * s.Drop;
        quat = link.TyreTurn * link.Steer * Quaternion.CreateFromAxisAngle(Vector3.UnitX, s.Spin);
        return true;
    }

    /// <summary>The body's up and turn seen from the wheel's frame, worked out with the mount: both stay as they are
    /// while the wheel keeps its place on the body.</summary>
    private static void TyreFrame(ref WheelLink link, Quaternion bodyRotation)
    {
        Quaternion toWheel = Quaternion.Inverse(link.Transform.rotation);
        Vector3 up = Vector3.Transform(Vector3.Transform(Vector3.UnitY, bodyRotation), toWheel);
        Vector3 scale = link.Transform.lossyScale;
        link.TyreDrop = new Vector3(PerScale(up.X, scale.X), PerScale(up.Y, scale.Y), PerScale(up.Z, scale.Z));
        link.TyreTurn = Quaternion.Normalize(toWheel * bodyRotation);
    }

    private static float PerScale(float a, float scale) => MathF.Abs(scale) < 1e-12f ? 0f : a / scale;

    /// <summary>The axes of a rotation, worked out once for the many points and directions turned by it.</summary>
    private readonly struct Basis
    {
        public Basis(Quaternion q)
        {
            X = Vector3.Transform(Vector3.UnitX, q);
            Y = Vector3.Transform(Vector3.UnitY, q);
            Z = Vector3.Transform(Vector3.UnitZ, q);
        }

        public readonly Vector3 X, Y, Z;

        public Vector3 Times(Vector3 v) => X * v.X + Y * v.Y + Z * v.Z;
    }

    /// <summary>A body's inverse world inertia as three columns (it is symmetric).</summary>
    private readonly struct InverseInertia
    {
        public InverseInertia(in JSymmetricMatrix m)
        {
            C1 = new Vector3(m.M11, m.M12, m.M13);
            C2 = new Vector3(m.M12, m.M22, m.M23);
            C3 = new Vector3(m.M13, m.M23, m.M33);
        }

        private readonly Vector3 C1, C2, C3;

        public Vector3 Times(Vector3 v) => C1 * v.X + C2 * v.Y + C3 * v.Z;
    }
}
