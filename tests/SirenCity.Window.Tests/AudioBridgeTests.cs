using System.Numerics;
using SirenCity.Platform;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>What the audio bridge tells the sound device, frame by frame, watched on a device that records it: the
/// machines that run the tests have no sound card, so the real device would only ever be silent.</summary>
public sealed class AudioBridgeTests
{
    /// <summary>Keeps every call; a voice plays from Play until Stop or until the test ends it.</summary>
    private sealed class RecordingDevice(bool present = true) : ISoundDevice
    {
        private int _next;
        public readonly List<string> Calls = new();
        public readonly Dictionary<int, int> ClipOfVoice = new();
        public readonly Dictionary<int, string> ClipNames = new();
        public readonly HashSet<int> Playing = new();
        public readonly Dictionary<int, (float Volume, float Pitch, float Pan)> Settings = new();
        public bool Closed;

        public bool Open() => present;
        public void Close() => Closed = true;
        public int? LoadClip(byte[] wav) { ClipNames[++_next] = $"clip{_next}"; return _next; }
        public void UnloadClip(int clip) => Calls.Add($"unload {clip}");
        public int NewVoice(int clip) { ClipOfVoice[++_next] = clip; Calls.Add($"voice {_next}"); return _next; }
        public void FreeVoice(int voice) => Calls.Add($"free {voice}");
        public void Play(int voice) { Playing.Add(voice); Calls.Add($"play {voice}"); }
        public void Stop(int voice) { Playing.Remove(voice); Calls.Add($"stop {voice}"); }
        public bool IsPlaying(int voice) => Playing.Contains(voice);
        public void Set(int voice, float volume, float pitch, float pan) => Settings[voice] = (volume, pitch, pan);
    }

    private static (Runtime Rt, AudioSource Siren, AudioSource Click) Scene()
    {
        var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Street", (_, r) =>
        {
            new GameObject(r, "Cam") { tag = "MainCamera" }.AddComponent<Camera>();
            var siren = new GameObject(r, "Police").AddComponent<AudioSource>();
            siren.clip = "siren";
            siren.loop = true;
            siren.spatialBlend = 1f;
            siren.pitch = 1.5f;
            siren.transform.position = new Vector3(8, 0, 0); // to the listener's right
            siren.Play();
            var click = new GameObject(r, "Click").AddComponent<AudioSource>();
            click.clip = "click";
            click.playOnAwake = false;
        });
        rt.Scenes.Load("Street");
        rt.Frame(1f / 60f);
        return (rt, rt.Find("Police")!.GetComponent<AudioSource>()!, rt.Find("Click")!.GetComponent<AudioSource>()!);
    }

    [Fact]
    public void A_playing_source_gets_one_voice_of_its_clip_set_to_its_loudness_pitch_and_side()
    {
        var (rt, siren, _) = Scene();
        using var _rt = rt;
        var device = new RecordingDevice();
        using var bridge = new AudioBridge(rt, enabled: true, device);

        bridge.Sync(rt);
        bridge.Sync(rt);

        int voice = Assert.Single(device.ClipOfVoice.Keys);
        Assert.Equal(new[] { $"voice {voice}", $"play {voice}" }, device.Calls);
        var (volume, pitch, pan) = device.Settings[voice];
        Assert.Equal(siren.VolumeAt(Vector3.Zero), volume, 5);
        Assert.InRange(volume, 0.05f, 0.5f); // 8 units away: faded, not silent
        Assert.Equal(1.5f, pitch);
        Assert.True(pan < 0.5f, $"pan {pan} should lean right");
    }

    [Fact]
    public void A_loop_that_ran_out_starts_again_a_replay_restarts_a_stop_stops_and_a_gone_source_frees_its_voice()
    {
        var (rt, siren, click) = Scene();
        using var _rt = rt;
        var device = new RecordingDevice();
        using var bridge = new AudioBridge(rt, enabled: true, device);
        bridge.Sync(rt);
        int sirenVoice = Assert.Single(device.ClipOfVoice.Keys);
        device.Calls.Clear();

        device.Playing.Remove(sirenVoice); // the device finished the clip
        click.Play();
        bridge.Sync(rt);
        int clickVoice = device.ClipOfVoice.Keys.Single(v => v != sirenVoice);
        Assert.Equal(new[] { $"play {sirenVoice}", $"voice {clickVoice}", $"play {clickVoice}" }, device.Calls);

        device.Calls.Clear();
        click.Play();
        siren.Stop();
        bridge.Sync(rt);
        Assert.Equal(new[] { $"stop {sirenVoice}", $"play {clickVoice}" }, device.Calls);

        device.Calls.Clear();
        rt.Destroy(click.gameObject);
        rt.Frame(1f / 60f);
        bridge.Sync(rt);
        Assert.Equal(new[] { $"stop {clickVoice}", $"free {clickVoice}" }, device.Calls);
    }

    [Fact]
    public void Without_a_device_nothing_is_asked_of_it_and_one_line_says_the_game_runs_silent()
    {
        var (rt, _, _) = Scene();
        using var _rt = rt;
        var device = new RecordingDevice(present: false);
        using (var bridge = new AudioBridge(rt, enabled: true, device))
        {
            bridge.Sync(rt);
            Assert.False(bridge.Ready);
        }
        Assert.Empty(device.Calls);
        Assert.Empty(device.ClipNames);
        Assert.False(device.Closed);
        Assert.Equal(1, rt.Log.Count("audio: no sound device, the game runs silent"));
    }

    [Fact]
    public void Closing_the_bridge_frees_every_voice_and_clip_and_closes_the_device()
    {
        var (rt, _, _) = Scene();
        using var _rt = rt;
        var device = new RecordingDevice();
        var bridge = new AudioBridge(rt, enabled: true, device);
        bridge.Sync(rt);
        int voice = Assert.Single(device.ClipOfVoice.Keys);
        device.Calls.Clear();

        bridge.Dispose();

        Assert.Equal($"stop {voice}", device.Calls[0]);
        Assert.Equal($"free {voice}", device.Calls[1]);
        Assert.Equal(device.ClipNames.Keys.Select(c => $"unload {c}").Order(), device.Calls.Skip(2).Order());
        Assert.True(device.Closed);
    }
}
