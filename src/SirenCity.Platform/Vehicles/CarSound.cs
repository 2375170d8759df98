using SirenCity.Platform.Audio;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;

namespace SirenCity.Platform.Vehicles;

/// <summary>What the player's car sounds like, worked out from its wheels each frame: the engine's revolutions through
/// an automatic five-speed gearbox from the driven wheels' revolutions (revving freely with the wheels off the ground),
/// the throttle as the engine's load, how hard the tyres squeal from how fast they slide, and hits from its
/// collisions, stronger the faster it closes on what it hits and the heavier that is. The horn and siren controls (H and Q unless rebound)
/// sound the horn and switch the siren of the light bar on the car. The car is heard while its controller drives it (or always, on a car without one). Headless it is data;
/// the window's sound plays it.</summary>
public sealed class CarSound : Behaviour
{
    private static readonly float[] Gears = { 3.3f, 2.1f, 1.45f, 1.1f, 0.88f };
    private const float ReverseGear = 3.0f;

    [Positive] public float idleRpm = 850f;
    [Positive] public float redlineRpm = 6400f;
    [Positive] public float finalDrive = 3.9f;
    [Positive] public float upshiftRpm = 5600f;
    [Positive] public float downshiftRpm = 2300f;
    [InRange(0, 1)] public float engineVolume = 0.7f;
    [InRange(0, 1)] public float squealVolume = 0.6f;
    [InRange(0, 1)] public float hornVolume = 0.8f;
    /// <summary>Sliding slower than this (units per second) the tyres are quiet; <see cref="fullSquealSlip"/> faster they squeal in full.</summary>
    [NotNegative] public float squealSlip = 1.2f;
    [Positive] public float fullSquealSlip = 5.5f;
    /// <summary>Closing speeds (units per second) of a hit below which nothing is heard and above which it is at its loudest.</summary>
    [NotNegative] public float quietestHit = 1.5f;
    [Positive] public float loudestHit = 14f;

    private CarController? _controller;
    private WheelCollider[] _wheels = Array.Empty<WheelCollider>();

    public float EngineRpm { get; private set; }
    /// <summary>0 coasting to 1 full throttle.</summary>
    public float Load { get; private set; }
    /// <summary>Gear 1 to 5, or −1 in reverse.</summary>
    public int Gear { get; private set; } = 1;
    /// <summary>How loud the tyres squeal, 0 to 1.</summary>
    public float Squeal { get; private set; }
    public bool HornHeld { get; private set; }
    /// <summary>The car is being driven, so its engine is heard.</summary>
    public bool Running { get; private set; }

    /// <summary>The driver's sound controls, as the player has bound them (H holds the horn and Q switches the siren
    /// unless rebound).</summary>
    public static (bool horn, bool toggleSiren) ReadSoundKeys(Actions actions) =>
        (actions.IsDown(GameAction.Horn), actions.WasPressed(GameAction.Siren));

    /// <summary>How strong a hit closing at <paramref name="normalSpeed"/> along the contact normal, sliding at
    /// <paramref name="tangentSpeed"/> across it, sounds: 0 to 1.</summary>
    public float HitStrength(float normalSpeed, float tangentSpeed)
    {
        float speed = MathF.Abs(normalSpeed) + 0.25f * MathF.Abs(tangentSpeed);
        return Math.Clamp((speed - quietestHit) / MathF.Max(1e-3f, loudestHit - quietestHit), 0f, 1f);
    }

    protected override void OnEnable()
    {
        FindParts();
        EngineRpm = idleRpm;
        Runtime.Presentation.Add(this);
    }

    protected override void OnDisable()
    {
        HornHeld = false;
        Runtime.Presentation.Remove(this);
    }

    protected override void OnDestroy() => Runtime.Presentation.Remove(this);

    private void FindParts()
    {
        _controller = GetComponent<CarController>();
        _wheels = gameObject.GetComponentsInChildren<WheelCollider>();
    }

