using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>What the audio bridge asks of a sound device: clips loaded once, and voices (one per playing source) that
/// share a clip's samples. Handles are small numbers the device hands out.</summary>
internal interface ISoundDevice
{
    /// <summary>False when there is no device: the bridge then stays silent.</summary>
    bool Open();
    void Close();
    /// <summary>A clip from a WAV file's bytes, or null when the device cannot use it.</summary>
    int? LoadClip(byte[] wav);
    void UnloadClip(int clip);
    int NewVoice(int clip);
    void FreeVoice(int voice);
    void Play(int voice);
    void Stop(int voice);
    bool IsPlaying(int voice);
    /// <summary>Pan 0.5 is centre, lower is right (the renderer's convention).</summary>
    void Set(int voice, float volume, float pitch, float pan);
}

/// <summary>The sound device through raylib.</summary>
internal sealed class RaylibSoundDevice : ISoundDevice
{
    private readonly Dictionary<int, Sound> _sounds = new();
    private int _next;

    public bool Open()
    {
        if (!HasSoundCard()) return false;
        try
        {
            InitAudioDevice();
            return IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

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

    public void Close()
    {
        _sounds.Clear();
        CloseAudioDevice();
    }

    public int? LoadClip(byte[] wav)
    {
        Wave w = LoadWaveFromMemory(".wav", wav);
        Sound s = LoadSoundFromWave(w);
        UnloadWave(w);
        return IsSoundValid(s) ? Keep(s) : null;
    }

    public void UnloadClip(int clip)
    {
        UnloadSound(_sounds[clip]);
        _sounds.Remove(clip);
    }

    public int NewVoice(int clip) => Keep(LoadSoundAlias(_sounds[clip]));

    public void FreeVoice(int voice)
    {
        UnloadSoundAlias(_sounds[voice]);
        _sounds.Remove(voice);
    }

    public void Play(int voice) => PlaySound(_sounds[voice]);
    public void Stop(int voice) => StopSound(_sounds[voice]);
    public bool IsPlaying(int voice) => IsSoundPlaying(_sounds[voice]);

    public void Set(int voice, float volume, float pitch, float pan)
    {
        Sound s = _sounds[voice];
        SetSoundVolume(s, volume);
        SetSoundPitch(s, pitch);
        SetSoundPan(s, pan);
    }

    private int Keep(Sound s)
    {
        _sounds[++_next] = s;
        return _next;
    }
}
