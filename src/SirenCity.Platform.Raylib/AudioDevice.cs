using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>Fills a buffer of interleaved left and right samples; runs on the sound device's own thread.</summary>
internal delegate void AudioFill(Span<float> stereo);

/// <summary>What the audio bridge needs of the sound device: a stereo float stream whose own thread asks for each
/// piece of sound as it needs it. The window tests hand the bridge a device that keeps what it is given.</summary>
internal interface IAudioDevice
{
    /// <summary>Opens the device and starts a stream that calls <paramref name="fill"/> for every piece; null when it
    /// plays, else the one log line that says why the game runs silent (nothing is left open then).</summary>
    string? Open(int sampleRate, AudioFill fill);

    /// <summary>Stops the stream and closes the device; no fill runs once this returns.</summary>
    void Close();
}

/// <summary>The sound device through raylib's audio stream and its callback.</summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    // The stream's callback is a bare function pointer, so the fill it runs is kept here: one window, one stream.
    private static AudioFill? s_fill;

    private AudioStream _stream;

    public string? Open(int sampleRate, AudioFill fill)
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
        _stream = LoadAudioStream((uint)sampleRate, 32, 2);
        if (!IsAudioStreamValid(_stream))
        {
            CloseAudioDevice();
            return "audio: the sound device refused a stream, the game runs silent";
        }
        s_fill = fill;
        unsafe { SetAudioStreamCallback(_stream, &Fill); }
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

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * 2);
        if (s_fill is { } fill) fill(samples);
        else samples.Clear();
    }

    public void Close()
    {
        StopAudioStream(_stream);
        // Once the stream is unloaded the device's thread no longer calls back, so the fill can go.
        UnloadAudioStream(_stream);
        s_fill = null;
        CloseAudioDevice();
    }
}
