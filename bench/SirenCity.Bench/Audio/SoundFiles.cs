/*
 * Write renders each sound into a stereo float array and hands it to Save, which turns it into a
 * 16-bit WAV file. Single voices go through Mix, whose callback can change the voice before each
 * block and so shapes sweeps, slides and hits. The level goes through PlayLevel instead, which
 * runs the real game headless and mixes its SoundStage.
 */
using SirenCity.Game.State;
using SirenCity.Platform.Audio;

namespace SirenCity.Bench.Audio;

/// <summary>Writes the game's sounds as WAV files to listen to or measure with other tools: both music loops once
/// round, an engine revving from idle to the red line and back, a tyre slide, hits from light to hard, and the first
/// 25 seconds of level 1 as heard from the chase camera while the autopilot drives.</summary>
internal static class SoundFiles
{
    public static int Write(string folder)
    {
        Directory.CreateDirectory(folder);
        const int rate = Mixer.DefaultSampleRate;
        Save(folder, "menu-loop.wav", Mix(new MusicVoice(rate) { Loop = MusicLoop.Menu }, 32 * 60 / 84.0));
        Save(folder, "chase-loop.wav", Mix(new MusicVoice(rate) { Loop = MusicLoop.Chase }, 32 * 60 / 132.0));
        var engine = new EngineVoice();
        // Rpm climbs from 850 to 6350 in three seconds under full load, then falls back with none:
        // at 1.5 s up is 0.5 and Rpm 3600.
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
            // The callback only runs at block starts, 5.8 ms apart, so a 6 ms window after each
            // multiple of 0.8 s catches at least one. Where two fall inside, Finished stops the
            // second strike. Strengths go from 0.2 to 1.0.
            if (t - n * 0.8 < 0.006 && n < 5 && hit.Finished) hit.Strike(0.2f * (n + 1));
        }));
        Save(folder, "level-1.wav", PlayLevel(1, 25.0));
        Console.WriteLine($"wrote 6 sound files to {Path.GetFullPath(folder)}");
        return 0;
    }

    /// <summary>A level played by the autopilot, its sound mixed frame by frame as the window would; prints how loud
    /// each bus was.</summary>
    private static float[] PlayLevel(int level, double seconds)
    {
        string profile = Directory.CreateTempSubdirectory("siren-sound-").FullName;
        try
        {
            // Declared inside the try, so the runtime is disposed before the finally block deletes
            // its profile folder.
            using var rt = GameBoot.Create(new LaunchOptions { Headless = true, Profile = profile });
            rt.Prefs.SetInt(PrefKeys.Vehicle, 1);
            rt.Prefs.SetInt(PrefKeys.Level, level);
            rt.Scenes.Load(SceneNames.Level(level));
            GameBoot.SetAutopilot(rt, true);
            var stage = new SoundStage();
            const int perFrame = Mixer.DefaultSampleRate / 60;
            var all = new float[(int)(seconds * 60) * perFrame * 2];
            // Indexed by the bus's enum value, so each AudioBus value must lie between 0 and 3.
            var sum = new double[4];
            for (int f = 0; f < all.Length / (perFrame * 2); f++)
            {
                rt.Tick(1f / 60f);
                stage.Update(rt);
                for (int at = 0; at < perFrame; at += Mixer.BlockFrames)
                {
                    // The last block of a frame may be short: at 44,100 Hz a frame has 735 sample
                    // pairs, mixed as 256, 256 and 223.
                    int n = Math.Min(Mixer.BlockFrames, perFrame - at);
                    stage.Mixer.Render(all.AsSpan((f * perFrame + at) * 2, n * 2));
                    foreach (AudioBus bus in Enum.GetValues<AudioBus>())
                        foreach (float x in stage.Mixer.LastBlock(bus)) sum[(int)bus] += x * (double)x;
                }
                rt.EndFrame();
            }
            foreach (AudioBus bus in Enum.GetValues<AudioBus>())
                Console.WriteLine($"  level {level}, {bus,-8} bus: {10 * Math.Log10(sum[(int)bus] / all.Length + 1e-12),6:F1} dB RMS");
            return all;
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    private static float[] Mix(Voice voice, double seconds, Action<double>? everyBlock = null)
    {
        var mixer = new Mixer();
        mixer.Add(voice);
        // Rounds down to whole blocks, so the result can be up to one block shorter than asked;
        // the last factor is for two channels.
        var all = new float[(int)(seconds * Mixer.DefaultSampleRate) / Mixer.BlockFrames * Mixer.BlockFrames * 2];
        for (int at = 0; at < all.Length; at += Mixer.BlockFrames * 2)
        {
            everyBlock?.Invoke(at / 2.0 / Mixer.DefaultSampleRate);
            // Comes after the callback, so a voice it has just struck is in the mixer for this
            // block.
            mixer.Add(voice);
            mixer.Render(all.AsSpan(at, Mixer.BlockFrames * 2));
        }
        return all;
    }

    private static void Save(string folder, string name, float[] stereo)
    {
        using var w = new BinaryWriter(File.Create(Path.Combine(folder, name)));
        int bytes = stereo.Length * 2;
        // The u8 literals write bare bytes, where a string would get a length prefix. The RIFF
        // size is the data plus 36 header bytes; 4 is the bytes per stereo sample pair.
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2);
        w.Write(Mixer.DefaultSampleRate); w.Write(Mixer.DefaultSampleRate * 4); w.Write((short)4); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        // Clamping keeps loud peaks from wrapping round to the opposite sign: 1.5 becomes 32767.
        foreach (float f in stereo) w.Write((short)Math.Clamp(f * 32767f, -32768f, 32767f));
    }
}
