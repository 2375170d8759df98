using System.Numerics;

namespace SirenCity.Platform;

/// <summary>Driver input for a car: throttle 0..1, brake / reverse 0..1, steer −1..1 (positive right), handbrake.</summary>
public readonly record struct CarInput(float Throttle, float Steer, float Brake, bool Handbrake = false);

/// <summary>Drives the player's car from the player's actions (keys and pad through the bindings, or an on-screen
/// wheel while it is held), or from <see cref="ExternalInput"/> when an autopilot sets it. Braking while rolling forward brakes;
/// held at a standstill it reverses. Front wheels (those ahead of the body's origin) steer; the drive wheels are
/// the front, rear or all. While disabled it applies nothing and the car rolls on freely.</summary>
public sealed class CarController : Behaviour
{
    public enum Drive { FrontWheels, RearWheels, AllWheels }

    public Drive drive = Drive.FrontWheels;
    /// <summary>Motor torque per driven wheel at full throttle, N·m.</summary>
    [NotNegative] public float motorTorque = 700f;
    [NotNegative] public float reverseTorque = 450f;
    /// <summary>Brake torque per wheel at full brake, N·m.</summary>
    [NotNegative] public float brakeTorque = 3000f;
    [NotNegative] public float handbrakeTorque = 6000f;
    [InRange(0, 90)] public float maxSteerAngle = 30f;
    /// <summary>Degrees per second the steering turns towards the wanted angle.</summary>
    [NotNegative] public float steerSpeed = 120f;
    [NotNegative] public float topSpeed = 150f;
    [NotNegative] public float reverseTopSpeed = 30f;

    /// <summary>Set by an autopilot: overrides the keys and gamepad while not null.</summary>
    public CarInput? ExternalInput { get; set; }

    /// <summary>Speed in km/h (for the HUD).</summary>
    public float SpeedKmh => _rb is { } rb ? rb.velocity.Length() * 3.6f : 0f;

    /// <summary>Speed along the car's forward axis in km/h, negative when reversing.</summary>
    public float ForwardSpeedKmh => _rb is { } rb ? Vector3.Dot(rb.velocity, transform.forward) * 3.6f : 0f;

    /// <summary>Sees the input of each physics step once it is read and gives the one to use: a recorder passes it on
    /// and keeps it, a replay gives the recorded one instead. Null: the read input is used.</summary>
    public Func<CarController, CarInput, CarInput>? StepInput { get; set; }

    /// <summary>The input used on the last physics step.</summary>
    public CarInput LastInput { get; private set; }

    private Rigidbody? _rb;
    private WheelCollider[] _wheels = Array.Empty<WheelCollider>();
    private float _steer;

    protected override void OnEnable() => FindParts();

    protected override void OnDisable()
    {
        foreach (WheelCollider w in _wheels)
        {
            if (w.destroyed) continue;
            w.motorTorque = 0f;
            w.brakeTorque = 0f;
        }
    }

    private void FindParts()
    {
        _rb = GetComponent<Rigidbody>() ?? GetComponentInParent<Rigidbody>();
        _wheels = gameObject.GetComponentsInChildren<WheelCollider>();
    }

    private bool IsFront(WheelCollider w) => transform.InverseTransformPoint(w.transform.position).Z > 0f;

    /// <summary>The player's actions, or the autopilot's input.</summary>
    public CarInput ReadInput()
    {
        if (ExternalInput is { } external) return external;
        Actions a = Actions;
        return new CarInput(a.Amount(GameAction.Accelerate), a.Steer, a.Amount(GameAction.Brake), a.IsDown(GameAction.Handbrake));
    }

    protected override void FixedUpdate()
    {
        if (_rb is null || _wheels.Length == 0) FindParts();
        CarInput ci = ReadInput();
        if (StepInput is { } tap) ci = tap(this, ci);
        LastInput = ci;
        float throttle = Math.Clamp(ci.Throttle, 0f, 1f), brakeIn = Math.Clamp(ci.Brake, 0f, 1f);
        float forward = ForwardSpeedKmh;

        // Brake / reverse on one control: it brakes while the car rolls forward, reverses from a standstill;
        // the throttle brakes a car that is rolling backwards.
        float motor = 0f, brake = 0f;
        if (throttle > 0f)
        {
            if (forward < -2f) brake = throttle * brakeTorque;
            else if (forward < topSpeed) motor = throttle * motorTorque;
        }
        if (brakeIn > 0f)
        {
            if (forward > 2f) brake = MathF.Max(brake, brakeIn * brakeTorque);
            else if (throttle <= 0f && -forward < reverseTopSpeed) motor = -brakeIn * reverseTorque;
        }

        float wanted = Math.Clamp(ci.Steer, -1f, 1f) * maxSteerAngle;
        _steer = Mathf.MoveTowards(_steer, wanted, steerSpeed * Time.deltaTime);

        foreach (WheelCollider w in _wheels)
        {
            bool front = IsFront(w);
            bool driven = drive == Drive.AllWheels || (drive == Drive.FrontWheels) == front;
            w.motorTorque = driven ? motor : 0f;
            w.brakeTorque = brake + (ci.Handbrake && !front ? handbrakeTorque : 0f);
            if (front) w.steerAngle = _steer;
        }
    }
}
