/*
 * Options finds the first argument equal to the name and reads the one after it, each method with
 * its own rule for what counts as readable. Stats reduces measured values to a single figure.
 * Neither class keeps state.
 */
using System.Globalization;

namespace SirenCity.Bench;

/// <summary>Reads a bench's "--name value" options; a value that cannot be read leaves the default.</summary>
internal static class Options
{
    public static int Int(string[] args, string name, int fallback, bool allowZero = false)
    {
        int i = Array.IndexOf(args, name);
        // NumberStyles.None takes digits only, so "-5", "1,000" and " 5" give the fallback, as
        // does overflow; allowZero lets in just 0.
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) && (v > 0 || allowZero) ? v : fallback;
    }

    public static int[] Ints(string[] args, string name, int[] fallback)
    {
        int i = Array.IndexOf(args, name);
        if (i < 0 || i + 1 >= args.Length) return fallback;
        var parts = args[i + 1].Split(',');
        var values = new int[parts.Length];
        // One unreadable entry, even an empty one as in "10,,50", drops the whole list for the
        // fallback. Zero is accepted.
        for (int k = 0; k < parts.Length; k++)
            if (!int.TryParse(parts[k], NumberStyles.None, CultureInfo.InvariantCulture, out values[k])) return fallback;
        return values;
    }

    public static (int w, int h) Size(string[] args, string name, (int, int) fallback)
    {
        int i = Array.IndexOf(args, name);
        if (i < 0 || i + 1 >= args.Length) return fallback;
        var parts = args[i + 1].Split('x');
        // This parse admits signs, hence the test for above zero. The separator is a lower-case x:
        // "1280x720" gives (1280, 720).
        return parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out int w) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out int h) && w > 0 && h > 0
            ? (w, h) : fallback;
    }

    public static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

/// <summary>Medians and percentiles of measured values.</summary>
internal static class Stats
{
    public static double Median(List<double> values) => Percentile(values, 0.5);

    /// <summary>The nearest-rank percentile, as the game's own frame report takes it.</summary>
    public static double Percentile(List<double> values, double q)
    {
        if (values.Count == 0) return double.NaN;
        // Sorts a copy, leaving the caller's list in its order.
        var sorted = values.ToArray();
        Array.Sort(sorted);
        // Picks a measured value and never interpolates: the median of 1, 2, 3, 4 has rank 2 and
        // is 2. The clamp covers q = 0, whose rank would be 0.
        int rank = (int)Math.Ceiling(q * sorted.Length);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }
}
