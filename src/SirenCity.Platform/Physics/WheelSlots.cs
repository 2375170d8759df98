using System.Numerics;
using Jitter2.Dynamics;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Physics;

/// <summary>What the wheel solver reads and writes per wheel, in one contiguous array: the settings as read for this
/// step (the game cannot change them inside it), the ground ray's hit, the contact geometry of the current sub-step
/// and what the wheel keeps from step to step (spin, rpm).</summary>
internal struct WheelSolve
{
    // Settings for this step.
    public float Radius, Travel, Reach, Spring, Damper, ForwardGrip, SidewaysGrip;

    /// <summary>Motor and brake torque as tyre forces (per radius) and, for a wheel in the air, as spin rates (per
    /// wheel inertia).</summary>
    public float DrivePush, BrakeHold, FreeDrive, FreeBrake;

    /// <summary>The mount point in the vehicle body's frame, and the wheel's forward there after steering.</summary>
    public Vector3 MountLocal, SteerForward;

    // The ground ray of this step: where it starts, and what it hit.
    public Vector3 RayFrom;
    public bool HasHit;
    public Vector3 HitPoint, HitNormal;
    public RigidBody? Ground;

    // The contact in the current sub-step: offset from the body's centre, tyre axes and their effective masses.
    public bool Grounded, HasAxes;
    public float Compression, SideMass, FwdMass;
    public Vector3 Contact, R, Fwd, Side;

    public float Load, AngularSpeed, Spin;

    /// <summary>How fast the tyre slides over its ground across and along its rolling direction in the last sub-step,
    /// units per second: the speed its grip could not take away.</summary>
    public float SideSlip, ForwardSlip;

    /// <summary>How far the wheel centre hangs below its mount after the last step.</summary>
    public float Drop;

    public static WheelSolve Fresh() => new() { HitNormal = Vector3.UnitY, SteerForward = Vector3.UnitZ };
}

/// <summary>The wheel component behind a solver slot, and what is derived from its transform and steer angle.</summary>
internal struct WheelLink
{
    public WheelLink(WheelCollider wheel)
    {
        Wheel = wheel;
        Transform = wheel.transform;
        MountVersion = -1;
        Steer = Quaternion.Identity;
    }

    public WheelCollider Wheel;
    public Transform Transform;

    /// <summary>The wheel's transform version the mount was derived at (-1: not yet); the body's own write-back keeps
    /// it current, a move of the wheel or its parents makes it stale.</summary>
    public int MountVersion;
    public bool MountFresh;

    public float SteerAngle;
    public Quaternion Steer;

    /// <summary>Derived with the mount, for a tyre drawn as the wheel's child: one unit of suspension drop (along the
    /// body's up) in the wheel's own frame, and the turn from the wheel's frame to the body's.</summary>
    public Vector3 TyreDrop;
    public Quaternion TyreTurn;
}

/// <summary>A vehicle in the solver: its body, its run of wheel slots and its settings for this step.</summary>
internal struct VehicleSlot
{
    public BodyEntry Entry;

    /// <summary>The library's body of <see cref="Entry"/>, one reference nearer for the sub-steps.</summary>
    public RigidBody Body;
    public int First, Count;
    public bool Dynamic, TyreOrderFlip;
    public float InvMass, Threshold;
    public int Below, Above;
}

/// <summary>Every wheel in physics, and the solver's arrays: the wheels of each vehicle side by side, in the order the
/// wheels came in, then the wheels on no rigid body. Rebuilt (keeping each wheel's state) when wheels or rigid
/// bodies come and go.</summary>
internal sealed class WheelSlots
{
    private readonly List<WheelCollider> _wheels = new();
    private readonly List<BodyEntry> _order = new();
    private WheelSolve[] _spareHot = Array.Empty<WheelSolve>();
    private WheelLink[] _spareLinks = Array.Empty<WheelLink>();

    public WheelSolve[] Hot = Array.Empty<WheelSolve>();
    public WheelLink[] Links = Array.Empty<WheelLink>();
    public VehicleSlot[] Vehicles = Array.Empty<VehicleSlot>();
    public int VehicleCount;
    public bool Dirty;

    public void Add(WheelCollider w)
    {
        w.inPhysics = true;
        w.slot = -1;
        _wheels.Add(w);
        Dirty = true;
    }

    public void Remove(WheelCollider w)
    {
        _wheels.Remove(w);
        w.inPhysics = false;
        w.slot = -1;
        w.vehicle = null;
        Dirty = true;
    }

    public void Bind()
    {
        Dirty = false;
        for (int i = 0; i < VehicleCount; i++)
        {
            BodyEntry old = Vehicles[i].Entry;
            old.TyreOrderFlip = Vehicles[i].TyreOrderFlip;
            old.WheelCount = 0;
        }

        _order.Clear();
        foreach (WheelCollider w in _wheels)
        {
            BodyEntry? v = w.GetComponentInParent<Rigidbody>()?.entry;
            w.vehicle = v;
            if (v is null) continue;
            if (v.WheelCount == 0) _order.Add(v);
            v.WheelCount++;
        }

        if (Vehicles.Length < _order.Count) Vehicles = new VehicleSlot[Math.Max(_order.Count, Vehicles.Length * 2)];
        int at = 0;
        for (int i = 0; i < _order.Count; i++)
        {
            BodyEntry v = _order[i];
            v.WheelFirst = at;
            v.WheelFill = 0;
            Vehicles[i] = new VehicleSlot { Entry = v, Body = v.Body, First = at, Count = v.WheelCount, TyreOrderFlip = v.TyreOrderFlip };
            at += v.WheelCount;
        }
        Array.Clear(Vehicles, _order.Count, Math.Max(0, VehicleCount - _order.Count));
        VehicleCount = _order.Count;

        if (_spareHot.Length < _wheels.Count)
        {
            _spareHot = new WheelSolve[Math.Max(_wheels.Count, Hot.Length * 2)];
            _spareLinks = new WheelLink[_spareHot.Length];
        }
        int loose = at;
        foreach (WheelCollider w in _wheels)
        {
            BodyEntry? v = w.vehicle;
            int slot = v is null ? loose++ : v.WheelFirst + v.WheelFill++;
            if (w.slot >= 0)
            {
                _spareHot[slot] = Hot[w.slot];
                _spareLinks[slot] = Links[w.slot];
                _spareLinks[slot].MountVersion = -1;
            }
            else
            {
                _spareHot[slot] = WheelSolve.Fresh();
                _spareLinks[slot] = new WheelLink(w);
            }
            w.slot = slot;
            if (v is not null && w.substepsConfigured) v.ConfigureSubsteps(w);
        }
        // The old arrays become the spares; they let go of the wheels and bodies they held.
        (Hot, _spareHot) = (_spareHot, Hot);
        (Links, _spareLinks) = (_spareLinks, Links);
        Array.Clear(_spareHot);
        Array.Clear(_spareLinks);
        _order.Clear();
    }
}
