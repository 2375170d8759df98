using System.Numerics;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;

namespace SirenCity.Platform.Vehicles;

/// <summary>Driver input for a car: throttle 0..1, brake / reverse 0..1, steer −1..1 (positive right), handbrake,
/// and a one-step request to put the car back on the road (see <see cref="CarController.Resetter"/>).</summary>
public readonly record struct CarInput(float Throttle, float Steer, float Brake, bool Handbrake = false, bool Reset = false);

/// <summary>Drives the player's car from the player's actions (keys and pad through the bindings, or an on-screen
/// wheel while it is held), or from <see cref="ExternalInput"/> when an autopilot sets it. Braking while rolling forward brakes;
/// held at a standstill it reverses. Front wheels (those ahead of the body's origin) steer; the drive wheels are
/// the front, rear or all. While disabled it applies nothing and the car rolls on freely.
/// The handling is made for hands on keys: keys ease the steering in and let it back to the centre, the lock the
/// steering reaches falls with speed, a yaw damper keeps a quick lane change from spinning the car, the handbrake
/// lets the rear tyres slide, a glancing touch on a wall turns the car along it instead of stopping it, and a car
/// already against a wall scrapes along it and is eased off a corner it has caught (see CarController.Walls.cs).</summary>
public sealed partial class CarController : Behaviour
{
    public enum Drive { FrontWheels, RearWheels, AllWheels }

    public Drive drive = Drive.FrontWheels;
    /// <summary>Motor torque per driven wheel at full throttle, N·m; it fades to nothing between
    /// <see cref="torqueFade"/> of the top speed and the top speed.</summary>
    [NotNegative] public float motorTorque = 700f;
    [NotNegative] public float reverseTorque = 450f;
    /// <summary>Brake torque per wheel at full brake, N·m.</summary>
    [NotNegative] public float brakeTorque = 3000f;
    [NotNegative] public float handbrakeTorque = 6000f;
    [InRange(0, 90)] public float maxSteerAngle = 30f;
    /// <summary>Degrees per second the steering turns towards the wanted angle.</summary>
    [NotNegative] public float steerSpeed = 120f;
    [NotNegative] public float topSpeed = 150f;
    [InRange(0, 1)] public float torqueFade = 0.55f;
    [NotNegative] public float reverseTopSpeed = 30f;

    /// <summary>With the assist on, the lock steering reaches is maxSteerAngle / (1 + (km/h ÷ this)²): all of it at
    /// a standstill, a third at 90 km/h with the default.</summary>
    [Positive] public float steerFalloffKmh = 64f;
    /// <summary>Share of full steer per second that a held key adds, and takes away once let go.</summary>
    [NotNegative] public float keySteerRate = 2.5f;
    [NotNegative] public float keyReturnRate = 5f;
    /// <summary>Rate per second at which the assist takes out yaw beyond what the steering asks for.</summary>
    [NotNegative] public float yawDamping = 6f;
    /// <summary>Share of their sideways grip the rear tyres keep while the handbrake is on, and how fast per second
    /// they get the rest back once it is let go.</summary>
    [InRange(0, 1)] public float handbrakeGrip = 0.2f;
    [NotNegative] public float gripRecovery = 4f;
    /// <summary>The yaw (radians per second at full steer) a handbrake turn swings the car towards while it rolls.</summary>
    [NotNegative] public float handbrakeYawRate = 2.4f;
    /// <summary>How fast per second the car's way follows its nose in a handbrake slide, and the share of its speed
    /// a slide costs per second.</summary>
    [NotNegative] public float handbrakeCarry = 1.5f;
    [InRange(0, 1)] public float slideLoss = 0.25f;
    /// <summary>A touch on a wall or anything fixed that meets it at no more than this many degrees is a glance: the
    /// car keeps its speed along the wall and turns along it.</summary>
    [InRange(0, 90)] public float glanceAngle = 35f;
    /// <summary>Share of its speed along the wall that a glance keeps.</summary>
    [InRange(0, 1)] public float glanceKeep = 0.95f;

    /// <summary>Set by an autopilot: overrides the keys and gamepad while not null.</summary>
    public CarInput? ExternalInput { get; set; }

    /// <summary>The player's steering feel: how quickly keys steer and how much lock is left at speed (0.5..1.5), and
    /// whether the steering assist (the speed-scaled lock and the yaw damper) is on.</summary>
    public float SteerSensitivity { get; set; } = 1f;
    public bool SteerAssist { get; set; } = true;

