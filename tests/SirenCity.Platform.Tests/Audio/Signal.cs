using SirenCity.Platform.Audio;

namespace SirenCity.Platform.Tests.Audio;

/// <summary>Measures of rendered sound, and small voices that make known signals.</summary>
internal static class Signal
{
    /// <summary>Root mean square of one channel of interleaved stereo (0 left, 1 right).</summary>
    public static double Rms(ReadOnlySpan<float> stereo, int channel)
    {
        double sum = 0;
        int n = 0;
        for (int i = channel; i < stereo.Length; i += 2, n++) sum += stereo[i] * (double)stereo[i];
        return n == 0 ? 0 : Math.Sqrt(sum / n);
    }

    public static double Rms(ReadOnlySpan<float> mono)
    {
        double sum = 0;
        foreach (float x in mono) sum += x * (double)x;
        return mono.Length == 0 ? 0 : Math.Sqrt(sum / mono.Length);
    }

    /// <summary>Upward crossings per second, counted only after the signal has gone below −h and then above +h
    /// (h a third of its RMS), so hiss riding near zero does not count: the pitch of a periodic sound.</summary>
    public static double CrossingsPerSecond(ReadOnlySpan<float> mono, int sampleRate)
    {
        double h = Rms(mono) / 3;
        bool armed = false;
        int count = 0;
        foreach (float x in mono)
        {
            if (x < -h) armed = true;
            else if (armed && x > h) { count++; armed = false; }
        }
        return count * (double)sampleRate / mono.Length;
    }

    /// <summary>The voice alone through a mixer at full volumes, as mono (the left channel).</summary>
    public static float[] Render(Voice voice, double seconds, int sampleRate = 44100)
    {
        var mixer = new Mixer(sampleRate);
        mixer.Add(voice);
        var stereo = new float[(int)(seconds * sampleRate) * 2];
        mixer.Render(stereo);
        var mono = new float[stereo.Length / 2];
        for (int i = 0; i < mono.Length; i++) mono[i] = stereo[2 * i];
        return mono;
    }
}

/// <summary>A steady sine.</summary>
internal sealed class Tone(float hz, float amplitude) : Voice
{
    private double _phase;

    protected override void Generate(Span<float> mono, int sampleRate)
    {
        for (int i = 0; i < mono.Length; i++)
        {
            mono[i] = amplitude * (float)Math.Sin(_phase);
            _phase += 2 * Math.PI * hz / sampleRate;
        }
    }
}

/// <summary>A constant level: shows gains and glides sample by sample.</summary>
internal sealed class Level(float value) : Voice
{
    protected override void Generate(Span<float> mono, int sampleRate) => mono.Fill(value);
}
