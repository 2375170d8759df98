
namespace SirenCity.Platform.Audio;

/// <summary>Mixes voices into stereo float samples (interleaved left, right) on four buses: music, effects and siren
/// each at their own volume, summed into the master bus at its volume. A muted bus is silent. Volumes glide across a
/// block, so a slider drag does not crackle; loud sums are rounded off by a soft limit rather than clipped. Works on
/// plain arrays only: the window streams its output to the sound device, tests measure it. Mixing allocates nothing.</summary>
public sealed class Mixer
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Frames mixed at a time; <see cref="Render"/> takes any length and works through it in blocks.</summary>
    public const int BlockFrames = 256;

    private const int BusCount = 4;
    private const float LimitKnee = 0.8f;

    private readonly float[][] _bus = new float[BusCount][];
    private readonly float[] _mono = new float[BlockFrames];
    private readonly float[] _volume = { 1f, 1f, 1f, 1f };
    private readonly bool[] _mute = new bool[BusCount];
    private readonly float[] _applied = { 1f, 1f, 1f, 1f };
    private readonly List<Voice> _voices = new(128);
    private int _lastFrames;

    public Mixer(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the mixer needs at least 8000 samples a second");
        SampleRate = sampleRate;
        for (int i = 0; i < BusCount; i++) _bus[i] = new float[BlockFrames * 2];
    }

    public int SampleRate { get; }

    public IReadOnlyList<Voice> Voices => _voices;

    /// <summary>A bus's volume, 0 to 1 (other values are held to that range; not a number is 0).</summary>
    public void SetVolume(AudioBus bus, float volume) => _volume[(int)bus] = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    public float Volume(AudioBus bus) => _volume[(int)bus];

    public void SetMute(AudioBus bus, bool muted) => _mute[(int)bus] = muted;

    public bool IsMuted(AudioBus bus) => _mute[(int)bus];

    /// <summary>Adds a voice (once); it plays from the next block on.</summary>
    public void Add(Voice voice)
    {
        if (_voices.Contains(voice)) return;
        voice.AppliedLeft = voice.AppliedRight = float.NaN;
        _voices.Add(voice);
    }

    public void Remove(Voice voice) => _voices.Remove(voice);

    /// <summary>What a bus put out in the last block mixed, after its volume (the master bus: the mixer's output),
    /// as interleaved stereo.</summary>
    public ReadOnlySpan<float> LastBlock(AudioBus bus) => _bus[(int)bus].AsSpan(0, _lastFrames * 2);

    /// <summary>Fills <paramref name="stereo"/> (interleaved left, right; an even length) with the next samples.</summary>
    public void Render(Span<float> stereo)
    {
        if ((stereo.Length & 1) != 0) throw new ArgumentException("stereo samples come in pairs", nameof(stereo));
        for (int at = 0; at < stereo.Length; at += BlockFrames * 2)
        {
            int frames = Math.Min(BlockFrames, (stereo.Length - at) / 2);
            MixBlock(frames);
            _bus[(int)AudioBus.Master].AsSpan(0, frames * 2).CopyTo(stereo.Slice(at, frames * 2));
        }
    }

    private void MixBlock(int frames)
    {
        _lastFrames = frames;
        for (int b = 0; b < BusCount; b++) Array.Clear(_bus[b], 0, frames * 2);

        Span<float> mono = _mono.AsSpan(0, frames);
        for (int i = 0; i < _voices.Count; i++)
        {
            Voice v = _voices[i];
            if (v.Finished) { _voices.RemoveAt(i--); continue; }
            mono.Clear();
            if (Unheard(v))
            {
                v.MixUnheard(mono, SampleRate);
                continue;
            }
            v.Mix(mono, SampleRate);
            Place(v, mono, _bus[(int)(v.Bus == AudioBus.Master ? AudioBus.Effects : v.Bus)]);
        }

        float[] master = _bus[(int)AudioBus.Master];
        for (int b = 1; b < BusCount; b++)
        {
            float[] bus = _bus[b];
            Glide(bus, frames, b);
            for (int s = 0; s < frames * 2; s++) master[s] += bus[s];
        }
        Glide(master, frames, (int)AudioBus.Master);
        for (int s = 0; s < frames * 2; s++) master[s] = SoftLimit(master[s]);
    }

    /// <summary>A voice this quiet, in the last block and this one, is not mixed (about −60 dB): a town full of
    /// distant engines costs little.</summary>
    private static bool Unheard(Voice v)
    {
        const float Quiet = 0.001f;
        bool was = float.IsNaN(v.AppliedLeft) || (v.AppliedLeft < Quiet && v.AppliedRight < Quiet);
        if (!(was && (!float.IsFinite(v.Gain) || v.Gain < Quiet))) return false;
        v.AppliedLeft = v.AppliedRight = 0f;
        return true;
    }

    /// <summary>A voice's samples onto its bus, the gains moving in a straight line from the last block's to this one's.
    /// The pan is a balance: the far side fades, the centre keeps the voice's gain on both sides.</summary>
    private static void Place(Voice v, ReadOnlySpan<float> mono, float[] bus)
    {
        float gain = float.IsFinite(v.Gain) ? Math.Max(0f, v.Gain) : 0f;
        float pan = float.IsFinite(v.Pan) ? Math.Clamp(v.Pan, -1f, 1f) : 0f;
        float left = gain * Math.Min(1f, 1f - pan), right = gain * Math.Min(1f, 1f + pan);
        float l0 = float.IsNaN(v.AppliedLeft) ? left : v.AppliedLeft, r0 = float.IsNaN(v.AppliedRight) ? right : v.AppliedRight;
        float dl = (left - l0) / mono.Length, dr = (right - r0) / mono.Length;
        for (int i = 0; i < mono.Length; i++)
        {
            float x = mono[i];
            bus[2 * i] += x * (l0 + dl * (i + 1));
            bus[2 * i + 1] += x * (r0 + dr * (i + 1));
        }
        v.AppliedLeft = left;
        v.AppliedRight = right;
    }

    private void Glide(float[] bus, int frames, int b)
    {
        float target = _mute[b] ? 0f : _volume[b];
        float from = _applied[b], step = (target - from) / frames;
        if (from == target && target == 1f) return;
        for (int i = 0; i < frames; i++)
        {
            float g = from + step * (i + 1);
            bus[2 * i] *= g;
            bus[2 * i + 1] *= g;
        }
        _applied[b] = target;
    }

    /// <summary>Straight up to the knee, then bent smoothly towards 1: a pile-up of loud sounds never wraps or clips.</summary>
    private static float SoftLimit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= LimitKnee) return x;
        float over = (a - LimitKnee) / (1f - LimitKnee);
        return MathF.CopySign(LimitKnee + (1f - LimitKnee) * MathF.Tanh(over), x);
    }
}
