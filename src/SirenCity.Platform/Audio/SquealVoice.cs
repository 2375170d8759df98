
namespace SirenCity.Platform.Audio;

/// <summary>Tyre squeal: a high, wavering tone over a band of noise, as loud as <see cref="Amount"/> says (0 silent,
/// 1 a full slide). It rises a little in pitch with the amount, as a harder slide sings higher.</summary>
public sealed class SquealVoice : Voice
{
    private const float TwoPi = 2f * MathF.PI;
    private Smooth _amount, _lowNoise, _highNoise;
    private float _phase, _wobble;
    private Noise _noise = new(0xC0FFEEu);

    public float Amount { get; set; }

    protected override void Generate(Span<float> mono, int sampleRate)
    {
        float target = float.IsFinite(Amount) ? Math.Clamp(Amount, 0f, 1f) : 0f;
        float k = Smooth.For(12f, sampleRate), lo = Smooth.For(2500f, sampleRate), hi = Smooth.For(900f, sampleRate);
        for (int i = 0; i < mono.Length; i++)
        {
            float a = _amount.Next(target, k);
            if (a < 1e-4f) { mono[i] = 0f; continue; }
            _wobble += TwoPi * 7f / sampleRate;
            if (_wobble >= TwoPi) _wobble -= TwoPi;
            float hz = (950f + 250f * a) * (1f + 0.025f * MathF.Sin(_wobble));
            _phase += TwoPi * hz / sampleRate;
            if (_phase >= TwoPi) _phase -= TwoPi;
            // Noise between about 900 Hz and 2.5 kHz: the low-passed minus its lower part.
            float n = _noise.Next();
            float band = _lowNoise.Next(n, lo) - _highNoise.Next(n, hi);
            mono[i] = a * (0.22f * MathF.Sin(_phase) + 0.08f * MathF.Sin(2f * _phase) + 0.5f * band);
        }
    }
}
