using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>Plays the game's sound: the <see cref="SoundStage"/> mixes it, and this streams the mixer's output to the
/// sound device, topping the device's buffers up once a frame. Without a device nothing is opened or mixed: the game
/// runs silent after one log line.</summary>
internal sealed class AudioBridge : IDisposable
{
    // About 46 ms a buffer: a frame may run as slow as 20 a second before the device runs dry.
    private const int StreamFrames = 2048;

    private readonly bool _ready;
    private readonly SoundStage? _stage;
    private readonly float[] _block = new float[StreamFrames * 2];
    private AudioStream _stream;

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
        SetAudioStreamBufferSizeDefault(StreamFrames);
        _stream = LoadAudioStream(Mixer.DefaultSampleRate, 32, 2);
        if (!IsAudioStreamValid(_stream))
        {
            rt.Log.Log("audio: the sound device refused a stream, the game runs silent");
            CloseAudioDevice();
            _ready = false;
            return;
        }
        _stage = new SoundStage(Mixer.DefaultSampleRate);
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

    /// <summary>Brings the mix up to this frame and refills whichever of the device's buffers it has played.</summary>
    public unsafe void Sync(Runtime rt)
    {
        if (_stage is null) return;
        _stage.Update(rt);
        // The stream has two buffers; more than two refills in a frame would only overwrite what is queued.
        for (int i = 0; i < 2 && IsAudioStreamProcessed(_stream); i++)
        {
            _stage.Mixer.Render(_block);
            fixed (float* p = _block) UpdateAudioStream(_stream, p, StreamFrames);
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        CloseAudioDevice();
    }
}
