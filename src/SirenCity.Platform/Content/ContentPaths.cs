
namespace SirenCity.Platform.Content;

/// <summary>Turns resource paths ("templates/Car", "FamilyCarTyre") into files, refusing any that leave the content folder.</summary>
internal static class ContentPaths
{
    /// <summary>A template path: "templates/NAME" or a bare "NAME", both meaning content/templates/NAME.json.</summary>
    public static string NormalizeTemplate(string path)
    {
        string p = path.Replace('\\', '/').Trim();
        if (p.EndsWith(".json", StringComparison.Ordinal)) p = p[..^5];
        return p.StartsWith("templates/", StringComparison.Ordinal) ? p : "templates/" + p;
    }

    /// <summary>Why <paramref name="relative"/> is not a resource path inside content/, or null when it is one.</summary>
    public static string? Problem(string relative)
    {
        string p = relative.Replace('\\', '/');
        if (p.Length == 0 || p.EndsWith('/')) return $"'{relative}' is not a resource path";
        if (p.StartsWith('/') || Path.IsPathRooted(relative) || (p.Length > 1 && p[1] == ':'))
            return $"resource path '{relative}' is absolute; paths are relative to content/";
        if (p.Split('/').Any(s => s is ".." or "." or ""))
            return $"resource path '{relative}' must not contain '..', '.' or empty parts; it has to stay inside content/";
        return null;
    }

    /// <summary>The full file path of <paramref name="relative"/> + ".json" under <paramref name="root"/>, or null with the reason.</summary>
    public static string? TryResolve(string root, string relative, out string? problem)
    {
        problem = Problem(relative);
        if (problem is not null) return null;
        string rootFull = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(rootFull, relative.Replace('\\', '/') + ".json"));
        string prefix = rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            problem = $"resource path '{relative}' leaves content/";
            return null;
        }
        return full;
    }
}
