namespace SirenCity.Platform.Raylib;

/// <summary>Plays the game's sound: the <see cref="SoundStage"/> mixes it, and this streams the mixer's output to the
/// sound device, topping the device's buffers up once a frame. Without a device nothing is opened or mixed: the game
/// runs silent after one log line.</summary>
internal sealed class AudioBridge : IDisposable
{
    // About 46 ms a buffer: a frame may run as slow as 20 a second before the device runs dry.
    internal const int StreamFrames = 2048;

    private readonly IAudioOut _out;
    private readonly bool _ready;
    private readonly SoundStage? _stage;
    private readonly float[] _block = new float[StreamFrames * 2];

    public AudioBridge(Runtime rt, bool enabled) : this(rt, enabled, new RaylibAudioOut()) { }

    internal AudioBridge(Runtime rt, bool enabled, IAudioOut output)
    {
        _out = output;
        if (!enabled) return;
        if (output.Open(Mixer.DefaultSampleRate, StreamFrames) is { } silent)
        {
            rt.Log.Log(silent);
            return;
        }
        _ready = true;
        _stage = new SoundStage(Mixer.DefaultSampleRate);
    }

    public bool Ready => _ready;

    /// <summary>Brings the mix up to this frame and refills whichever of the device's buffers it has played.</summary>
    public void Sync(Runtime rt)
    {
        if (_stage is null) return;
        _stage.Update(rt);
        // The stream has two buffers; more than two refills in a frame would only overwrite what is queued.
        for (int i = 0; i < 2 && _out.WantsBlock; i++)
        {
            _stage.Mixer.Render(_block);
            _out.Write(_block, StreamFrames);
        }
    }

    public void Dispose()
    {
        if (_ready) _out.Close();
    }
}
