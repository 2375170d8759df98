
namespace SirenCity.Platform.Audio;

/// <summary>The game's two loops, written out in code. Each is eight bars of four beats over four chords, so it
/// comes round often enough to be familiar and is long enough not to nag.</summary>
internal static class MusicScores
{
    // Chords as MIDI notes from the root up.
    private static readonly int[][] MenuChords =
    {
        new[] { 53, 57, 60, 64 }, // F major seventh
        new[] { 50, 53, 57, 60 }, // D minor seventh
        new[] { 46, 50, 53, 57 }, // B flat major seventh
        new[] { 48, 52, 55, 60 }, // C major
    };

    private static readonly int[][] ChaseChords =
    {
        new[] { 50, 53, 57 }, // D minor
        new[] { 46, 50, 53 }, // B flat
        new[] { 48, 52, 55 }, // C
        new[] { 45, 49, 52 }, // A major: pulls back to D minor
    };

    // After the chords: static fields are set in the order they are written.
    public static readonly MusicScore Menu = WriteMenu();
    public static readonly MusicScore Chase = WriteChase();

    /// <summary>84 beats a minute: a soft pad holding each chord two bars, a plucked arpeggio in eighths that leaves
    /// room to breathe, a bass on the first beat and a short answer before the next bar, and a few high notes of tune
    /// over the second half.</summary>
    private static MusicScore WriteMenu()
    {
        var n = new List<Note>();
        int[] arp = { 0, 1, 2, 3, 2, 1, -1, 2 };
        for (int c = 0; c < 4; c++)
        {
            int[] chord = MenuChords[c];
            double bar0 = c * 8;
            foreach (int m in chord) n.Add(new(bar0, 7.6, Instrument.Pad, m, 0.5f));
            for (int bar = 0; bar < 2; bar++)
            {
                double start = bar0 + bar * 4;
                n.Add(new(start, 2.5, Instrument.Bass, chord[0] - 12, 0.8f));
                n.Add(new(start + 3.5, 0.5, Instrument.Bass, chord[0] - 12 + 7, 0.5f));
                for (int e = 0; e < 8; e++)
                {
                    if (arp[e] < 0) continue;
                    n.Add(new(start + e * 0.5, 0.5, Instrument.Pluck, chord[arp[e]] + 12, e % 2 == 0 ? 0.7f : 0.5f));
                }
            }
        }
        // The tune: (beat, note) pairs, over the last two chords and back.
        (double beat, int midi, double len)[] tune =
        {
            (16, 77, 1.5), (17.5, 76, 0.5), (18, 74, 2), (20, 72, 2), (22, 74, 2),
            (24, 76, 1.5), (25.5, 74, 0.5), (26, 72, 3), (30, 67, 2),
        };
        foreach (var (beat, midi, len) in tune) n.Add(new(beat, len, Instrument.Lead, midi, 0.55f));
        return new MusicScore(84f, 32, n);
    }

    /// <summary>132 beats a minute: four on the floor with a backbeat and off-beat hats, a bass running in eighths
    /// with octave jumps, stabs of the chord on the off-beats and, the second time round, a sixteenth-note line.</summary>
    private static MusicScore WriteChase()
    {
        var n = new List<Note>();
        int[] bass = { 0, 0, 12, 0, 0, 12, 0, 7 };
        int[] run = { 0, 1, 2, 1, 0, 1, 2, 3 };
        for (int bar = 0; bar < 8; bar++)
        {
            int[] chord = ChaseChords[bar % 4];
            double start = bar * 4;
            for (int b = 0; b < 4; b++)
            {
                n.Add(new(start + b, 0.5, Instrument.Kick, 0, b == 0 ? 1f : 0.85f));
                if (b % 2 == 1) n.Add(new(start + b, 0.5, Instrument.Snare, 0, 0.8f));
                n.Add(new(start + b + 0.5, 0.25, Instrument.Hat, 0, 0.7f));
                n.Add(new(start + b + 0.25, 0.25, Instrument.Hat, 0, 0.3f));
                n.Add(new(start + b + 0.75, 0.25, Instrument.Hat, 0, 0.3f));
            }
            for (int e = 0; e < 8; e++) n.Add(new(start + e * 0.5, 0.45, Instrument.Bass, chord[0] - 12 + bass[e], e % 2 == 0 ? 0.9f : 0.7f));
            foreach (int m in chord)
            {
                n.Add(new(start + 0.5, 0.3, Instrument.Pluck, m + 12, 0.5f));
                n.Add(new(start + 2.5, 0.3, Instrument.Pluck, m + 12, 0.45f));
            }
            foreach (int m in chord) n.Add(new(start, 3.8, Instrument.Pad, m, 0.3f));
            if (bar < 4) continue;
            for (int s = 0; s < 16; s++)
            {
                int step = run[s % 8];
                int midi = step == 3 ? chord[0] + 24 : chord[step] + 24;
                n.Add(new(start + s * 0.25, 0.2, Instrument.Lead, midi, s % 4 == 0 ? 0.5f : 0.35f));
            }
        }
        return new MusicScore(132f, 32, n);
    }
}
