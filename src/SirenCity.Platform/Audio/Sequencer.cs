
namespace SirenCity.Platform.Audio;

/// <summary>Plays a <see cref="MusicScore"/> round and round, each note on a small synthesiser of its instrument.
/// Notes start on their exact sample; sounding notes live in a fixed set of slots (a new note takes the oldest slot
/// when all are busy), so playing allocates nothing.</summary>
internal sealed class Sequencer
{
    private const float TwoPi = 2f * MathF.PI;
    private const int SlotCount = 48;
    private const float Release = 0.25f;

    private struct Slot
    {
        public bool On;
        public Instrument Instrument;
        public float Hz, Velocity, Age, Hold;
        public float P1, P2, P3;
        // Exponential envelopes, multiplied down sample by sample.
        public float Decay1, Decay2;
        public Smooth Filter, Soft;
    }

    private readonly MusicScore _score;
    private readonly int _sampleRate;
    private readonly long[] _starts;
    private readonly long _loopLength;
    private const int MaxChunk = 512;

    private readonly Slot[] _slots = new Slot[SlotCount];
    private readonly float[] _mix = new float[MaxChunk];
    private long _position;
    private int _next;
    private Noise _noise = new(0xD1CEu);

    public Sequencer(MusicScore score, int sampleRate)
    {
        _score = score;
        _sampleRate = sampleRate;
        double perBeat = sampleRate * 60.0 / score.Bpm;
        _loopLength = (long)Math.Round(score.Beats * perBeat);
        _starts = new long[score.Notes.Length];
        for (int i = 0; i < _starts.Length; i++) _starts[i] = (long)Math.Round(score.Notes[i].Beat * perBeat);
        SamplesPerBeat = (float)perBeat;
    }

    public float SamplesPerBeat { get; }

    /// <summary>Back to the first beat with nothing sounding.</summary>
    public void Restart()
    {
        _position = 0;
        _next = 0;
        Array.Clear(_slots);
    }

    /// <summary>Adds the next samples of the loop to <paramref name="mono"/>, each times <c>gain(i)</c> given as a
    /// straight line from <paramref name="gainFrom"/> by <paramref name="gainStep"/> per sample.</summary>
    public void Render(Span<float> mono, float gainFrom, float gainStep)
    {
        for (int done = 0; done < mono.Length; done += MaxChunk)
        {
            int n = Math.Min(MaxChunk, mono.Length - done);
            Span<float> mix = _mix.AsSpan(0, n);
            mix.Clear();
            RenderChunk(mix);
            Span<float> target = mono.Slice(done, n);
            float g = gainFrom + gainStep * done;
            for (int i = 0; i < n; i++) target[i] += mix[i] * (g + gainStep * i);
        }
    }

    /// <summary>The notes sounding, note by note, in pieces cut where a new note starts or the loop comes round.</summary>
    private void RenderChunk(Span<float> mix)
    {
        int at = 0;
        while (at < mix.Length)
        {
            while (_next < _starts.Length && _starts[_next] <= _position) Start(_score.Notes[_next++]);
            long until = Math.Min(_loopLength, _next < _starts.Length ? _starts[_next] : _loopLength);
            int length = (int)Math.Min(mix.Length - at, Math.Max(1, until - _position));
            Span<float> piece = mix.Slice(at, length);
            for (int s = 0; s < SlotCount; s++)
                if (_slots[s].On) Sound(ref _slots[s], piece);
            at += length;
            _position += length;
            if (_position >= _loopLength)
            {
                _position = 0;
                _next = 0;
            }
        }
    }

    private void Start(in Note note)
    {
        int pick = 0;
        float oldest = -1f;
        for (int s = 0; s < SlotCount; s++)
        {
            if (!_slots[s].On) { pick = s; break; }
            if (_slots[s].Age > oldest) { oldest = _slots[s].Age; pick = s; }
        }
        _slots[pick] = new Slot
        {
            On = true,
            Instrument = note.Instrument,
            Hz = 440f * MathF.Pow(2f, (note.Midi - 69) / 12f),
            Velocity = note.Velocity,
            Hold = (float)(note.Length * SamplesPerBeat / _sampleRate),
            Decay1 = 1f,
            Decay2 = 1f,
        };
    }

    // How much an exponential decay of time constant tau falls in one sample.
    private float Fall(float tau) => MathF.Exp(-1f / (tau * _sampleRate));

