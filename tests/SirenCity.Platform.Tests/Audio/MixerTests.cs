/*
 * Renders known voices through a Mixer and checks the samples for volume, mute, pan, limiting and
 * the removal of finished voices. Tests add voices, call Render with an interleaved stereo buffer
 * (left at even indexes, right at odd), then inspect that buffer or the per-bus copy from
 * LastBlock. A volume change takes one block to settle, so tests of steady levels render a second
 * block first.
 */
using SirenCity.Platform.Audio;
using Xunit;
using static SirenCity.Platform.Tests.Audio.Signal;

namespace SirenCity.Platform.Tests.Audio;

public sealed class MixerTests
{
    /// <summary>
    /// Three such tones together peak at 0.6 at most, low enough for the check below that the
    /// master is a plain sum times its gain.
    /// </summary>
    private const float Amplitude = 0.2f;

    // Tones of whole cycles per block, so that a block's RMS is exactly the tone's.
    private static float Harmonic(int k) => k * (float)Mixer.DefaultSampleRate / Mixer.BlockFrames;

    [Theory]
    // master, music, effects, siren, master muted, effects muted
    [InlineData(1f, 1f, 1f, 1f, false, false)]
    [InlineData(1f, 0.7f, 1f, 0.8f, false, false)]   // the defaults
    [InlineData(0.5f, 0.25f, 0f, 1f, false, false)]
    [InlineData(0.3f, 1f, 0.6f, 0.1f, false, false)]
    [InlineData(1f, 1f, 1f, 1f, true, false)]        // mute silences everything
    [InlineData(0.8f, 0.5f, 1f, 0.5f, false, true)]  // a muted bus is silent, the others play on
    public void Each_bus_plays_at_its_volume_and_the_master_sums_them_at_its_own(
        float master, float music, float effects, float siren, bool masterMuted, bool effectsMuted)
    {
        var mixer = new Mixer();
        mixer.Add(new Tone(Harmonic(1), Amplitude) { Bus = AudioBus.Music });
        mixer.Add(new Tone(Harmonic(2), Amplitude) { Bus = AudioBus.Effects });
        mixer.Add(new Tone(Harmonic(3), Amplitude) { Bus = AudioBus.Siren });
        mixer.SetVolume(AudioBus.Master, master);
        mixer.SetVolume(AudioBus.Music, music);
        mixer.SetVolume(AudioBus.Effects, effects);
        mixer.SetVolume(AudioBus.Siren, siren);
        mixer.SetMute(AudioBus.Master, masterMuted);
        mixer.SetMute(AudioBus.Effects, effectsMuted);

        // The first block glides from the old volumes; the second is at the new ones.
        var output = new float[Mixer.BlockFrames * 2];
        mixer.Render(output);
        mixer.Render(output);

        // A sine's RMS is its amplitude over the square root of two, here about 0.141; a bus at
        // volume 0.7 should then measure about 0.099.
        double full = Amplitude / Math.Sqrt(2);
        foreach (var (bus, volume) in new[] { (AudioBus.Music, music), (AudioBus.Effects, effectsMuted ? 0f : effects), (AudioBus.Siren, siren) })
            for (int ch = 0; ch < 2; ch++)
                Assert.Equal(full * volume, Rms(mixer.LastBlock(bus), ch), 3);

        ReadOnlySpan<float> mus = mixer.LastBlock(AudioBus.Music), fx = mixer.LastBlock(AudioBus.Effects), sir = mixer.LastBlock(AudioBus.Siren);
        float gain = masterMuted ? 0f : master;
        for (int i = 0; i < output.Length; i++)
            Assert.Equal((mus[i] + fx[i] + sir[i]) * gain, output[i], 5);
        Assert.True(output.AsSpan().SequenceEqual(mixer.LastBlock(AudioBus.Master)));
        // Without this, a mixer that rendered nothing would still pass the sum check wherever the
        // master should be heard.
        if (!masterMuted && master > 0f) Assert.True(Rms(output, 0) > 0.01);
    }

    [Fact]
    public void A_volume_change_glides_across_one_block_instead_of_jumping()
    {
        var mixer = new Mixer();
        mixer.Add(new Level(0.5f) { Bus = AudioBus.Music });
        var block = new float[Mixer.BlockFrames * 2];
        mixer.Render(block);
        Assert.All(block, s => Assert.Equal(0.5f, s, 5));

        // Dropping from full volume to zero makes the glide easy to follow on a constant level:
        // the samples are then the gain curve itself, scaled by 0.5.
        mixer.SetVolume(AudioBus.Music, 0f);
        mixer.Render(block);
        // Steps of two compare the left channel with itself, one frame apart.
        for (int i = 2; i < block.Length; i += 2)
        {
            Assert.True(block[i] < block[i - 2], $"frame {i / 2}: {block[i]} after {block[i - 2]}");
            // An even glide from 0.5 to 0 falls by 0.5 / BlockFrames per frame; the extra one
            // percent leaves room for float rounding.
            Assert.True(block[i - 2] - block[i] < 0.5f / Mixer.BlockFrames * 1.01f, "a step larger than the glide's");
        }
        Assert.True(block[0] > 0.49f);
        Assert.Equal(0f, block[^1], 6);
    }

    /// <summary>
    /// The voice gives 0.5 x 0.8 = 0.4 at the centre. Panning lowers only the far side: at 0.5 the
    /// left is 0.4 x (1 - 0.5) = 0.2, and the right stays at 0.4.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.4f, 0f)]
    [InlineData(0f, 0.4f, 0.4f)]
    [InlineData(0.5f, 0.2f, 0.4f)]
    [InlineData(1f, 0f, 0.4f)]
    public void Pan_fades_the_far_side_and_keeps_the_centre_at_the_voice_gain(float pan, float left, float right)
    {
        var mixer = new Mixer();
        mixer.Add(new Level(0.5f) { Gain = 0.8f, Pan = pan });
        var block = new float[64];
        mixer.Render(block);
        Assert.Equal(left, block[^2], 5);
        Assert.Equal(right, block[^1], 5);
    }

    [Fact]
    public void A_pile_up_of_loud_voices_is_rounded_off_below_full_scale_and_keeps_its_shape()
    {
        var mixer = new Mixer();
        // Twelve tones in step would peak at 12 x 0.5 = 6, far beyond full scale.
        for (int i = 0; i < 12; i++) mixer.Add(new Tone(110f, 0.5f));
        var output = new float[44100];
        mixer.Render(output);
        Assert.All(output, s => Assert.InRange(s, -1f, 1f));
        // Still a sine's sign pattern: positive in the first half cycle, negative in the second.
        int half = 44100 / 110 / 2;
        // In whole numbers a cycle is 44100 / 110 = 400 frames and half is 200, so the crest is at
        // frame 100 and the trough at frame 300; doubling gives the left sample's index.
        Assert.True(output[2 * (half / 2)] > 0.9f);
        Assert.True(output[2 * (half + half / 2)] < -0.9f);
    }

    [Fact]
    public void A_finished_voice_leaves_the_mixer()
    {
        var mixer = new Mixer();
        var hit = new ImpactVoice();
        hit.Strike(1f);
        mixer.Add(hit);
        // Room for 44,100 stereo frames, long enough for the strike to die away within the first
        // render.
        var output = new float[44100 * 2];
        mixer.Render(output);
        Assert.True(hit.Finished);
        // The same buffer is used again, so all zeros also shows that Render overwrites old
        // contents and does not add to them.
        mixer.Render(output);
        Assert.Empty(mixer.Voices);
        Assert.All(output, s => Assert.Equal(0f, s));
    }
}
