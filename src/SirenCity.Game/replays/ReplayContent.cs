using System.Collections.Concurrent;
using SirenCity.Game.State;

namespace SirenCity.Game.Replays;

/// <summary>The content hash a replay is recorded against: the level file and every template the levels build
/// their cars from. A replay of other content would play a different city, so it is refused.</summary>
public static class ReplayContent
{
    private static readonly ConcurrentDictionary<(string, int, string), string> Cache = new();

    /// <summary>The hash of level <paramref name="level"/>'s content, or of a district's (its key, which is its level
    /// file's hash, for the file) when <paramref name="district"/> is given.</summary>
    public static string Hash(string contentRoot, int level, string district = "") => Cache.GetOrAdd((Path.GetFullPath(contentRoot), level, district), static key =>
    {
        var (root, n, district) = key;
        var sha = new Sha256();
        if (district.Length > 0) sha.Append(System.Text.Encoding.UTF8.GetBytes("district " + district));
        var files = new List<string>();
        if (district.Length == 0) files.Add(Path.Combine(root, "levels", $"Level{n}.json"));
        string templates = Path.Combine(root, "templates");
        if (Directory.Exists(templates)) files.AddRange(Directory.GetFiles(templates, "*.json").Order(StringComparer.Ordinal));
        foreach (string file in files)
        {
            sha.Append(System.Text.Encoding.UTF8.GetBytes(Path.GetRelativePath(root, file).Replace('\\', '/')));
            if (File.Exists(file)) sha.Append(File.ReadAllBytes(file));
        }
        return Convert.ToHexString(sha.Finish())[..32];
    });
}
