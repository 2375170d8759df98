/*
 * Renders each voice to samples and checks what a listener would hear: pitch by counting
 * crossings, loudness by RMS, and length by the last sample that is not zero. A voice carries its
 * state from one Render call to the next, so calls on the same voice are consecutive stretches of
 * one sound and their order matters. Comparisons between settings use a new voice for each
 * setting.
 */
using SirenCity.Platform.Audio;
using SirenCity.Platform.Presentation;
using Xunit;
using static SirenCity.Platform.Tests.Audio.Signal;

namespace SirenCity.Platform.Tests.Audio;

public sealed class VoiceTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_engine_note_rises_in_step_with_the_revolutions(float load)
    {
        float[] rpms = { 900f, 1800f, 3000f, 4500f, 6000f };
        var pitch = rpms.Select(rpm =>
        {
            var engine = new EngineVoice { Rpm = rpm, Load = load };
            float[] s = Render(engine, 2.0);
            // Skips the first 4410 samples, 0.1 s at 44100 a second, so the start of the sound
            // does not count.
            return CrossingsPerSecond(s.AsSpan(4410), 44100);
        }).ToArray();
        for (int i = 1; i < rpms.Length; i++)
        {
            Assert.True(pitch[i] > pitch[i - 1], $"{rpms[i]} rpm sounds at {pitch[i]:F0}/s, not above {pitch[i - 1]:F0}/s at {rpms[i - 1]}");
            double ratio = rpms[i] / rpms[0];
            // Pitch must follow the ratio and not merely rise: from 900 to 1800 rpm the ratio is
            // 2, so 1.9 to 2.1 passes.
            Assert.InRange(pitch[i] / pitch[0], ratio * 0.95, ratio * 1.05);
        }
    }

    [Fact]
    public void Full_throttle_is_louder_than_coasting_at_the_same_revolutions()
    {
        double coast = Rms(Render(new EngineVoice { Rpm = 3000f, Load = 0f }, 0.5).AsSpan(4410));
        double full = Rms(Render(new EngineVoice { Rpm = 3000f, Load = 1f }, 0.5).AsSpan(4410));
        Assert.True(full > coast * 1.5, $"{full} against {coast}");
    }

    [Fact]
    public void A_hit_is_louder_the_stronger_it_is_and_no_hit_is_silent()
    {
        float[] strengths = { 0f, 0.1f, 0.3f, 0.6f, 1f };
        var loudness = strengths.Select(s =>
        {
            var hit = new ImpactVoice();
            hit.Strike(s);
            return Rms(Render(hit, 0.8));
        }).ToArray();
        Assert.Equal(0, loudness[0]);
        Assert.True(loudness[1] > 0.001);
        // Starts at 2 because the ratio at 1 would divide by the zero strength. From 0.1 to 0.3
        // the ratio is 3, so loudness must grow more than 2.7 times.
        for (int i = 2; i < strengths.Length; i++)
            Assert.True(loudness[i] > loudness[i - 1] * (strengths[i] / strengths[i - 1]) * 0.9,
                $"strength {strengths[i]} gives {loudness[i]:F4}, {strengths[i - 1]} gave {loudness[i - 1]:F4}");
    }

    [Theory]
    [InlineData("squeal")]
    [InlineData("horn")]
    public void Tyres_and_horn_sound_only_while_asked_and_go_quiet_after(string kind)
    {
        (Voice voice, Action<bool> set) = kind == "squeal"
            ? Make(new SquealVoice(), (v, on) => v.Amount = on ? 1f : 0f)
            : Make(new HornVoice(), (v, on) => v.Held = on);
        Assert.Equal(0, Rms(Render(voice, 0.2)));
        set(true);
        Assert.True(Rms(Render(voice, 0.3).AsSpan(4410)) > 0.05);
        set(false);
        // This half second is thrown away: it gives the sound time to fade before silence is
        // measured.
        Render(voice, 0.5);
        Assert.True(Rms(Render(voice, 0.2)) < 1e-4);
    }

    private static (Voice, Action<bool>) Make<T>(T voice, Action<T, bool> set) where T : Voice => (voice, on => set(voice, on));

    [Fact]
    public void A_clip_at_pitch_2_plays_an_octave_up_in_half_the_time()
    {
        float[] clip = AudioClips.Synthesize("horn")!;
        var normal = new ClipVoice(clip, loop: false);
        var high = new ClipVoice(clip, loop: false) { Pitch = 2f };
        float[] a = Render(normal, 1.0), b = Render(high, 1.0);
        int lastA = Array.FindLastIndex(a, x => x != 0f), lastB = Array.FindLastIndex(b, x => x != 0f);
        Assert.InRange(lastB, lastA / 2 - 50, lastA / 2 + 50);
        // Measures only up to the last sounding sample, since the silence after it would lower the
        // rate, and more so for the shorter sound.
        double low = CrossingsPerSecond(a.AsSpan(0, lastA), 44100), high2 = CrossingsPerSecond(b.AsSpan(0, lastB), 44100);
        Assert.InRange(high2 / low, 1.9, 2.1);
        Assert.True(normal.Finished && high.Finished);
    }
}
