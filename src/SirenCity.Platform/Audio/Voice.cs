
namespace SirenCity.Platform.Audio;

/// <summary>One sound in the mixer. The voice writes its mono samples; the mixer places them on the voice's bus at
/// <see cref="Gain"/> and <see cref="Pan"/>, gliding from the values of the last block so that no change clicks.</summary>
public abstract class Voice
{
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary>Loudness, 0 silent to 1 as written.</summary>
    public float Gain { get; set; } = 1f;

    /// <summary>−1 left, 0 centre, 1 right.</summary>
    public float Pan { get; set; }

    /// <summary>A voice that has nothing more to say; the mixer lets it go.</summary>
    public bool Finished { get; protected set; }

    // The left and right gains the last block ended on (NaN: none yet, start at the targets).
    internal float AppliedLeft = float.NaN, AppliedRight = float.NaN;

    /// <summary>Writes the next <c>mono.Length</c> samples. Called once per block while the voice is in the mixer.</summary>
    protected abstract void Generate(Span<float> mono, int sampleRate);

    /// <summary>Moves on by <c>scratch.Length</c> samples that will not be heard (the voice is too quiet to matter);
    /// by default it writes them into <paramref name="scratch"/> as usual.</summary>
    protected virtual void Skip(Span<float> scratch, int sampleRate) => Generate(scratch, sampleRate);

    internal void Mix(Span<float> mono, int sampleRate) => Generate(mono, sampleRate);

    internal void MixUnheard(Span<float> scratch, int sampleRate) => Skip(scratch, sampleRate);
}
