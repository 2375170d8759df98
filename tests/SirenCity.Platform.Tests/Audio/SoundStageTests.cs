/*
 * Runs a SoundStage beside a live runtime and checks what ends up on its mixer's buses: music
 * choice, stored volumes, pausing and panning. The usual step is Frame: the game advances, the
 * stage reads the runtime in Update, then one block is mixed and examined through LastBlock. Music
 * tests render reference mixers in step with the stage, so samples can be compared directly; that
 * works only while both have rendered the same number of blocks since the loop began.
 */
using System.Numerics;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Tests.Presentation;
using SirenCity.Platform.Vehicles;
using Xunit;
using static SirenCity.Platform.Tests.Audio.Signal;

namespace SirenCity.Platform.Tests.Audio;

public sealed class SoundStageTests
{
    // One game frame per mixed block, so each frame's block is the mixer's last.
    private const float FrameTime = (float)Mixer.BlockFrames / Mixer.DefaultSampleRate;

    /// <summary>
    /// The stage must update after the game frame and before rendering, or the block would reflect
    /// the previous state. Reference mixers overwrite the same scratch buffer, which does no harm
    /// because tests read each mixer's LastBlock.
    /// </summary>
    private static void Frame(Runtime rt, SoundStage stage, params Mixer[] alongside)
    {
        rt.Frame(FrameTime);
        stage.Update(rt);
        var block = new float[Mixer.BlockFrames * 2];
        stage.Mixer.Render(block);
        foreach (var m in alongside) m.Render(block);
    }

    /// <summary>A mixer with nothing but the given loop at the default music volume: what the music bus should hold.</summary>
    private static Mixer Alone(MusicLoop loop)
    {
        var m = new Mixer();
        // Matches the music volume the stage uses when nothing is stored; any other value would
        // make the sample comparisons fail on loudness alone.
        m.SetVolume(AudioBus.Music, 0.7f);
        m.Add(new MusicVoice(Mixer.DefaultSampleRate) { Loop = loop });
        return m;
    }

    /// <summary>
    /// Rounds down to whole blocks.
    /// </summary>
    private static int Frames(double seconds) => (int)(seconds / FrameTime);

