using System.Text;

namespace SirenCity.Platform.App;

/// <summary>A file larger than the most its kind may be; refused before it is read in full.</summary>
public sealed class FileTooLargeException(string message) : IOException(message);

/// <summary>Reads the files the game takes in (scripts, replays, level and scene files, settings) no further than the
/// most each kind may hold. The length on disk is not trusted: a device or a pipe (/dev/zero) has none, so reading
/// stops one byte past the limit.</summary>
public static class BoundedFile
{
    /// <summary>The largest content file (a scene, a template, a level file, the build list).</summary>
    public const int MostContentBytes = 4 << 20;
    /// <summary>The largest settings file.</summary>
    public const int MostSettingsBytes = 1 << 20;
    /// <summary>The largest script.</summary>
    public const int MostScriptBytes = 1 << 20;

    /// <exception cref="FileTooLargeException">The file holds more than <paramref name="most"/> bytes.</exception>
    public static byte[] ReadAllBytes(string path, int most, string what)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var data = new MemoryStream();
        byte[] chunk = new byte[64 * 1024];
        while (true)
        {
            int want = (int)Math.Min(chunk.Length, most + 1L - data.Length);
            int n = file.Read(chunk, 0, want);
            if (n == 0) break;
            data.Write(chunk, 0, n);
            if (data.Length > most)
                throw new FileTooLargeException($"{what} '{path}' is larger than the {Size(most)} such a file may hold");
        }
        return data.ToArray();
    }

    /// <summary>The file as UTF-8 text (a byte-order mark is dropped), read no further than <paramref name="most"/> bytes.</summary>
    public static string ReadAllText(string path, int most, string what)
    {
        byte[] bytes = ReadAllBytes(path, most, what);
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    private static string Size(long bytes) => bytes >= 1 << 20 ? $"{bytes >> 20} MB" : $"{bytes >> 10} KB";
}
