using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>Plays the game's sound: the <see cref="SoundStage"/> mixes it, and the sound device's own thread asks the
/// mixer for each piece of an audio stream as it needs it, so a slow frame never leaves the device without sound. The
/// frame brings the stage up to date under the same lock the device's thread mixes under. Without a device nothing
/// is opened or mixed: the game runs silent after one log line.</summary>
internal sealed class AudioBridge : IDisposable
{
    // The stream the device's thread fills; one window, so one at a time.
    private static AudioBridge? s_playing;

    private readonly bool _ready;
    private readonly SoundStage? _stage;
    private readonly object _gate = new();
    private AudioStream _stream;
    private volatile string? _fault;
    private bool _faultReported;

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
        _stream = LoadAudioStream(Mixer.DefaultSampleRate, 32, 2);
        if (!IsAudioStreamValid(_stream))
        {
            rt.Log.Log("audio: the sound device refused a stream, the game runs silent");
            CloseAudioDevice();
            _ready = false;
            return;
        }
        _stage = new SoundStage(Mixer.DefaultSampleRate);
        s_playing = this;
        unsafe { SetAudioStreamCallback(_stream, &Fill); }
        PlayAudioStream(_stream);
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

    /// <summary>Brings the mix up to this frame: what plays, where, and at which volumes.</summary>
    public void Sync(Runtime rt)
    {
        if (_stage is null) return;
        lock (_gate) _stage.Update(rt);
        if (_fault is { } fault && !_faultReported)
        {
            _faultReported = true;
            rt.Log.Error("audio: mixing failed, the game runs silent from here: " + fault);
        }
    }

    /// <summary>The device's thread asks for the next frames (stereo floats). Nothing may escape into native code:
    /// a fault silences the stream and is reported by the next frame.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * 2);
        AudioBridge? bridge = s_playing;
        if (bridge?._stage is not { } stage || bridge._fault is not null)
        {
            samples.Clear();
            return;
        }
        try
        {
            lock (bridge._gate) stage.Mixer.Render(samples);
        }
        catch (Exception e)
        {
            samples.Clear();
            bridge._fault = e.Message;
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        StopAudioStream(_stream);
        lock (_gate)
        {
            if (s_playing == this) s_playing = null;
        }
        UnloadAudioStream(_stream);
        CloseAudioDevice();
    }
}