    /// <summary>Adds a sounding note to a piece of the mix; a note whose sound has died away frees its slot.</summary>
    private void Sound(ref Slot n, Span<float> mix)
    {
        float dt = 1f / _sampleRate, v = n.Velocity;
        switch (n.Instrument)
        {
            case Instrument.Pad:
                // Three slightly detuned sines breathe against each other; a slow swell in and out.
                for (int i = 0; i < mix.Length; i++)
                {
                    float env = MathF.Min(1f, n.Age / 0.35f) * Gate(ref n, dt);
                    if (env <= 0f) { n.On = false; return; }
                    float a = Advance(ref n.P1, n.Hz, dt), b = Advance(ref n.P2, n.Hz * 1.004f, dt), c = Advance(ref n.P3, n.Hz * 2f * 0.997f, dt);
                    mix[i] += 0.045f * v * env * (MathF.Sin(a) + MathF.Sin(b) + 0.35f * MathF.Sin(c));
                }
                return;
            case Instrument.Pluck:
            {
                float f1 = Fall(0.22f), f2 = Fall(0.08f);
                for (int i = 0; i < mix.Length; i++)
                {
                    if (n.Age > 1.2f) { n.On = false; return; }
                    float p = Advance(ref n.P1, n.Hz, dt);
                    float env = MathF.Min(1f, n.Age / 0.004f) * (n.Decay1 *= f1);
                    n.Age += dt;
                    mix[i] += 0.11f * v * env * (MathF.Sin(p) + 0.4f * (n.Decay2 *= f2) * MathF.Sin(2f * p) + 0.15f * MathF.Sin(3f * p));
                }
                return;
            }
            case Instrument.Bass:
            {
                float f1 = Fall(0.15f);
                for (int i = 0; i < mix.Length; i++)
                {
                    float gate = Gate(ref n, dt);
                    if (gate <= 0f) { n.On = false; return; }
                    float p = Advance(ref n.P1, n.Hz, dt);
                    float env = MathF.Min(1f, n.Age / 0.006f) * (0.7f + 0.3f * (n.Decay1 *= f1)) * MathF.Min(1f, gate * 4f);
                    float x = MathF.Sin(p) + 0.35f * MathF.Sin(2f * p);
                    mix[i] += 0.2f * v * env * MathF.Tanh(1.3f * x);
                }
                return;
            }
            case Instrument.Lead:
                for (int i = 0; i < mix.Length; i++)
                {
                    float t = n.Age;
                    float gate = Gate(ref n, dt);
                    if (gate <= 0f) { n.On = false; return; }
                    float vibrato = 1f + 0.006f * MathF.Sin(TwoPi * 5.5f * t) * MathF.Min(1f, t / 0.3f);
                    float p = Advance(ref n.P1, n.Hz * vibrato, dt);
                    float env = MathF.Min(1f, t / 0.012f) * gate;
                    mix[i] += 0.07f * v * env * (MathF.Sin(p) + 0.11f * MathF.Sin(3f * p) + 0.2f * MathF.Sin(2f * p));
                }
                return;
            case Instrument.Kick:
            {
                float f1 = Fall(0.11f), f2 = Fall(0.03f);
                for (int i = 0; i < mix.Length; i++)
                {
                    if (n.Age > 0.45f) { n.On = false; return; }
                    float p = Advance(ref n.P1, 45f + 85f * (n.Decay2 *= f2), dt);
                    n.Age += dt;
                    mix[i] += 0.42f * v * (n.Decay1 *= f1) * MathF.Sin(p);
                }
                return;
            }
            case Instrument.Snare:
            {
                float f1 = Fall(0.07f), f2 = Fall(0.04f);
                for (int i = 0; i < mix.Length; i++)
                {
                    if (n.Age > 0.3f) { n.On = false; return; }
                    float p = Advance(ref n.P1, 190f, dt);
                    float noise = _noise.Next();
                    // The rattle between about 1 and 7 kHz: no fizz above it to tire the ear.
                    float bright = n.Soft.Next(noise - n.Filter.Next(noise, 0.15f), 0.63f);
                    n.Age += dt;
                    mix[i] += v * (0.15f * bright * (n.Decay1 *= f1) + 0.1f * MathF.Sin(p) * (n.Decay2 *= f2));
                }
                return;
            }
            default: // hat
            {
                float f1 = Fall(0.025f);
                for (int i = 0; i < mix.Length; i++)
                {
                    if (n.Age > 0.12f) { n.On = false; return; }
                    float noise = _noise.Next();
                    float bright = noise - n.Filter.Next(noise, 0.5f);
                    n.Age += dt;
                    mix[i] += 0.06f * v * bright * (n.Decay1 *= f1);
                }
                return;
            }
        }
    }

    /// <summary>1 while the note is held, then falling to 0 over the release; moves the note's age on.</summary>
    private static float Gate(ref Slot n, float dt)
    {
        float t = n.Age;
        n.Age += dt;
        return t < n.Hold ? 1f : 1f - (t - n.Hold) / Release;
    }

    private static float Advance(ref float phase, float hz, float dt)
    {
        phase += TwoPi * hz * dt;
        if (phase >= TwoPi) phase -= TwoPi;
        return phase;
    }
}
