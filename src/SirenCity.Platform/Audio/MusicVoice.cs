
namespace SirenCity.Platform.Audio;

/// <summary>The music: the loop asked for in <see cref="Loop"/>. A change fades the old loop out while the new one
/// starts from its first beat and fades in.</summary>
public sealed class MusicVoice : Voice
{
    private const float FadeIn = 0.5f, FadeOut = 1.5f;

    // The calm menu loop plays alone and a little up; the busy chase loop sits under the engine and the siren.
    private static readonly float[] Level = { 1.3f, 0.6f };

    private readonly Sequencer[] _loops;
    private readonly float[] _gain = new float[2];
    private readonly bool[] _sounding = new bool[2];

    public MusicVoice(int sampleRate)
    {
        Bus = AudioBus.Music;
        _loops = new[] { new Sequencer(MusicScores.Menu, sampleRate), new Sequencer(MusicScores.Chase, sampleRate) };
    }

    /// <summary>The loop to play; null plays none (the one playing fades out).</summary>
    public MusicLoop? Loop { get; set; } = MusicLoop.Menu;

    /// <summary>How loud each loop is in the mix now, 0 to 1.</summary>
    public float LoopGain(MusicLoop loop) => _gain[(int)loop];

    protected override void Generate(Span<float> mono, int sampleRate)
    {
        float seconds = (float)mono.Length / sampleRate;
        for (int i = 0; i < 2; i++)
        {
            bool wanted = Loop is { } l && (int)l == i;
            if (wanted && !_sounding[i])
            {
                _loops[i].Restart();
                _sounding[i] = true;
            }
            float from = _gain[i];
            float to = wanted ? MathF.Min(1f, from + seconds / FadeIn) : MathF.Max(0f, from - seconds / FadeOut);
            _gain[i] = to;
            if (!_sounding[i]) continue;
            float level = Level[i];
            _loops[i].Render(mono, from * level, (to - from) * level / mono.Length);
            if (!wanted && to <= 0f) _sounding[i] = false;
        }
    }
}