    /// <summary>
    /// Gives 1 for the same waveform at any loudness, -1 for its inverse and near 0 for unrelated
    /// sound. The tiny term keeps two silent blocks from dividing zero by zero; they give 0.
    /// </summary>
    private static double Correlation(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++) { ab += a[i] * (double)b[i]; aa += a[i] * (double)a[i]; bb += b[i] * (double)b[i]; }
        return ab / Math.Sqrt(aa * bb + 1e-30);
    }

    [Fact]
    public void The_music_is_the_menu_loop_until_a_scene_asks_for_the_chase_and_back_when_it_goes()
    {
        using var rt = PresentationScene.Open();
        var stage = new SoundStage();
        var menu = Alone(MusicLoop.Menu);
        for (int i = 0; i < Frames(1.0); i++) Frame(rt, stage, menu);
        Assert.True(Rms(stage.Mixer.LastBlock(AudioBus.Music), 0) > 1e-3);
        // An exact match is possible because both mixers began the menu loop together and no fade
        // has touched it.
        Assert.True(stage.Mixer.LastBlock(AudioBus.Music).SequenceEqual(menu.LastBlock(AudioBus.Music)));

        var cue = new GameObject(rt, "Level music").AddComponent<MusicCue>();
        cue.loop = MusicLoop.Chase;
        // Created in the same step as the cue, so its first beat lines up with the moment the
        // stage starts the chase.
        var chase = Alone(MusicLoop.Chase);
        double differs = 0;
        int measured = 0;
        for (int i = 0; i < Frames(3.0); i++)
        {
            // The menu reference keeps running as well, to show where the old loop would be by now
            // if it were still leaking through.
            Frame(rt, stage, menu, chase);
            if (i < Frames(2.0)) continue;
            // Past the cross-fade the music bus is the chase loop from its first beat, and nothing of the menu's.
            AssertSame(chase.LastBlock(AudioBus.Music), stage.Mixer.LastBlock(AudioBus.Music));
            // Averaged over the last second, since a single short block of two different tunes may
            // resemble each other by chance.
            differs += Correlation(menu.LastBlock(AudioBus.Music), stage.Mixer.LastBlock(AudioBus.Music));
            measured++;
        }
        Assert.InRange(differs / measured, -0.3, 0.3);
        Assert.Equal(1f, stage.Music.LoopGain(MusicLoop.Chase));
        Assert.Equal(0f, stage.Music.LoopGain(MusicLoop.Menu));

        rt.Destroy(cue.gameObject);
        // A fresh reference starts at the first beat, so the match below shows that the menu loop
        // restarts from its beginning and does not resume where it left off.
        var menuAgain = Alone(MusicLoop.Menu);
        for (int i = 0; i < Frames(2.5); i++) Frame(rt, stage, menuAgain);
        AssertSame(menuAgain.LastBlock(AudioBus.Music), stage.Mixer.LastBlock(AudioBus.Music));
    }

    /// <summary>
    /// Allows for rounding at the fifth decimal, unlike the exact comparison made before any
    /// cross-fade.
    /// </summary>
    private static void AssertSame(ReadOnlySpan<float> expected, ReadOnlySpan<float> actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], actual[i], 5);
    }

    /// <summary>
    /// Out-of-range values are not clamped: 1.5 for music gives the default 0.7, not 1. Each bad
    /// key adds one warning, so a row with two of them expects 2, and a mute of 3 counts as not
    /// muted.
    /// </summary>
    public static TheoryData<string?, float, float, float, float, bool, int> Options => new()
    {
        // what the store holds ("key=value;..."), then the volumes of master, music, effects, siren, mute, warnings
        { null, 1f, 0.7f, 1f, 0.8f, false, 0 },
        { "options.sound.master=0.5;options.sound.music=0.2;options.sound.effects=0.9;options.sound.siren=0", 0.5f, 0.2f, 0.9f, 0f, false, 0 },
        { "options.sound.mute=1", 1f, 0.7f, 1f, 0.8f, true, 0 },
        { "options.sound.music=1.5;options.sound.siren=NaN", 1f, 0.7f, 1f, 0.8f, false, 2 },
        { "options.sound.effects=-0.1;options.sound.mute=3", 1f, 0.7f, 1f, 0.8f, false, 2 },
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void The_buses_follow_the_sound_options_in_the_store_and_a_bad_one_falls_back_with_one_warning(
        string? stored, float master, float music, float effects, float siren, bool muted, int warnings)
    {
        using var rt = PresentationScene.Open();
        foreach (string pair in (stored ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var (key, value) = (pair.Split('=')[0], pair.Split('=')[1]);
            // The mute key is stored as an integer and the volumes as floats, so the setter has to
            // suit the key. Invariant parsing keeps "0.5" the same under any regional setting.
            if (key.EndsWith(".mute", StringComparison.Ordinal)) rt.Prefs.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
            else rt.Prefs.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        }
        var stage = new SoundStage();
        // Drops lines logged before the frames below, so only what those frames report is counted.
        // Running five of them shows that a bad option is not reported again on each frame.
        rt.Log.ClearLines();
        for (int i = 0; i < 5; i++) Frame(rt, stage);

        Assert.Equal(master, stage.Mixer.Volume(AudioBus.Master));
        Assert.Equal(music, stage.Mixer.Volume(AudioBus.Music));
        Assert.Equal(effects, stage.Mixer.Volume(AudioBus.Effects));
        Assert.Equal(siren, stage.Mixer.Volume(AudioBus.Siren));
        Assert.Equal(muted, stage.Mixer.IsMuted(AudioBus.Master));
        Assert.Equal(warnings, rt.Log.Lines.Count(l => l.Contains("options.sound.", StringComparison.Ordinal)));
        if (muted) Assert.All(stage.Mixer.LastBlock(AudioBus.Master).ToArray(), s => Assert.Equal(0f, s));
        else Assert.True(Rms(stage.Mixer.LastBlock(AudioBus.Master), 0) > 1e-6, "the menu music should be heard");

        // A change made while playing is heard from the next frame.
        rt.Prefs.SetFloat(SoundVolumes.MusicKey, 0.1f);
        // One frame is enough because the stage reads the stored options again on Update.
        Frame(rt, stage);
        Assert.Equal(0.1f, stage.Mixer.Volume(AudioBus.Music));
    }

    [Fact]
    public void A_siren_plays_on_the_siren_bus_and_the_paused_world_falls_silent_while_clicks_are_still_heard()
    {
        using var rt = PresentationScene.Open();
        var src = new GameObject(rt, "Siren").AddComponent<AudioSource>();
        src.clip = "siren";
        src.loop = true;
        src.bus = AudioBus.Siren;
        src.Play();
        var stage = new SoundStage();
        for (int i = 0; i < 10; i++) Frame(rt, stage);
        Assert.True(Rms(stage.Mixer.LastBlock(AudioBus.Siren), 0) > 0.05);
        // The siren must not leak onto the effects bus; that silence also makes the later click
        // easy to tell apart.
        Assert.Equal(0, Rms(stage.Mixer.LastBlock(AudioBus.Effects), 0));

        // Two blocks are mixed after pausing, and silence is asked for only in the second.
        rt.Clock.timeScale = 0f;
        Frame(rt, stage);
        Frame(rt, stage);
        Assert.Equal(0, Rms(stage.Mixer.LastBlock(AudioBus.Siren), 0));
        rt.Presentation.Sounds.Click();
        // The stage is updated and rendered without a game frame, while time still stands at zero,
        // so the click does not depend on game time.
        stage.Update(rt);
        stage.Mixer.Render(new float[Mixer.BlockFrames * 2]);
        Assert.True(Rms(stage.Mixer.LastBlock(AudioBus.Effects), 0) > 0.01, "a click in the pause menu");

        // The siren comes back without another Play, so pausing silences the source but does not
        // stop it.
        rt.Clock.timeScale = 1f;
        for (int i = 0; i < 3; i++) Frame(rt, stage);
        Assert.True(Rms(stage.Mixer.LastBlock(AudioBus.Siren), 0) > 0.05);
    }

    [Fact]
    public void A_car_passing_the_listener_pans_smoothly_on_every_drawn_frame_between_physics_steps()
    {
        using var rt = PresentationScene.Open();
        rt.Motion.Enabled = true;
        new GameObject(rt, "Listener").AddComponent<Camera>();
        var car = new GameObject(rt, "Car");
        // Starts to the left of the listener and ahead of it, then moves right at a constant
        // speed; gravity is off so that nothing else changes its path.
        car.transform.position = new Vector3(-10f, 0f, 8f);
        var body = car.AddComponent<Rigidbody>();
        body.useGravity = false;
        car.AddComponent<BoxCollider>();
        var sound = car.AddComponent<CarSound>();
        body.velocity = new Vector3(10f, 0f, 0f);
        var stage = new SoundStage();

        // Frames four times as often as physics steps: the stepped pose stands still on most of them.
        var pans = new List<float>();
        // 40 frames at a quarter step each cover ten physics steps. If pan followed the stepped
        // pose it would repeat between steps, and the strictly rising check would fail. That check
        // starts by comparing frame 9 with frame 8, after two full steps (frames 0 to 7) have
        // passed.
        for (int i = 0; i < 40; i++)
        {
            rt.Frame(Clock.FixedStep / 4f);
            stage.Update(rt);
            pans.Add(stage.VoicesOf(sound)!.Value.engine.Pan);
        }
        // The first two steps give the drawn motion its two poses.
        for (int i = 9; i < pans.Count; i++)
            Assert.True(pans[i] > pans[i - 1], $"frame {i}: pan {pans[i]} after {pans[i - 1]}: {string.Join(" ", pans)}");
        // Rising pan alone could happen anywhere, so this also fixes the side the car starts on
        // and a least amount of travel.
        Assert.True(pans[0] < -0.3f && pans[^1] > pans[0] + 0.04f, "the car is heard on the left, moving right");
    }
}
