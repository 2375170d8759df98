using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>What the audio bridge needs of the sound device: a stereo stream of float samples it tops up.</summary>
internal interface IAudioOut
{
    /// <summary>Opens the device and a stream of <paramref name="frames"/>-frame buffers; null when it plays, else
    /// the one line that says why the game runs silent.</summary>
    string? Open(int sampleRate, int frames);
    /// <summary>True when a buffer has been played and wants refilling.</summary>
    bool WantsBlock { get; }
    /// <summary>Queues one buffer of interleaved left and right samples.</summary>
    void Write(float[] stereo, int frames);
    void Close();
}

/// <summary>The sound device through raylib's audio stream.</summary>
internal sealed class RaylibAudioOut : IAudioOut
{
    private AudioStream _stream;

    public string? Open(int sampleRate, int frames)
    {
        const string silent = "audio: no sound device, the game runs silent";
        if (!HasSoundCard()) return silent;
        try
        {
            InitAudioDevice();
            if (!IsAudioDeviceReady()) return silent;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return silent;
        }
        SetAudioStreamBufferSizeDefault(frames);
        _stream = LoadAudioStream((uint)sampleRate, 32, 2);
        if (!IsAudioStreamValid(_stream))
        {
            CloseAudioDevice();
            return "audio: the sound device refused a stream, the game runs silent";
        }
        PlayAudioStream(_stream);
        return null;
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

    public bool WantsBlock => IsAudioStreamProcessed(_stream);

    public unsafe void Write(float[] stereo, int frames)
    {
        fixed (float* p = stereo) UpdateAudioStream(_stream, p, frames);
    }

    public void Close()
    {
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        CloseAudioDevice();
    }
}
