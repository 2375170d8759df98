using System.Numerics;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>What the audio bridge hands the sound device, watched on a device that keeps it: the machines that run
/// the tests have no sound card, so the real device would only ever be silent.</summary>
public sealed class AudioBridgeTests
{
    /// <summary>Keeps the bridge's fill and asks it for sound on a thread of its own, as the device's thread does.</summary>
    private sealed class RecordingDevice(string? refusal = null) : IAudioDevice
    {
        private AudioFill? _fill;
        public int Opened, Closed;

        public string? Open(int sampleRate, AudioFill fill)
        {
            Assert.Equal(Mixer.DefaultSampleRate, sampleRate);
            Opened++;
            _fill = fill;
            return refusal;
        }

        public void Close() => Closed++;

        public float[] Pull(int frames) => PullSamples(frames * 2);

        /// <summary>Any count of samples, an odd one too, as a faulty device might ask.</summary>
        public float[] PullSamples(int count)
        {
            var samples = new float[count];
            Array.Fill(samples, float.NaN);
            var device = new Thread(() => _fill?.Invoke(samples));
            device.Start();
            device.Join();
            return samples;
        }
    }

    private static Runtime Street()
    {
        var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Street", (_, r) =>
        {
            new GameObject(r, "Cam") { tag = "MainCamera" }.AddComponent<Camera>();
            var siren = new GameObject(r, "Police").AddComponent<AudioSource>();
            siren.clip = "siren";
            siren.loop = true;
            siren.playOnAwake = false;
            siren.transform.position = new Vector3(3, 0, 4);
            siren.Play();
        });
        rt.Scenes.Load("Street");
        rt.Frame(1f / 60f);
        return rt;
    }

    [Fact]
    public void The_device_gets_the_mixers_samples_piece_by_piece_as_the_frames_change_the_mix()
    {
        using var rt = Street();
        var device = new RecordingDevice();
        var alongside = new SoundStage(Mixer.DefaultSampleRate);
        using (var bridge = new AudioBridge(rt, enabled: true, device))
        {
            Assert.True(bridge.Ready);
            // The device asks for pieces of its own sizes, not the mixer's blocks, and some frames get none.
            int[][] piecesPerFrame = { new[] { 512, 512 }, new[] { 441 }, Array.Empty<int>(), new[] { 1024, 100 } };
            foreach (int[] pieces in piecesPerFrame)
            {
                bridge.Sync(rt);
                alongside.Update(rt);
                foreach (int frames in pieces)
                {
                    float[] expected = new float[frames * 2];
                    alongside.Mixer.Render(expected);
                    Assert.True(expected.Max(MathF.Abs) > 0.01f, "the siren should be heard");
                    Assert.Equal(expected, device.Pull(frames));
                }
                rt.Frame(1f / 60f);
            }
        }
        Assert.Equal((1, 1), (device.Opened, device.Closed));
        Assert.DoesNotContain(rt.Log.Lines, l => l.StartsWith("audio:", StringComparison.Ordinal));
    }

    public static TheoryData<bool, string?, int> Silent => new()
    {
        // switched off: the device is never asked
        { false, null, 0 },
        // a device that refuses: one line, and silence if it calls anyway
        { true, "audio: no sound device, the game runs silent", 1 },
    };

    [Theory]
    [MemberData(nameof(Silent))]
    public void Without_sound_nothing_is_mixed_or_closed_and_the_reason_is_one_line(bool enabled, string? refusal, int opened)
    {
        using var rt = Street();
        var device = new RecordingDevice(refusal);
        using (var bridge = new AudioBridge(rt, enabled, device))
        {
            bridge.Sync(rt);
            Assert.False(bridge.Ready);
            if (opened > 0) Assert.All(device.Pull(256), s => Assert.Equal(0f, s));
        }
        Assert.Equal((opened, 0), (device.Opened, device.Closed));
        Assert.Equal(refusal is null ? 0 : 1, rt.Log.Lines.Count(l => l.StartsWith("audio:", StringComparison.Ordinal)));
        if (refusal is not null) Assert.Equal(1, rt.Log.Count(refusal));
    }

    [Fact]
    public void A_mixing_fault_on_the_devices_thread_silences_the_stream_and_is_reported_once_by_a_frame()
    {
        using var rt = Street();
        var device = new RecordingDevice();
        using (var bridge = new AudioBridge(rt, enabled: true, device))
        {
            bridge.Sync(rt);
            Assert.Contains(device.Pull(256), s => s != 0f);
            // The mixer refuses half a stereo pair; the fault must stay on the device's thread.
            Assert.All(device.PullSamples(3), s => Assert.Equal(0f, s));
            Assert.Empty(rt.Log.Errors);
            for (int frame = 0; frame < 3; frame++)
            {
                rt.Frame(1f / 60f);
                bridge.Sync(rt);
                Assert.All(device.Pull(256), s => Assert.Equal(0f, s));
            }
        }
        var error = Assert.Single(rt.Log.Errors);
        Assert.StartsWith("audio: mixing failed, the game runs silent from here: ", error.Message, StringComparison.Ordinal);
    }
}
