
/*
 * Synthesises a hit from three decaying layers on one clock. Strike rewinds the clock and clears
 * Finished; Generate then runs until the clock reaches Length and sets it again. The mixer drops
 * finished voices, so a strike after that needs the voice added again.
 */
namespace SirenCity.Platform.Audio;

/// <summary>A hit: a low thump, a crunch of noise and the ring of sheet metal. <see cref="Strike"/> starts it; the
/// strength (0 to 1) sets how loud it is, and a harder hit also crunches longer and rings more.</summary>
public sealed class ImpactVoice : Voice
{
    private const float TwoPi = 2f * MathF.PI;
    private const float Length = 0.7f;
    private static readonly float[] Partials = { 310f, 737f, 1263f, 1890f };

    private readonly float[] _partialPhase = new float[Partials.Length];
    private float _strength, _t, _thump;
    private Smooth _crunch;
    private Noise _noise = new(0xBADCAFEu);

    public ImpactVoice() => Finished = true;

    public float Strength => _strength;

    public void Strike(float strength)
    {
        _strength = float.IsFinite(strength) ? Math.Clamp(strength, 0f, 1f) : 0f;
        _t = 0f;
        _thump = 0f;
        Array.Clear(_partialPhase);
        // Zero strength, which NaN also becomes, silences any hit still sounding.
        Finished = _strength <= 0f;
    }

    protected override void Generate(Span<float> mono, int sampleRate)
    {
        if (Finished) return;
        float s = _strength, dt = 1f / sampleRate;
        float crunchK = Smooth.For(1500f + 3500f * s, sampleRate), crunchTime = 0.04f + 0.08f * s;
        for (int i = 0; i < mono.Length; i++)
        {
            // Samples left in the block stay at the zeros the mixer cleared them to.
            if (_t >= Length) { Finished = true; return; }
            float t = _t;
            // Summing the phase lets the pitch slide from 90 Hz towards 45 Hz without a jump.
            _thump += TwoPi * (45f + 45f * MathF.Exp(-t / 0.05f)) * dt;
            float v = 0.9f * MathF.Sin(_thump) * MathF.Exp(-t / 0.09f);
            v += 0.8f * _crunch.Next(_noise.Next(), crunchK) * MathF.Exp(-t / crunchTime);
            float ring = 0f;
            for (int p = 0; p < Partials.Length; p++)
            {
                _partialPhase[p] += TwoPi * Partials[p] * dt;
                if (_partialPhase[p] >= TwoPi) _partialPhase[p] -= TwoPi;
                ring += MathF.Sin(_partialPhase[p]) / (p + 1);
            }
            // Strength multiplies again below, so a 0.5 hit rings a quarter as loud as a full one.
            v += 0.25f * s * ring * MathF.Exp(-t / 0.22f);
            mono[i] = s * v * 0.6f;
            _t += dt;
        }
    }
}
