/*
 * Run builds a scene in a fresh Runtime, then drives it through one SoundStage twice with the same
 * buffer: two seconds whose figures are dropped, then the requested span, which is reported.
 * RunFor interleaves game frames with mixed blocks and keeps separate time and byte totals for the
 * stage update and the mix. A second table then times single voices, each in a mixer of its own
 * with no runtime or stage behind it.
 */
using System.Diagnostics;
using System.Numerics;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Scenes;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Bench.Audio;

/// <summary>A busy chase's sound: the chase music, three cars with engine, tyres and horn, forty traffic engines and a
/// siren as looping sources, a hit every half second and a click every second. Reports the cost of a mixed block
/// (256 frames, 5.8 ms of sound) and of the stage's frame update, the bytes each allocates once warm (the goal is
/// none per block), and how many times faster than real time the mix runs. With "--wav FOLDER" it writes the sounds
/// as files instead (<see cref="SoundFiles"/>).</summary>
internal static class MixerBench
{
    public static int Run(string[] args)
    {
        // Sound files are written only for exactly two arguments. Otherwise the first argument is
        // the number of seconds to mix, with a point as decimal sign, and double.Parse throws on
        // anything else.
        if (args.Length == 2 && args[0] == "--wav") return SoundFiles.Write(args[1]);
        double seconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 60;
        using var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Bench", (scene, r) => Build(r, scene));
        rt.Scenes.Load("Bench");
        rt.RunFrames(5);
        var stage = new SoundStage();
        var block = new float[Mixer.BlockFrames * 2];
        int blocksPerFrame = 3; // about a 60 Hz frame's worth of sound
        RunFor(rt, stage, block, blocksPerFrame, 2.0, out _, out _, out _, out _);

        RunFor(rt, stage, block, blocksPerFrame, seconds, out double mixTime, out long mixBytes, out double updateTime, out long updateBytes);
        // Has to repeat RunFor's own block count, because the totals it returns are divided by it
        // here: 60 s gives about 10,300 blocks and 3,400 frames.
        int blocks = (int)(seconds * Mixer.DefaultSampleRate / Mixer.BlockFrames);
        int frames = blocks / blocksPerFrame;
        Console.WriteLine($"audio mix, {stage.Mixer.Voices.Count} voices in the mixer, {seconds:F0} s of sound");
        Console.WriteLine($"  time per block (256 frames): {mixTime * 1e6 / blocks:F1} us");
        Console.WriteLine($"  bytes allocated per block:   {(double)mixBytes / blocks:F1}");
        Console.WriteLine($"  stage update per frame:      {updateTime * 1e6 / frames:F1} us, {(double)updateBytes / frames:F1} bytes");
        // Sets the sound's length against mixing time alone, leaving out the stage update: 60 s
        // mixed in 0.5 s prints 120x.
        Console.WriteLine($"  faster than real time:       {seconds / mixTime:F0}x");
        Console.WriteLine("  one voice alone, time per block:");
        foreach (var (name, voice) in Kinds())
            Console.WriteLine($"    {name,-14} {Alone(voice) * 1e6:F1} us");
        return 0;
    }

    /// <summary>
    /// Runs lazily: each voice is made when the loop in Run asks for it, so the hit is struck just
    /// before Alone receives it, and building a voice falls outside the timing.
    /// </summary>
    private static IEnumerable<(string, Voice)> Kinds()
    {
        yield return ("chase music", new MusicVoice(Mixer.DefaultSampleRate) { Loop = MusicLoop.Chase });
        yield return ("menu music", new MusicVoice(Mixer.DefaultSampleRate) { Loop = MusicLoop.Menu });
        yield return ("engine", new EngineVoice { Rpm = 3000f, Load = 1f });
        yield return ("tyre squeal", new SquealVoice { Amount = 1f });
        yield return ("horn", new HornVoice { Held = true });
        yield return ("looping clip", new ClipVoice(AudioClips.Synthesize("engine")!, loop: true) { Pitch = 1.3f });
        var hit = new ImpactVoice();
        hit.Strike(1f);
        yield return ("hit", hit);
    }