    /// <summary>Puts the car back on the road when a step's input asks for it (the game knows where the road is);
    /// null: the request does nothing.</summary>
    public Action<CarController>? Resetter { get; set; }

    /// <summary>Speed in km/h (for the HUD).</summary>
    public float SpeedKmh => _rb is { } rb ? rb.velocity.Length() * 3.6f : 0f;

    /// <summary>Speed along the car's forward axis in km/h, negative when reversing.</summary>
    public float ForwardSpeedKmh => _rb is { } rb ? Vector3.Dot(rb.velocity, transform.forward) * 3.6f : 0f;

    /// <summary>Sees the input of each physics step once it is read and gives the one to use: a recorder passes it on
    /// and keeps it, a replay gives the recorded one instead. Null: the read input is used.</summary>
    public Func<CarController, CarInput, CarInput>? StepInput { get; set; }

    /// <summary>The input used on the last physics step.</summary>
    public CarInput LastInput { get; private set; }

    /// <summary>The most lock the steering can reach at <paramref name="kmh"/>, in degrees.</summary>
    public float LockAt(float kmh)
    {
        if (!SteerAssist) return maxSteerAngle;
        float share = kmh / (steerFalloffKmh * Math.Clamp(SteerSensitivity, 0.5f, 1.5f));
        return maxSteerAngle / (1f + share * share);
    }

    private Rigidbody? _rb;
    private WheelCollider[] _wheels = Array.Empty<WheelCollider>();
    private float[] _sideGrip = Array.Empty<float>();
    private bool[] _front = Array.Empty<bool>();
    private float _wheelbase = 2.7f;
    private float _steer, _keySteer, _rearGrip = 1f;
    private Vector3 _lastVelocity;
    private bool _resetHeld;

    protected override void OnEnable() => FindParts();

    protected override void OnDisable()
    {
        for (int i = 0; i < _wheels.Length; i++)
        {
            WheelCollider w = _wheels[i];
            if (w.destroyed) continue;
            w.motorTorque = 0f;
            w.brakeTorque = 0f;
            w.sidewaysGrip = _sideGrip[i];
        }
        _rearGrip = 1f;
    }

    private void FindParts()
    {
        _rb = GetComponent<Rigidbody>() ?? GetComponentInParent<Rigidbody>();
        _wheels = gameObject.GetComponentsInChildren<WheelCollider>();
        _sideGrip = new float[_wheels.Length];
        _front = new bool[_wheels.Length];
        float front = 0f, rear = 0f;
        for (int i = 0; i < _wheels.Length; i++)
        {
            _sideGrip[i] = _wheels[i].sidewaysGrip;
            float z = transform.InverseTransformPoint(_wheels[i].transform.position).Z;
            _front[i] = z > 0f;
            front = MathF.Max(front, z);
            rear = MathF.Min(rear, z);
        }
        if (front - rear > 0.5f) _wheelbase = front - rear;
    }

    /// <summary>The player's actions, or the autopilot's input.</summary>
    public CarInput ReadInput()
    {
        if (ExternalInput is { } external) return external;
        Actions a = Actions;
        return new CarInput(a.Amount(GameAction.Accelerate), a.Steer, a.Amount(GameAction.Brake), a.IsDown(GameAction.Handbrake), a.IsDown(GameAction.ResetCar));
    }

