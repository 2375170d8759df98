using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>Plays the audio sources of the scene through the sound device. Without a device every call is skipped:
/// the game runs silent after one log line.</summary>
internal sealed class AudioBridge : IDisposable
{
    private readonly bool _ready;
    private readonly Dictionary<string, Sound> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, (Sound sound, int playCount)> _playing = new();
    private readonly List<AudioSource> _gone = new();

    public AudioBridge(Runtime rt, bool enabled)
    {
        if (!enabled) return;
        if (!HasSoundCard())
        {
            rt.Log.Log("audio: no sound device, the game runs silent");
            return;
        }
        try
        {
            InitAudioDevice();
            _ready = IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _ready = false;
        }
        if (!_ready)
        {
            rt.Log.Log("audio: no sound device, the game runs silent");
            return;
        }
        foreach (var name in AudioClips.Names)
        {
            byte[]? wav = AudioClips.ToWav(name);
            if (wav is null) continue;
            Wave w = LoadWaveFromMemory(".wav", wav);
            Sound s = LoadSoundFromWave(w);
            UnloadWave(w);
            if (IsSoundValid(s)) _clips[name] = s;
        }
    }

    public bool Ready => _ready;

    // Opening the device on a Linux machine without a sound card floods the terminal with the sound library's
    // complaints before it gives up; the kernel's card list answers the question quietly first.
    private static bool HasSoundCard()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            const string cards = "/proc/asound/cards";
            return File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal);
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    /// <summary>Starts, stops and adjusts each source's sound to match its component; the listener is the main camera.</summary>
    public void Sync(Runtime rt)
    {
        if (!_ready) return;
        Vector3 listener = rt.Presentation.MainCamera?.transform.position ?? Vector3.Zero;
        foreach (var src in rt.Presentation.AudioSources)
        {
            if (!_clips.TryGetValue(src.clip, out var clip)) continue;
            if (!_playing.TryGetValue(src, out var entry))
            {
                if (!src.isPlaying) continue;
                entry = (LoadSoundAlias(clip), -1);
            }
            Sound s = entry.sound;
            if (src.isPlaying)
            {
                // A new Play restarts the sound; a looping one is started again whenever it runs out.
                if (entry.playCount != src.playCount || (src.loop && !IsSoundPlaying(s))) PlaySound(s);
                SetSoundVolume(s, src.VolumeAt(listener));
                SetSoundPitch(s, Math.Clamp(src.pitch, 0.05f, 4f));
                SetSoundPan(s, Pan(rt, src, listener));
            }
            else if (IsSoundPlaying(s)) StopSound(s);
            _playing[src] = (s, src.playCount);
        }
        _gone.Clear();
        foreach (var src in _playing.Keys)
            if (!rt.Presentation.AudioSources.Contains(src)) _gone.Add(src);
        foreach (var src in _gone)
        {
            var s = _playing[src].sound;
            StopSound(s);
            UnloadSoundAlias(s);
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
        foreach (var (s, _) in _playing.Values) { StopSound(s); UnloadSoundAlias(s); }
        _playing.Clear();
        foreach (var s in _clips.Values) UnloadSound(s);
        _clips.Clear();
        CloseAudioDevice();
    }
}
