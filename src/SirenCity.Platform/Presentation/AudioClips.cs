
namespace SirenCity.Platform.Presentation;

/// <summary>The game's sounds, synthesised at start-up instead of shipped as files: "siren" (a two-second wail that
/// loops cleanly), "engine" (a one-second low hum), "horn" and "click" (a short tick for buttons).</summary>
public static class AudioClips
{
    public const int SampleRate = 22050;

    private static readonly Dictionary<string, float> Lengths = new(StringComparer.Ordinal)
    {
        ["siren"] = 2f, ["engine"] = 1f, ["horn"] = 0.6f, ["click"] = 0.06f,
    };

    public static IEnumerable<string> Names => Lengths.Keys;

    /// <summary>Seconds of the clip, or 0 when there is no clip of that name.</summary>
    public static float Length(string? name) => name is not null && Lengths.TryGetValue(name, out float l) ? l : 0f;

    /// <summary>Mono samples in -1..1 at <see cref="SampleRate"/>, or null for an unknown name.</summary>
    public static float[]? Synthesize(string name) => Synthesize(name, SampleRate);

    /// <summary>Mono samples in -1..1 at <paramref name="sampleRate"/> (the mixer's own rate, so that playing them
    /// needs no resampling that would mirror the tones into the highest octave), or null for an unknown name.</summary>
    public static float[]? Synthesize(string name, int sampleRate)
    {
        float length = Length(name);
        if (length <= 0f || sampleRate < 8000) return null;
        var s = new float[(int)(length * sampleRate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / sampleRate;
            double freq;
            double v;
            switch (name)
            {
                case "siren":
                    // Rises and falls once over the clip: a whole cycle, so looping is seamless.
                    freq = 950 + 450 * Math.Sin(2 * Math.PI * t / length - Math.PI / 2);
                    phase += 2 * Math.PI * freq / sampleRate;
                    v = 0.5 * Math.Sin(phase) + 0.15 * Math.Sin(3 * phase);
                    break;
                case "engine":
                    // 60 Hz with harmonics: whole cycles per second, so it loops.
                    v = 0.45 * Math.Sin(2 * Math.PI * 60 * t) + 0.25 * Math.Sin(2 * Math.PI * 120 * t) + 0.12 * Math.Sin(2 * Math.PI * 180 * t + 1);
                    break;
                case "horn":
                    v = 0.35 * (Math.Sign(Math.Sin(2 * Math.PI * 400 * t)) + Math.Sign(Math.Sin(2 * Math.PI * 500 * t))) * Envelope(t, length, 0.02);
                    break;
                default: // click
                    v = Math.Sin(2 * Math.PI * 1800 * t) * Math.Exp(-t * 90);
                    break;
            }
            s[i] = (float)Math.Clamp(v, -1, 1);
        }
        return s;
    }

    /// <summary>The clip as a 16-bit mono WAV file in memory, for backends that load sounds from files.</summary>
    public static byte[]? ToWav(string name)
    {
        var samples = Synthesize(name);
        if (samples is null) return null;
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            int dataBytes = samples.Length * 2;
            w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
            w.Write(SampleRate); w.Write(SampleRate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(dataBytes);
            foreach (float f in samples) w.Write((short)(f * 32000));
        }
        return ms.ToArray();
    }

    private static double Envelope(double t, double length, double edge) =>
        Math.Min(1, Math.Min(t / edge, (length - t) / edge));
}
