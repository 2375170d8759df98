namespace SirenCity.Platform;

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
        public Smooth Filter;
    }

    private readonly MusicScore _score;
    private readonly int _sampleRate;
    private readonly long[] _starts;
    private readonly long _loopLength;
    private readonly Slot[] _slots = new Slot[SlotCount];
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
        float dt = 1f / _sampleRate;
        for (int i = 0; i < mono.Length; i++)
        {
            while (_next < _starts.Length && _starts[_next] <= _position) Start(_score.Notes[_next++]);
            float sum = 0f;
            for (int s = 0; s < SlotCount; s++)
            {
                ref Slot slot = ref _slots[s];
                if (slot.On) sum += Sound(ref slot, dt);
            }
            mono[i] += sum * (gainFrom + gainStep * i);
            if (++_position >= _loopLength)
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
        };
    }

    /// <summary>One sample of a sounding note; a note whose sound has died away frees its slot.</summary>
    private float Sound(ref Slot n, float dt)
    {
        float t = n.Age;
        n.Age += dt;
        float gate = t < n.Hold ? 1f : 1f - (t - n.Hold) / Release;
        if (gate <= 0f && n.Instrument is Instrument.Pad or Instrument.Bass or Instrument.Lead) { n.On = false; return 0f; }
        float v = n.Velocity;
        switch (n.Instrument)
        {
            case Instrument.Pad:
            {
                // Three slightly detuned sines breathe against each other; a slow swell in and out.
                float env = MathF.Min(1f, t / 0.35f) * gate;
                float a = Advance(ref n.P1, n.Hz, dt), b = Advance(ref n.P2, n.Hz * 1.004f, dt), c = Advance(ref n.P3, n.Hz * 2f * 0.997f, dt);
                return 0.045f * v * env * (MathF.Sin(a) + MathF.Sin(b) + 0.35f * MathF.Sin(c));
            }
            case Instrument.Pluck:
            {
                if (t > 1.2f) { n.On = false; return 0f; }
                float p = Advance(ref n.P1, n.Hz, dt);
                float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / 0.22f);
                return 0.11f * v * env * (MathF.Sin(p) + 0.4f * MathF.Exp(-t / 0.08f) * MathF.Sin(2f * p) + 0.15f * MathF.Sin(3f * p));
            }
            case Instrument.Bass:
            {
                float p = Advance(ref n.P1, n.Hz, dt);
                float env = MathF.Min(1f, t / 0.006f) * (0.7f + 0.3f * MathF.Exp(-t / 0.15f)) * MathF.Min(1f, gate * 4f);
                float x = MathF.Sin(p) + 0.35f * MathF.Sin(2f * p);
                return 0.2f * v * env * MathF.Tanh(1.3f * x);
            }
            case Instrument.Lead:
            {
                float vibrato = 1f + 0.006f * MathF.Sin(TwoPi * 5.5f * t) * MathF.Min(1f, t / 0.3f);
                float p = Advance(ref n.P1, n.Hz * vibrato, dt);
                float env = MathF.Min(1f, t / 0.012f) * gate;
                return 0.07f * v * env * (MathF.Sin(p) + 0.11f * MathF.Sin(3f * p) + 0.2f * MathF.Sin(2f * p));
            }
            case Instrument.Kick:
            {
                if (t > 0.45f) { n.On = false; return 0f; }
                float p = Advance(ref n.P1, 45f + 85f * MathF.Exp(-t / 0.03f), dt);
                return 0.42f * v * MathF.Exp(-t / 0.11f) * MathF.Sin(p);
            }
            case Instrument.Snare:
            {
                if (t > 0.3f) { n.On = false; return 0f; }
                float p = Advance(ref n.P1, 190f, dt);
                float noise = _noise.Next();
                float bright = noise - n.Filter.Next(noise, 0.15f);
                return v * (0.16f * bright * MathF.Exp(-t / 0.07f) + 0.1f * MathF.Sin(p) * MathF.Exp(-t / 0.04f));
            }
            default: // hat
            {
                if (t > 0.12f) { n.On = false; return 0f; }
                float noise = _noise.Next();
                float bright = noise - n.Filter.Next(noise, 0.5f);
                return 0.06f * v * bright * MathF.Exp(-t / 0.025f);
            }
        }
    }

    private static float Advance(ref float phase, float hz, float dt)
    {
        phase += TwoPi * hz * dt;
        if (phase >= TwoPi) phase -= TwoPi;
        return phase;
    }
}
