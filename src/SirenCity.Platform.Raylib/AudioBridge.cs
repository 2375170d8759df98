using System.Numerics;

namespace SirenCity.Platform.Raylib;

/// <summary>Plays the audio sources of the scene through the sound device. Without a device every call is skipped:
/// the game runs silent after one log line.</summary>
internal sealed class AudioBridge : IDisposable
{
    private readonly ISoundDevice _device;
    private readonly bool _ready;
    private readonly Dictionary<string, int> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, (int voice, int playCount)> _playing = new();
    private readonly List<AudioSource> _gone = new();

    public AudioBridge(Runtime rt, bool enabled) : this(rt, enabled, new RaylibSoundDevice()) { }

    internal AudioBridge(Runtime rt, bool enabled, ISoundDevice device)
    {
        _device = device;
        if (!enabled) return;
        _ready = device.Open();
        if (!_ready)
        {
            rt.Log.Log("audio: no sound device, the game runs silent");
            return;
        }
        foreach (var name in AudioClips.Names)
        {
            byte[]? wav = AudioClips.ToWav(name);
            if (wav is not null && device.LoadClip(wav) is { } clip) _clips[name] = clip;
        }
    }

    public bool Ready => _ready;

    /// <summary>Starts, stops and adjusts each source's sound to match its component; the listener is the main camera.</summary>
    public void Sync(Runtime rt)
    {
        if (!_ready) return;
        Vector3 listener = rt.Presentation.MainCamera?.transform.position ?? Vector3.Zero;
        foreach (var src in rt.Presentation.AudioSources)
        {
            if (!_clips.TryGetValue(src.clip, out int clip)) continue;
            if (!_playing.TryGetValue(src, out var entry))
            {
                if (!src.isPlaying) continue;
                entry = (_device.NewVoice(clip), -1);
            }
            int voice = entry.voice;
            if (src.isPlaying)
            {
                // A new Play restarts the sound; a looping one is started again whenever it runs out.
                if (entry.playCount != src.PlayCount || (src.loop && !_device.IsPlaying(voice))) _device.Play(voice);
                _device.Set(voice, src.VolumeAt(listener), Math.Clamp(src.pitch, 0.05f, 4f), Pan(rt, src, listener));
            }
            else if (_device.IsPlaying(voice)) _device.Stop(voice);
            _playing[src] = (voice, src.PlayCount);
        }
        _gone.Clear();
        foreach (var src in _playing.Keys)
            if (!rt.Presentation.AudioSources.Contains(src)) _gone.Add(src);
        foreach (var src in _gone)
        {
            int voice = _playing[src].voice;
            _device.Stop(voice);
            _device.FreeVoice(voice);
            _playing.Remove(src);
        }
    }

    // 0.5 is centre in the renderer's pan; the blend keeps 2D sources centred.
    private static float Pan(Runtime rt, AudioSource src, Vector3 listener)
    {
        var cam = rt.Presentation.MainCamera;
        if (cam is null || src.spatialBlend <= 0f) return 0.5f;
        Vector3 d = src.transform.position - listener;
        if (d.LengthSquared() < 1e-6f) return 0.5f;
        float side = Vector3.Dot(Vector3.Normalize(d), cam.transform.right);
        return Math.Clamp(0.5f - 0.5f * side * Mathf.Clamp01(src.spatialBlend), 0f, 1f);
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var (voice, _) in _playing.Values) { _device.Stop(voice); _device.FreeVoice(voice); }
        _playing.Clear();
        foreach (int clip in _clips.Values) _device.UnloadClip(clip);
        _clips.Clear();
        _device.Close();
    }
}
