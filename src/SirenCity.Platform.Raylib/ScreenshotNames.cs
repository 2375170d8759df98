namespace SirenCity.Platform.Raylib;

/// <summary>Names of the player's screenshots: the time of the press, and a number after it when that name is taken.</summary>
internal static class ScreenshotNames
{
    public static string Next(string folder, DateTime at)
    {
        string stem = $"screenshot-{at:yyyyMMdd-HHmmss}";
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }

    /// <summary>A path as the notice shows it: the home folder as "~".</summary>
    public static string Shown(string path)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1 && path.StartsWith(home.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return "~" + path[home.TrimEnd(Path.DirectorySeparatorChar).Length..];
        return path;
    }
}
