
namespace SirenCity.Platform.Audio;

/// <summary>A car horn: two reedy tones a major third apart, sounding while <see cref="Held"/>, with a short rise and
/// fall so that a tap is a clean toot.</summary>
public sealed class HornVoice : Voice
{
    private const float TwoPi = 2f * MathF.PI;
    private float _a, _b, _level;

    public bool Held { get; set; }

    protected override void Generate(Span<float> mono, int sampleRate)
    {
        float rise = 1f / (0.015f * sampleRate), fall = 1f / (0.06f * sampleRate);
        for (int i = 0; i < mono.Length; i++)
        {
            _level = Held ? MathF.Min(1f, _level + rise) : MathF.Max(0f, _level - fall);
            if (_level <= 0f) { mono[i] = 0f; continue; }
            _a += TwoPi * 392f / sampleRate;
            _b += TwoPi * 494f / sampleRate;
            if (_a >= TwoPi) _a -= TwoPi;
            if (_b >= TwoPi) _b -= TwoPi;
            mono[i] = _level * 0.16f * (Reed(_a) + Reed(_b));
        }
    }

    // A square's first odd harmonics: buzzy but not harsh.
    private static float Reed(float p) => MathF.Sin(p) + 0.33f * MathF.Sin(3f * p) + 0.2f * MathF.Sin(5f * p) + 0.14f * MathF.Sin(7f * p);
}