    protected override void FixedUpdate()
    {
        if (_rb is null || _wheels.Length == 0) FindParts();
        float dt = Time.deltaTime;
        CarInput ci = ReadInput();
        // Keys are all or nothing: eased in and let back, so a tap is a nudge, not the whole lock. A stick or the
        // on-screen wheel already steers part way and is taken as it is.
        if (ExternalInput is null) ci = ci with { Steer = _keySteer = FromKeys(ci.Steer) ? EaseKeys(_keySteer, ci.Steer, dt) : Math.Clamp(ci.Steer, -1f, 1f) };
        // A reset is asked for once per press of its control, however long it is held.
        bool resetHeld = ci.Reset;
        ci = ci with { Reset = resetHeld && !_resetHeld };
        _resetHeld = resetHeld;
        if (StepInput is { } tap) ci = tap(this, ci);
        LastInput = ci;
        if (ci.Reset && Resetter is { } reset)
        {
            reset(this);
            _steer = _keySteer = 0f;
            _rearGrip = 1f;
        }
        float throttle = Math.Clamp(ci.Throttle, 0f, 1f), brakeIn = Math.Clamp(ci.Brake, 0f, 1f);
        float forward = ForwardSpeedKmh;

        // Brake / reverse on one control: it brakes while the car rolls forward, reverses from a standstill;
        // the throttle brakes a car that is rolling backwards.
        float motor = 0f, brake = 0f;
        if (throttle > 0f)
        {
            if (forward < -2f) brake = throttle * brakeTorque;
            else motor = throttle * motorTorque * TorqueShare(forward);
        }
        if (brakeIn > 0f)
        {
            if (forward > 2f) brake = MathF.Max(brake, brakeIn * brakeTorque);
            else if (throttle <= 0f && -forward < reverseTopSpeed) motor = -brakeIn * reverseTorque;
        }

        // The handbrake is for the tight turn: it lets the steering reach the lock of half the speed.
        float wanted = Math.Clamp(ci.Steer, -1f, 1f) * LockAt(MathF.Abs(forward) * (ci.Handbrake ? 0.5f : 1f));
        float way = throttle > 0f ? 1f : motor < 0f ? -1f : 0f;
        FindWallTouches(dt);
        wanted = SteerOffWalls(wanted, way);
        _steer = Mathf.MoveTowards(_steer, wanted, steerSpeed * dt);
        _rearGrip = ci.Handbrake ? handbrakeGrip : Mathf.MoveTowards(_rearGrip, 1f, gripRecovery * dt);

        float wallGrip = _easing ? wedgeGrip : 1f;
        for (int i = 0; i < _wheels.Length; i++)
        {
            WheelCollider w = _wheels[i];
            bool front = _front[i];
            bool driven = drive == Drive.AllWheels || (drive == Drive.FrontWheels) == front;
            w.motorTorque = driven ? motor : 0f;
            w.brakeTorque = brake + (ci.Handbrake && !front ? handbrakeTorque : 0f);
            w.sidewaysGrip = (front ? _sideGrip[i] : _sideGrip[i] * _rearGrip) * wallGrip;
            if (front) w.steerAngle = _steer;
        }
        if (ci.Handbrake)
        {
            SwingTail(ci.Steer, forward / 3.6f, dt);
            FollowHeading(handbrakeCarry, dt);
        }
        else if (SteerAssist || _rearGrip < 1f) DampYaw(forward / 3.6f, dt, Sliding());
        FreeFromWalls(way, dt);
        if (_rb is { } rb) _lastVelocity = rb.velocity;
    }

    private bool FromKeys(float steer) => Actions.SteerOverride is null && (steer is -1f or 0f or 1f);

    private float EaseKeys(float current, float target, float dt)
    {
        bool letGo = MathF.Abs(target) < MathF.Abs(current) || target * current < 0f;
        float rate = letGo ? keyReturnRate : keySteerRate * Math.Clamp(SteerSensitivity, 0.5f, 1.5f);
        // Turning the other way starts from the centre at once rather than unwinding first.
        if (target * current < 0f) current = 0f;
        return Mathf.MoveTowards(current, target, rate * dt);
    }

    /// <summary>All of the torque up to <see cref="torqueFade"/> of the top speed, fading to none at it.</summary>
    private float TorqueShare(float kmh)
    {
        float fadeFrom = topSpeed * torqueFade;
        if (kmh <= fadeFrom) return 1f;
        return Math.Clamp((topSpeed - kmh) / MathF.Max(1f, topSpeed - fadeFrom), 0f, 1f);
    }

    /// <summary>The handbrake turn: with the rear tyres let loose, the car swings round towards the steered side at
    /// a pace that lets it take a street corner from 50 km/h.</summary>
    private void SwingTail(float steer, float forward, float dt)
    {
        if (_rb is not { } rb || MathF.Abs(forward) < 3f || MathF.Abs(steer) < 0.05f) return;
        Vector3 ang = rb.angularVelocity;
        Vector3 up = transform.up;
        float yaw = Vector3.Dot(ang, up);
        float wanted = Math.Clamp(steer, -1f, 1f) * handbrakeYawRate * MathF.Sign(forward) * MathF.Min(1f, MathF.Abs(forward) / 8f);
        if (MathF.Abs(yaw) >= MathF.Abs(wanted) && yaw * wanted >= 0f) return;
        rb.angularVelocity = ang + up * ((wanted - yaw) * (1f - MathF.Exp(-8f * dt)));
    }

