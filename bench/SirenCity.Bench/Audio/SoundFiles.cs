using SirenCity.Platform;

namespace SirenCity.Bench.Audio;

/// <summary>Writes the game's sounds as WAV files to listen to or measure with other tools: both music loops once
/// round, an engine revving from idle to the red line and back, a tyre slide, and hits from light to hard.</summary>
internal static class SoundFiles
{
    public static int Write(string folder)
    {
        Directory.CreateDirectory(folder);
        const int rate = Mixer.DefaultSampleRate;
        Save(folder, "menu-loop.wav", Mix(new MusicVoice(rate) { Loop = MusicLoop.Menu }, 32 * 60 / 84.0));
        Save(folder, "chase-loop.wav", Mix(new MusicVoice(rate) { Loop = MusicLoop.Chase }, 32 * 60 / 132.0));
        var engine = new EngineVoice();
        Save(folder, "engine-sweep.wav", Mix(engine, 6.0, t =>
        {
            float up = (float)(t < 3 ? t / 3 : (6 - t) / 3);
            engine.Rpm = 850f + up * 5500f;
            engine.Load = t < 3 ? 1f : 0f;
        }));
        var squeal = new SquealVoice();
        Save(folder, "tyre-slide.wav", Mix(squeal, 2.5, t => squeal.Amount = t is > 0.3 and < 2.0 ? 1f : 0f));
        var hit = new ImpactVoice();
        Save(folder, "hits.wav", Mix(hit, 4.0, t =>
        {
            int n = (int)(t / 0.8);
            if (t - n * 0.8 < 0.006 && n < 5 && hit.Finished) hit.Strike(0.2f * (n + 1));
        }));
        Console.WriteLine($"wrote 5 sound files to {Path.GetFullPath(folder)}");
        return 0;
    }

    private static float[] Mix(Voice voice, double seconds, Action<double>? everyBlock = null)
    {
        var mixer = new Mixer();
        mixer.Add(voice);
        var all = new float[(int)(seconds * Mixer.DefaultSampleRate) / Mixer.BlockFrames * Mixer.BlockFrames * 2];
        for (int at = 0; at < all.Length; at += Mixer.BlockFrames * 2)
        {
            everyBlock?.Invoke(at / 2.0 / Mixer.DefaultSampleRate);
            mixer.Add(voice);
            mixer.Render(all.AsSpan(at, Mixer.BlockFrames * 2));
        }
        return all;
    }

    private static void Save(string folder, string name, float[] stereo)
    {
        using var w = new BinaryWriter(File.Create(Path.Combine(folder, name)));
        int bytes = stereo.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2);
        w.Write(Mixer.DefaultSampleRate); w.Write(Mixer.DefaultSampleRate * 4); w.Write((short)4); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (float f in stereo) w.Write((short)Math.Clamp(f * 32767f, -32768f, 32767f));
    }
}
