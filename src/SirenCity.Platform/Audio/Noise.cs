
namespace SirenCity.Platform.Audio;

/// <summary>White noise in −1..1 from a seeded xorshift: the same seed gives the same hiss, so a sound is repeatable.</summary>
internal struct Noise(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (int)x * (1f / int.MaxValue);
    }
}

/// <summary>A one-pole low-pass: smooths a value, or takes the hiss off noise above roughly <c>hz</c>.</summary>
internal struct Smooth
{
    public float Value;

    public float Next(float input, float coefficient) => Value += (input - Value) * coefficient;

    /// <summary>The coefficient for a corner at <paramref name="hz"/>.</summary>
    public static float For(float hz, int sampleRate) => 1f - MathF.Exp(-2f * MathF.PI * hz / sampleRate);
}
