using SirenCity.Platform.Presentation;

namespace SirenCity.Platform.Audio;

/// <summary>Plays one of the synthesised clips (<see cref="AudioClips"/>), once or looping, at a pitch that speeds it
/// up or slows it down.</summary>
public sealed class ClipVoice : Voice
{
    private readonly float[] _samples;
    private double _position;

    private readonly int _clipRate;

    /// <param name="clipRate">The rate the samples were made at (played at the mixer's rate, pitch 1 keeps their pitch).</param>
    public ClipVoice(float[] samples, bool loop, int clipRate = AudioClips.SampleRate)
    {
        _samples = samples.Length > 0 ? samples : new float[1];
        Loop = loop;
        _clipRate = clipRate;
    }

    public bool Loop { get; set; }

    /// <summary>1 plays the clip as made; 2 an octave up in half the time.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>From the start again (a finished voice plays once more).</summary>
    public void Restart()
    {
        _position = 0;
        Finished = false;
    }

    protected override void Skip(Span<float> scratch, int sampleRate)
    {
        if (Finished) return;
        _position += Step(sampleRate) * scratch.Length;
        if (_position < _samples.Length) return;
        if (Loop) _position %= _samples.Length;
        else Finished = true;
    }

    private double Step(int sampleRate) => Math.Clamp(float.IsFinite(Pitch) ? Pitch : 1f, 0.05f, 4f) * _clipRate / sampleRate;

    protected override void Generate(Span<float> mono, int sampleRate)
    {
        if (Finished) return;
        float[] s = _samples;
        double step = Step(sampleRate);
        for (int i = 0; i < mono.Length; i++)
        {
            if (_position >= s.Length)
            {
                if (!Loop) { Finished = true; return; }
                _position %= s.Length;
            }
            int at = (int)_position;
            float frac = (float)(_position - at);
            float next = at + 1 < s.Length ? s[at + 1] : Loop ? s[0] : 0f;
            mono[i] = s[at] + (next - s[at]) * frac;
            _position += step;
        }
    }
}