    protected override void Update()
    {
        if (_wheels.Length == 0) FindParts();
        Running = _controller is null || _controller.isActiveAndEnabled;
        bool live = Running && Time.timeScale > 0f;
        var (horn, toggleSiren) = live ? ReadSoundKeys(Actions) : (false, false);
        HornHeld = horn;
        if (toggleSiren) GetComponentInChildren<ISirenSwitch>()?.ToggleSiren();

        CarInput input = _controller?.LastInput ?? default;
        bool reversing = _controller is not null && _controller.ForwardSpeedKmh < -1f;
        Load = Running ? Math.Clamp(reversing ? input.Brake : input.Throttle, 0f, 1f) : 0f;
        float dt = Time.deltaTime;
        if (dt > 0f) EngineRpm = Mathf.MoveTowards(EngineRpm, Running ? TargetRpm(reversing) : idleRpm, 9000f * dt);
        Squeal = Running || IsMoving() ? SquealAmount() : 0f;
    }

    /// <summary>The revolutions the engine is pulled to: the driven wheels' revolutions through the gear it is in
    /// (changing gear at the shift points), never below idle; wheels that spin or hang free let it rev up.</summary>
    private float TargetRpm(bool reversing)
    {
        float wheelRpm = 0f, spin = 0f, radius = 0.35f;
        int driven = 0, grounded = 0;
        foreach (WheelCollider w in _wheels)
        {
            if (w.destroyed || !IsDriven(w)) continue;
            driven++;
            wheelRpm += MathF.Abs(w.rpm);
            radius = w.radius;
            if (!w.isGrounded) continue;
            grounded++;
            spin = MathF.Max(spin, w.forwardSlip);
        }
        if (driven > 0) wheelRpm /= driven;
        float ratio = finalDrive * (reversing ? ReverseGear : Gears[Math.Clamp(Gear, 1, Gears.Length) - 1]);
        if (reversing) Gear = -1;
        else
        {
            if (Gear < 1) Gear = 1;
            while (Gear < Gears.Length && wheelRpm * ratio > upshiftRpm) ratio = finalDrive * Gears[Gear++];
            while (Gear > 1 && wheelRpm * ratio < downshiftRpm) ratio = finalDrive * Gears[--Gear - 1];
        }
        float rpm = wheelRpm * ratio + spin / MathF.Max(0.05f, radius) * 60f / (2f * MathF.PI) * ratio;
        // A clutch slipping away from a standstill, and an engine with nothing to push, rev with the throttle.
        rpm = MathF.Max(rpm, idleRpm + Load * (grounded == 0 && driven > 0 ? 0.8f : 0.15f) * (redlineRpm - idleRpm));
        return Math.Clamp(rpm, idleRpm, redlineRpm);
    }

    private bool IsDriven(WheelCollider w)
    {
        if (_controller is null) return true;
        bool front = transform.InverseTransformPoint(w.transform.position).Z > 0f;
        return _controller.drive == CarController.Drive.AllWheels || (_controller.drive == CarController.Drive.FrontWheels) == front;
    }

    private bool IsMoving() => GetComponent<Rigidbody>() is { } rb && rb.velocity.LengthSquared() > 0.25f;

    private float SquealAmount()
    {
        float slide = 0f;
        foreach (WheelCollider w in _wheels)
        {
            if (w.destroyed || !w.isGrounded) continue;
            slide = MathF.Max(slide, MathF.Sqrt(w.sidewaysSlip * w.sidewaysSlip + w.forwardSlip * w.forwardSlip));
        }
        return Math.Clamp((slide - squealSlip) / MathF.Max(1e-3f, fullSquealSlip - squealSlip), 0f, 1f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        System.Numerics.Vector3 v = collision.relativeVelocity, n = collision.normal;
        float along = System.Numerics.Vector3.Dot(v, n);
        float across = (v - n * along).Length();
        // The blow is the impulse: the closing speed times the pair's reduced mass, which against something fixed is
        // this car's mass. A light thing knocked aside (a person, a cone) takes far less; the ear hears the square
        // root of that share, so such a hit is a soft thump rather than nothing.
        float share = 1f;
        if (GetComponent<Rigidbody>() is { } own && collision.rigidbody is { isKinematic: false } other)
            share = MathF.Sqrt(other.mass / MathF.Max(1e-3f, own.mass + other.mass));
        Runtime.Presentation.Sounds.Impact(transform, collision.point, HitStrength(along * share, across * share));
    }
}
