using System.Numerics;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Physics;

/// <summary>A wheel on an object in a vehicle's hierarchy, working on the nearest ancestor rigid body.
/// A ray from the wheel's mount point (its position plus <see cref="center"/>) down the body's up axis finds the
/// ground; the wheel centre hangs up to <see cref="suspensionDistance"/> below the mount.
/// Torques in N·m; a positive steer angle (degrees) steers right.</summary>
public sealed class WheelCollider : Behaviour
{
    [Positive] public float radius = 0.35f;
    [NotNegative] public float suspensionDistance = 0.2f;
    [NotNegative] public float suspensionSpring = 35000f;
    [NotNegative] public float suspensionDamper = 4500f;
    [NotNegative] public float forwardGrip = 1f;
    [NotNegative] public float sidewaysGrip = 1f;
    [Positive] public float wheelMass = 20f;
    public Vector3 center;

    public float motorTorque;
    [NotNegative] public float brakeTorque;
    [InRange(-90, 90)] public float steerAngle;

    public float rpm { get; internal set; }
    public bool isGrounded { get; internal set; }

    /// <summary>The suspension's push on the body in newtons during the last physics step (the tyre's load).</summary>
    public float load { get; internal set; }

    /// <summary>How fast the tyre slid across its rolling direction in the last physics step, units per second: the
    /// sideways speed its grip could not cancel (a skid in a corner). 0 while it grips or hangs free.</summary>
    public float sidewaysSlip { get; internal set; }

    /// <summary>How fast the tyre slid along its rolling direction: wheelspin under power, or locked brakes. Units per second.</summary>
    public float forwardSlip { get; internal set; }

    /// <summary>Sub-stepping of the vehicle's wheel solver: below <paramref name="speedThreshold"/> (units/s) each physics
    /// sub-step solves the wheels <paramref name="stepsBelowThreshold"/> times, above it <paramref name="stepsAboveThreshold"/> times.
    /// Like the vehicle's other wheels, this one reads the setting last made on any wheel of the vehicle.</summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelowThreshold, int stepsAboveThreshold)
    {
        substepThreshold = speedThreshold;
        substepsBelow = Math.Max(1, stepsBelowThreshold);
        substepsAbove = Math.Max(1, stepsAboveThreshold);
        substepsConfigured = true;
        if (vehicle is { } v) v.ConfigureSubsteps(this);
    }

    internal bool substepsConfigured;
    internal float substepThreshold = 5f;
    internal int substepsBelow = 1, substepsAbove = 1;
    // Where the physics keeps this wheel: in physics at all, its slot in the solver's arrays (-1: none yet) and the
    // vehicle body it works on (null: no rigid body above it).
    internal bool inPhysics;
    internal int slot = -1;
    internal BodyEntry? vehicle;

    /// <summary>World pose of the wheel: position with suspension travel, rotation with spin and steer.
    /// Until the wheel has been through a physics step on a rigid body, its mount and steer.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        if (slot >= 0 && Physics.TryGetWheelPose(this, out pos, out quat)) return;
        pos = transform.TransformPoint(center);
        quat = transform.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Mathf.Deg2Rad);
    }

    /// <summary>The wheel's pose in its own transform's frame, for a tyre that is the wheel's child: cheaper than the
    /// world pose, and the tyre follows the wheel wherever the wheel is drawn.</summary>
    public void GetLocalPose(out Vector3 pos, out Quaternion quat)
    {
        if (slot >= 0 && Physics.TryGetWheelLocalPose(this, out pos, out quat)) return;
        pos = center;
        quat = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Mathf.Deg2Rad);
    }

    protected override void OnEnable() => Physics.AddWheel(this);
    protected override void OnDisable() => Physics.RemoveWheel(this);
    protected override void OnDestroy() => Physics.RemoveWheel(this);
}