    /// <summary>Takes out yaw beyond what the front wheels' angle asks for at this speed (and the tyres can hold):
    /// a lane change settles instead of swinging the tail round.</summary>
    private void DampYaw(float forward, float dt, bool sliding)
    {
        if (_rb is not { } rb || (!sliding && MathF.Abs(forward) < 4f)) return;
        Vector3 ang = rb.angularVelocity;
        Vector3 up = transform.up;
        float yaw = Vector3.Dot(ang, up);
        float asked = forward * MathF.Tan(_steer * Mathf.Deg2Rad) / _wheelbase;
        float held = 9.81f * 1.1f / MathF.Abs(forward);
        asked = Math.Clamp(asked, -held, held);
        float excess = yaw - asked;
        if (MathF.Abs(yaw) <= MathF.Abs(asked) && yaw * asked >= 0f) return;
        // Coming out of a slide (the handbrake just let go, or the car moving more sideways than along) the damper
        // works harder, so the car catches itself rather than swapping ends.
        float rate = sliding ? yawDamping * 3f : yawDamping;
        rb.angularVelocity = ang - up * (excess * (1f - MathF.Exp(-rate * dt)));
        if (sliding) FollowHeading(5f, dt);
    }

    /// <summary>Swings the car's way round towards its nose at <paramref name="rate"/> per second, keeping most of its
    /// speed: out of a slide the car drives off where it points instead of scrubbing to a stop sideways.</summary>
    private void FollowHeading(float rate, float dt)
    {
        if (_rb is not { } rb) return;
        Vector3 v = rb.velocity, up = transform.up;
        Vector3 rise = up * Vector3.Dot(v, up), flat = v - rise;
        float speed = flat.Length();
        Vector3 nose = transform.forward - up * Vector3.Dot(transform.forward, up);
        if (speed < 1f || nose.LengthSquared() < 1e-4f) return;
        nose = Vector3.Normalize(nose);
        Vector3 way = flat / speed;
        // Only a car going forwards, more or less: one sliding backwards is left to its tyres.
        if (Vector3.Dot(way, nose) < -0.3f) return;
        Vector3 turned = Vector3.Normalize(Vector3.Lerp(way, nose, 1f - MathF.Exp(-rate * dt)));
        rb.velocity = turned * (speed * (1f - slideLoss * dt)) + rise;
    }

    /// <summary>The car slides: just out of a handbrake turn, or moving sideways faster than a tyre's slip.</summary>
    private bool Sliding()
    {
        if (_rb is not { } rb) return false;
        return _rearGrip < 1f || MathF.Abs(Vector3.Dot(rb.velocity, transform.right)) > 2.5f;
    }

    /// <summary>A glancing touch on something fixed keeps the speed along it and turns the car along it; a hit more
    /// head-on than <see cref="glanceAngle"/> is left to the physics.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (_rb is not { } rb || collision.rigidbody is { isKinematic: false }) return;
        Vector3 n = collision.normal;
        n.Y = 0f;
        Vector3 v = _lastVelocity;
        v.Y = 0f;
        float speed = v.Length();
        if (speed < 3f || n.LengthSquared() < 1e-4f) return;
        n = Vector3.Normalize(n);
        float into = -Vector3.Dot(v, n) / speed; // sine of the angle between the way and the face
        if (into <= 0f || into > MathF.Sin(glanceAngle * Mathf.Deg2Rad)) return;
        Vector3 along = Vector3.Normalize(v + n * (into * speed));
        float keep = speed * MathF.Sqrt(1f - into * into) * glanceKeep;
        Vector3 now = rb.velocity;
        float kept = MathF.Max(Vector3.Dot(now, along), keep);
        rb.velocity = along * kept + Vector3.UnitY * now.Y + n * 0.5f;
        // Turn the nose along the wall over a few steps rather than at once (no jump through the wall).
        Vector3 fwd = transform.forward;
        fwd.Y = 0f;
        if (fwd.LengthSquared() < 1e-4f) return;
        float turn = Mathf.DeltaAngle(ChaseView.HeadingOf(fwd), ChaseView.HeadingOf(Vector3.Dot(fwd, along) >= 0f ? along : -along)) * Mathf.Deg2Rad;
        Vector3 ang = rb.angularVelocity;
        rb.angularVelocity = new Vector3(ang.X, turn / 0.15f, ang.Z);
    }
}
