using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Platform.Raylib;

/// <summary>Text split into lines of runs, kept by text, size and kind, so drawing the same text again allocates
/// nothing (a single plain line is not even kept). Runs in the drawn text's own colour carry a marker colour, filled in at draw time: a fading label keeps
/// its layout. Text that changes every frame (a clock) would pile up, so the store starts over past a bound.</summary>
internal static class TextLayouts
{
    private const int MostKept = 1024;
    // No tag gives a negative colour: runs with this one take the colour the text is drawn in.
    private static readonly Color BaseMarker = new(-1f, -1f, -1f, -1f);
    private static readonly Dictionary<(string text, int size, bool rich), List<List<RichTextRun>>> Kept = new();

    public static bool IsBase(Color c) => c == BaseMarker;

    // A text of one plain line needs no layout of its own: this shared line takes its run for the call. A readout
    // that changes every second (a clock, a speed) then draws without making anything.
    private static readonly List<List<RichTextRun>> OneLine = [[default]];

    public static List<List<RichTextRun>> Of(string text, int size, bool rich)
    {
        if (text.Length > 0 && (rich ? text.AsSpan().IndexOfAny('\n', '<') : text.IndexOf('\n')) < 0)
        {
            OneLine[0][0] = new RichTextRun(text, BaseMarker, size);
            return OneLine;
        }
        var key = (text, size, rich);
        if (Kept.TryGetValue(key, out var lines)) return lines;
        if (Kept.Count >= MostKept) Kept.Clear();
        IReadOnlyList<RichTextRun> runs = rich ? RichText.Parse(text, BaseMarker, size) : [new RichTextRun(text, BaseMarker, size)];
        return Kept[key] = TextDrawing.SplitLines(runs);
    }
}
