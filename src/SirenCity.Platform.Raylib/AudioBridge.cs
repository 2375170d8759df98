using SirenCity.Platform.Audio;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Raylib;

/// <summary>Plays the game's sound: the <see cref="SoundStage"/> mixes it, and the sound device's own thread asks the
/// mixer for each piece of the stream as it needs it, so a slow frame never leaves the device without sound. The
/// frame brings the stage up to date under the same lock the device's thread mixes under. Without a device nothing
/// is mixed: the game runs silent after one log line.</summary>
internal sealed class AudioBridge : IDisposable
{
    private readonly IAudioDevice? _device;
    private readonly object _gate = new();
    private SoundStage? _stage;
    private volatile string? _fault;
    private bool _faultReported;

    public AudioBridge(Runtime rt, bool enabled) : this(rt, enabled, new RaylibAudioDevice()) { }

    internal AudioBridge(Runtime rt, bool enabled, IAudioDevice device)
    {
        if (!enabled) return;
        // The stage is there before the stream starts: the device may ask for sound at once.
        _stage = new SoundStage(Mixer.DefaultSampleRate);
        if (device.Open(Mixer.DefaultSampleRate, Fill) is { } silent)
        {
            lock (_gate) _stage = null;
            rt.Log.Log(silent);
            return;
        }
        _device = device;
    }

    public bool Ready => _device is not null;

    /// <summary>Brings the mix up to this frame: what plays, where, and at which volumes.</summary>
    public void Sync(Runtime rt)
    {
        if (_device is null) return;
        lock (_gate) _stage?.Update(rt);
        if (_fault is { } fault && !_faultReported)
        {
            _faultReported = true;
            rt.Log.Error("audio: mixing failed, the game runs silent from here: " + fault);
        }
    }

    /// <summary>The device's thread asks for the next samples. Nothing may escape into native code: a fault silences
    /// the stream and is reported by the next frame.</summary>
    private void Fill(Span<float> stereo)
    {
        try
        {
            lock (_gate)
            {
                if (_stage is { } stage && _fault is null)
                {
                    stage.Mixer.Render(stereo);
                    return;
                }
            }
        }
        catch (Exception e)
        {
            _fault = e.Message;
        }
        stereo.Clear();
    }

    public void Dispose() => _device?.Close();
}
