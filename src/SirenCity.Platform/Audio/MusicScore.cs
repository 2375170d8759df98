
namespace SirenCity.Platform.Audio;

/// <summary>The two music loops of the game.</summary>
public enum MusicLoop
{
    /// <summary>Calm and light, for the menus.</summary>
    Menu,
    /// <summary>Minor, faster, with drums and a running bass, for a level.</summary>
    Chase,
}

internal enum Instrument { Pad, Pluck, Bass, Lead, Kick, Snare, Hat }

/// <summary>A note of a score: when it starts and how long it lasts, in beats; the pitch as a MIDI number.</summary>
internal readonly record struct Note(double Beat, double Length, Instrument Instrument, int Midi, float Velocity);

/// <summary>A loop of notes at a tempo, <see cref="Beats"/> long, its notes in order of their start.</summary>
internal sealed class MusicScore
{
    public MusicScore(float bpm, int beats, List<Note> notes)
    {
        Bpm = bpm;
        Beats = beats;
        notes.Sort((a, b) => a.Beat.CompareTo(b.Beat));
        Notes = notes.ToArray();
    }

    public float Bpm { get; }
    public int Beats { get; }
    public Note[] Notes { get; }

    public static MusicScore For(MusicLoop loop) => loop == MusicLoop.Chase ? MusicScores.Chase : MusicScores.Menu;
}
