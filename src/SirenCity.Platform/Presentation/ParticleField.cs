using System.Numerics;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Presentation;

/// <summary>Short-lived specks (sparks, puffs of smoke) flying in the world. Each lives for its own lifetime in scaled
/// time, falls or rises by its own gravity, is slowed by the air and grows or shrinks; once its lifetime is over it is
/// gone. The field holds a fixed number: when full, a new speck takes the place of the oldest.</summary>
public sealed class ParticleField : Behaviour
{
    public struct Particle
    {
        public Vector3 position, velocity;
        public float age, life;
        public float size, growth; // metres across, and metres gained per second
        /// <summary>Upward acceleration (negative falls).</summary>
        public float gravity;
        public float drag;
        public Color color;
        /// <summary>Drawn at full colour and added to what is behind (sparks), else blended in (smoke).</summary>
        public bool glows;
    }

    [Positive] public int capacity = 256;

    private Particle[] _live = [];
    private int _count;

    public int Count => _count;
    public ReadOnlySpan<Particle> Live => new(_live, 0, _count);

    public void Emit(in Particle p)
    {
        if (_live.Length != capacity) Array.Resize(ref _live, capacity);
        if (_count == _live.Length)
        {
            int oldest = 0;
            for (int i = 1; i < _count; i++) if (_live[i].age / _live[i].life > _live[oldest].age / _live[oldest].life) oldest = i;
            _live[oldest] = p;
            return;
        }
        _live[_count++] = p;
    }

    protected override void OnEnable()
    {
        // The buffer is made as the field comes on, so the first burst of a level allocates nothing.
        if (_live.Length != capacity) Array.Resize(ref _live, capacity);
        Runtime.Presentation.Add(this);
    }
    protected override void OnDisable() => Runtime.Presentation.Remove(this);
    protected override void OnDestroy() => Runtime.Presentation.Remove(this);

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _live[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                _live[i] = _live[--_count];
                continue;
            }
            p.velocity.Y += p.gravity * dt;
            p.velocity *= MathF.Exp(-p.drag * dt);
            p.position += p.velocity * dt;
            p.size = MathF.Max(0.01f, p.size + p.growth * dt);
            i++;
        }
    }
}
