
namespace SirenCity.Platform.Audio;

/// <summary>A four-cylinder engine note: the firing rate (two firings a revolution) with its harmonics, a half-order
/// rumble and a little combustion hiss on each firing. <see cref="Load"/> (the throttle) makes it louder and
/// brighter. Revolutions and load glide, so a gear change sweeps instead of stepping.</summary>
public sealed class EngineVoice : Voice
{
    private const float TwoPi = 2f * MathF.PI;
    private Smooth _rpm, _load;
    private float _phase;
    private Noise _noise = new(0x5EED5u);
    private bool _primed;

    /// <summary>Revolutions per minute of the engine (not of the wheels).</summary>
    public float Rpm { get; set; } = 850f;

    /// <summary>0 coasting to 1 full throttle.</summary>
    public float Load { get; set; }

    /// <summary>The firing rate in Hz at <paramref name="rpm"/>: what the ear hears as the engine's pitch.</summary>
    public static float FiringHz(float rpm) => rpm / 60f * 2f;

    protected override void Generate(Span<float> mono, int sampleRate)
    {
        float rpmTarget = float.IsFinite(Rpm) ? Math.Clamp(Rpm, 100f, 12000f) : 850f;
        float loadTarget = float.IsFinite(Load) ? Math.Clamp(Load, 0f, 1f) : 0f;
        if (!_primed) { _rpm.Value = rpmTarget; _load.Value = loadTarget; _primed = true; }
        float kr = Smooth.For(8f, sampleRate), kl = Smooth.For(6f, sampleRate);
        for (int i = 0; i < mono.Length; i++)
        {
            float rpm = _rpm.Next(rpmTarget, kr), load = _load.Next(loadTarget, kl);
            _phase += TwoPi * FiringHz(rpm) / sampleRate;
            // Two turns of the firing phase make one cycle of the half-order rumble.
            if (_phase >= 2f * TwoPi) _phase -= 2f * TwoPi;
            float p = _phase;
            float tone = MathF.Sin(p) + 0.6f * MathF.Sin(2f * p) + (0.25f + 0.35f * load) * MathF.Sin(3f * p)
                + (0.1f + 0.3f * load) * MathF.Sin(4f * p) + 0.15f * load * MathF.Sin(6f * p) + 0.3f * MathF.Sin(0.5f * p);
            float c = MathF.Max(0f, MathF.Cos(p));
            float hiss = _noise.Next() * c * c * c * c * (0.04f + 0.12f * load);
            mono[i] = (tone + hiss) * (0.55f + 0.45f * load) * 0.3f;
        }
    }
}
