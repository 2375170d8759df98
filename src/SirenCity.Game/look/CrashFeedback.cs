using System.Numerics;
using SirenCity.Game.Cameras;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game.Look;

/// <summary>What the player's car shows of its knocks and slides: a hard impact throws sparks and a puff of smoke from
/// where it struck and shakes the view; a tyre that slides sideways, or is locked by the brakes at speed, leaves a
/// skid mark. It only draws: nothing here touches the car's motion. Without fields set it uses the scene's "Effects"
/// object and the shake on the "Player Camera".</summary>
public sealed class CrashFeedback : Behaviour
{
    public ParticleField? particles;
    public SkidMarks? skids;
    public CameraShake? shake;
    /// <summary>Closing speed, in units per second, from which an impact counts as hard.</summary>
    [NotNegative] public float hardImpact = 5f;
    /// <summary>Sideways speed of the car from which its rear tyres slide.</summary>
    [NotNegative] public float slideSpeed = 2.8f;

    private Rigidbody? _body;
    private CarController? _controller;
    private readonly List<(WheelCollider wheel, Vector3 last, bool marking)> _tyres = new();
    private readonly Random _random = new(20261224);
    private float _sinceBurst = 10f;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        _controller = GetComponent<CarController>();
        var effects = Runtime.Find("Effects");
        particles ??= effects?.GetComponent<ParticleField>();
        skids ??= effects?.GetComponent<SkidMarks>();
        shake ??= Runtime.Find("Player Camera")?.GetComponent<CameraShake>();
        foreach (var w in gameObject.GetComponentsInChildren<WheelCollider>())
            if (w.transform.localPosition.Z < 0f) _tyres.Add((w, Vector3.Zero, false));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        float impact = collision.relativeVelocity.Length();
        if (impact < hardImpact || _sinceBurst < 0.15f || collision.gameObject.name == "tallguy") return;
        _sinceBurst = 0f;
        Burst(collision.point, collision.normal, impact);
        shake?.Kick((impact - hardImpact) / 12f + 0.35f);
    }

    /// <summary>Sparks flying off the struck point and smoke rising from it, more the harder the knock.</summary>
    public void Burst(Vector3 at, Vector3 normal, float impact)
    {
        if (particles is null) return;
        if (normal.LengthSquared() < 1e-6f) normal = Vector3.UnitY;
        normal = Vector3.Normalize(normal);
        int sparks = (int)Math.Clamp(10 + (impact - hardImpact) * 3, 10, 40);
        for (int i = 0; i < sparks; i++)
        {
            Vector3 spray = normal * Range(1.5f, 5f) + Scatter() * 4f + Vector3.UnitY * Range(1f, 3.5f);
            particles.Emit(new ParticleField.Particle
            {
                position = at, velocity = spray, life = Range(0.3f, 0.65f), size = Range(0.06f, 0.13f), gravity = -9.8f, drag = 0.8f,
                color = i % 3 == 0 ? new Color(1f, 0.95f, 0.6f) : new Color(1f, 0.62f, 0.18f), glows = true,
            });
        }
        for (int i = 0; i < 6; i++)
            particles.Emit(new ParticleField.Particle
            {
                position = at + Scatter() * 0.3f, velocity = Vector3.UnitY * Range(0.5f, 1.2f) + Scatter() * 0.6f,
                life = Range(1.1f, 1.7f), size = Range(0.4f, 0.7f), growth = 0.9f, gravity = 0.3f, drag = 1.5f,
                color = new Color(0.42f, 0.42f, 0.44f, 0.7f),
            });
    }

    protected override void Update()
    {
        _sinceBurst += Time.deltaTime;
        if (skids is null || _body is null) return;
        Vector3 v = _body.velocity;
        float sideways = MathF.Abs(Vector3.Dot(v, transform.right)), forward = MathF.Abs(Vector3.Dot(v, transform.forward));
        var input = _controller?.LastInput;
        bool locked = input is { } i && (i.Handbrake || i.Brake > 0.8f) && forward > 4f;
        bool sliding = sideways > slideSpeed || locked;
        for (int k = 0; k < _tyres.Count; k++)
        {
            var (wheel, last, marking) = _tyres[k];
            wheel.GetWorldPose(out Vector3 centre, out _);
            Vector3 contact = centre - Vector3.UnitY * wheel.radius;
            bool marks = sliding && wheel.isGrounded;
            if (marks && marking && Vector3.DistanceSquared(last, contact) > 0.09f) skids.Add(last, contact, 0.26f);
            else if (marks && marking) contact = last; // too short a strip yet: keep its start
            _tyres[k] = (wheel, contact, marks);
        }
    }

    private float Range(float min, float max) => min + (max - min) * (float)_random.NextDouble();

    private Vector3 Scatter() => new(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
}
