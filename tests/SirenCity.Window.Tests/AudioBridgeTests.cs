using System.Numerics;
using SirenCity.Platform;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>What the audio bridge streams, watched on an output that records it: the machines that run the tests
/// have no sound card, so the real device would only ever be silent.</summary>
public sealed class AudioBridgeTests
{
    /// <summary>Wants <see cref="Free"/> buffers a frame and keeps every buffer written.</summary>
    private sealed class RecordingOut(string? refusal = null) : IAudioOut
    {
        public int Free = 2;
        public int Opened, Closed;
        public readonly List<float[]> Blocks = new();

        public string? Open(int sampleRate, int frames) { Opened++; return refusal; }
        public bool WantsBlock => Free > 0;
        public void Write(float[] stereo, int frames)
        {
            Assert.Equal(stereo.Length, frames * 2);
            Blocks.Add((float[])stereo.Clone());
            Free--;
        }
        public void Close() => Closed++;

        public float Peak => Blocks.Count == 0 ? 0f : Blocks.Max(b => b.Max(MathF.Abs));
    }

    private static Runtime Street(bool sirenOn)
    {
        var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Street", (_, r) =>
        {
            new GameObject(r, "Cam") { tag = "MainCamera" }.AddComponent<Camera>();
            var siren = new GameObject(r, "Police").AddComponent<AudioSource>();
            siren.clip = "siren";
            siren.loop = true;
            siren.playOnAwake = false;
            siren.transform.position = new Vector3(0, 0, 4);
            if (sirenOn) siren.Play();
        });
        rt.Scenes.Load("Street");
        rt.Frame(1f / 60f);
        return rt;
    }

    /// <summary>Three frames of the street streamed: two buffers at first, one refill, none when none was played.</summary>
    private static RecordingOut Stream(bool sirenOn)
    {
        using var rt = Street(sirenOn);
        var output = new RecordingOut();
        using (var bridge = new AudioBridge(rt, enabled: true, output))
        {
            Assert.True(bridge.Ready);
            for (int frame = 0; frame < 3; frame++)
            {
                bridge.Sync(rt);
                rt.Frame(1f / 60f);
                output.Free = frame == 0 ? 1 : 0;
            }
        }
        Assert.Equal((1, 1), (output.Opened, output.Closed));
        return output;
    }

    [Fact]
    public void Each_frame_refills_the_played_buffers_with_the_mix_of_what_plays()
    {
        var withSiren = Stream(sirenOn: true);
        var without = Stream(sirenOn: false);

        Assert.Equal(3, withSiren.Blocks.Count);
        Assert.Equal(3, without.Blocks.Count);
        Assert.True(withSiren.Peak > without.Peak + 0.01f, $"the siren streamed at a peak of {withSiren.Peak}, the street without it {without.Peak}");
    }

    [Fact]
    public void A_device_that_refuses_leaves_the_game_silent_after_one_line()
    {
        using var rt = Street(sirenOn: true);
        var output = new RecordingOut("audio: no sound device, the game runs silent");
        using (var bridge = new AudioBridge(rt, enabled: true, output))
        {
            bridge.Sync(rt);
            Assert.False(bridge.Ready);
        }
        Assert.Empty(output.Blocks);
        Assert.Equal(0, output.Closed);
        Assert.Equal(1, rt.Log.Count("audio: no sound device, the game runs silent"));
    }
}