    /// <summary>Seconds per block of a mixer holding only <paramref name="voice"/>.</summary>
    private static double Alone(Voice voice)
    {
        var mixer = new Mixer();
        mixer.Add(voice);
        var block = new float[Mixer.BlockFrames * 2];
        for (int i = 0; i < 50; i++) mixer.Render(block);
        // The 50 warm-up blocks have used up about 0.29 s of the hit. Without a new strike the
        // 0.58 s measured next would run past its end and average in silence.
        if (voice is ImpactVoice hit) hit.Strike(1f);
        mixer.Add(voice);
        const int blocks = 100; // 0.58 s: a hit lasts 0.7 s
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < blocks; i++) mixer.Render(block);
        return sw.Elapsed.TotalSeconds / blocks;
    }

    /// <summary>
    /// Both stopwatches run on across the loop, and the byte totals add up differences of the
    /// calling thread's counter, so allocations on other threads are not in them. The counter is
    /// read outside each Start and Stop pair, which keeps the reading out of the time.
    /// </summary>
    private static void RunFor(Runtime rt, SoundStage stage, float[] block, int blocksPerFrame, double seconds,
        out double mixTime, out long mixBytes, out double updateTime, out long updateBytes)
    {
        int blocks = (int)(seconds * Mixer.DefaultSampleRate / Mixer.BlockFrames);
        var mix = new Stopwatch();
        var update = new Stopwatch();
        mixBytes = updateBytes = 0;
        // Moves the game clock by as much as the blocks of one frame play, 3 × 5.8 = 17.4 ms, so
        // that game and sound stay in step.
        float frameTime = blocksPerFrame * (float)Mixer.BlockFrames / Mixer.DefaultSampleRate;
        for (int b = 0; b < blocks; b++)
        {
            if (b % blocksPerFrame == 0)
            {
                rt.Tick(frameTime);
                int frame = b / blocksPerFrame;
                // Raised before the stage update but outside its stopwatch. At 17.4 ms a frame, 30
                // frames are 0.52 s and 60 are 1.04 s.
                if (frame % 30 == 0) rt.Presentation.Sounds.Impact(null, new Vector3(3, 0, 6), 0.7f);
                if (frame % 60 == 0) rt.Presentation.Sounds.Click();
                long u0 = GC.GetAllocatedBytesForCurrentThread();
                update.Start();
                stage.Update(rt);
                update.Stop();
                updateBytes += GC.GetAllocatedBytesForCurrentThread() - u0;
                rt.EndFrame();
            }
            long m0 = GC.GetAllocatedBytesForCurrentThread();
            mix.Start();
            stage.Mixer.Render(block);
            mix.Stop();
            mixBytes += GC.GetAllocatedBytesForCurrentThread() - m0;
        }
        mixTime = mix.Elapsed.TotalSeconds;
        updateTime = update.Elapsed.TotalSeconds;
    }

    private static void Build(Runtime r, Scene scene)
    {
        new GameObject(r, "Camera", scene).AddComponent<Camera>();
        new GameObject(r, "Music", scene).AddComponent<MusicCue>().loop = MusicLoop.Chase;
        for (int i = 0; i < 3; i++)
        {
            var car = new GameObject(r, "Car" + i, scene);
            car.transform.position = new Vector3(i * 4 - 4, 0, 10);
            car.AddComponent<CarSound>();
        }
        // Sources 0 to 39 are the engines and 40 is the siren. They stand seven to a row, x from
        // -30 to 30 and rows 15 apart, so the siren lands at (20, 0, 75). Pitches cycle through
        // 1.0 to 1.8 in steps of 0.2.
        for (int i = 0; i < 41; i++)
        {
            var go = new GameObject(r, "Source" + i, scene);
            go.transform.position = new Vector3(i % 7 * 10 - 30, 0, i / 7 * 15);
            var src = go.AddComponent<AudioSource>();
            src.clip = i == 40 ? "siren" : "engine";
            src.bus = i == 40 ? AudioBus.Siren : AudioBus.Effects;
            src.loop = true;
            src.spatialBlend = 1f;
            src.volume = 0.4f;
            src.pitch = 1f + i % 5 * 0.2f;
            src.Play();
        }
    }
}
