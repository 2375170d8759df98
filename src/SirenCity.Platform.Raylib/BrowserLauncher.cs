namespace SirenCity.Platform.Raylib;

/// <summary>Whether this computer can hand a link to a browser. The window library starts the system's opener
/// (xdg-open on Linux) and never hears back, so a missing opener is looked for first, where it would fail silently.</summary>
internal static class BrowserLauncher
{
    public static bool Available(out string? whyNot)
    {
        whyNot = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true; // Windows and macOS always have one
        string path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, "xdg-open"))) return true;
        whyNot = "No web browser can be started here (xdg-open is not installed).";
        return false;
    }
}
