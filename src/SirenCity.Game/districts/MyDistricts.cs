using SirenCity.Game.Levels;
using SirenCity.Platform.App;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Scenes;
using SirenCity.Game.State;

namespace SirenCity.Game.Districts;

/// <summary>One file of the player's levels/ folder: the district it holds, or the one line that says why it cannot
/// be played (its file and field).</summary>
public sealed record MyDistrictEntry(string FileName, District? District, string? Problem, string? DistrictName = null)
{
    public bool Playable => District is not null && Problem is null;
}

/// <summary>MY DISTRICTS: the level files in the levels/ folder of the player's data folder. Only the files directly
/// in that folder are read, by the names the folder lists (a name is never a path, and a link that leads out of the
/// folder is refused), each no larger than a level file may be; each is read and built as a shipped level is, and a
/// broken one is listed with its problem so it can be mended, never taking the menu down.</summary>
public static class MyDistricts
{
    public const string FolderName = "levels";
    /// <summary>More files than the list shows are left out, and said to be.</summary>
    public const int MostFiles = 40;

    public static string? FolderOf(Runtime rt) => rt.Options.ProfileDirectory is { } p ? Path.Combine(p, FolderName) : null;

    /// <summary>Every level file of the folder, in name order; empty when there is no folder.</summary>
    public static IReadOnlyList<MyDistrictEntry> List(Runtime rt) => FolderOf(rt) is { } folder ? List(folder, rt.Log) : [];

    public static IReadOnlyList<MyDistrictEntry> List(string folder, DebugLog log)
    {
        var found = new List<MyDistrictEntry>();
        string[] files;
        try
        {
            if (!Directory.Exists(folder)) return found;
            files = Directory.GetFiles(folder, "*.json", SearchOption.TopDirectoryOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"my districts folder '{folder}' cannot be read: {e.Message}");
            return found;
        }
        foreach (string path in files.Order(StringComparer.Ordinal).Take(MostFiles))
            found.Add(Read(folder, Path.GetFileName(path)));
        if (files.Length > MostFiles) log.Error($"my districts folder '{folder}' holds {files.Length} level files; the first {MostFiles} are listed");
        return found;
    }

    /// <summary>The file <paramref name="fileName"/> of the folder, read and checked.</summary>
    public static MyDistrictEntry Read(string folder, string fileName)
    {
        string display = $"{FolderName}/{fileName}";
        if (NameProblem(fileName) is { } bad) return new(fileName, null, $"{display}: {bad}");
        string path = Path.Combine(folder, fileName);
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null) return new(fileName, null, $"{display}: is a link to another place; copy the level file itself into the folder");
            string text = BoundedFile.ReadAllText(path, LevelLimits.MostFileBytes, "level file");
            var district = new District(DistrictKind.Own, fileName, text);
            var (problem, name) = Checked.GetOrAdd(district.Display + "\n" + district.Key, _ => CheckNow(district));
            return new(fileName, district, problem, name);
        }
        catch (FileTooLargeException) { return new(fileName, null, $"{display}: is larger than the {LevelLimits.MostFileBytes >> 10} KB a level file may hold"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new(fileName, null, $"{display}: cannot be read ({e.Message})"); }
    }

    /// <summary>Why a name given for a file of the folder is not one (it names another folder, or leaves this one).</summary>
    public static string? NameProblem(string fileName) =>
        fileName.Length == 0 || fileName != Path.GetFileName(fileName) || fileName.Contains('/') || fileName.Contains('\\') || fileName is "." or ".."
        || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            ? $"'{fileName}' is not the name of a file in the folder" : null;

    /// <summary>Why the district cannot be played (file and field), or null: every field as the level reader checks
    /// it, and the city laid out from them.</summary>
    public static string? Check(District district) => Checked.GetOrAdd(district.Display + "\n" + district.Key, _ => CheckNow(district)).Problem;

    // The same file read again (the list opens every time the menu does) is not built again.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, (string? Problem, string? Name)> Checked = new();

    private static (string? Problem, string? Name) CheckNow(District district)
    {
        try
        {
            var level = DistrictScene.Read(district.Display, district.Text, DistrictScene.PlaysAsLevel);
            LevelExpander.Expand(level, district.Display);
            return (null, level.District);
        }
        catch (ContentException e) { return (e.Message, null); }
    }
}
