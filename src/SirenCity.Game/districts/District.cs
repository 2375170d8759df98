using System.Globalization;
using System.Text;

using SirenCity.Platform.App;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Scenes;
using SirenCity.Game.State;
using SirenCity.Game.Levels;

namespace SirenCity.Game.Districts;

/// <summary>Where a district played outside the twenty levels comes from.</summary>
public enum DistrictKind
{
    /// <summary>A file of the player's own levels/ folder (MY DISTRICTS).</summary>
    Own = 1,
    /// <summary>The daily chase: the district generated from a calendar day.</summary>
    Daily = 2,
    /// <summary>A file given on the command line with --level.</summary>
    File = 3,
}

/// <summary>A level file that is not one of the twenty: its text, the name the menus and replays give it, and its
/// key, the hash of its bytes. Bests, runs and ghosts are kept by the key, so an edited file starts a record of its
/// own and can never race the ghost of a city that is no longer there.</summary>
public sealed record District(DistrictKind Kind, string Name, string Text, DateOnly? Day = null)
{
    /// <summary>Characters of the hash the key keeps: enough that two files never meet by chance.</summary>
    public const int KeyLength = 16;

    public string Key { get; } = KeyOf(Text);

    /// <summary>The district as the replays name it, without its text.</summary>
    public DistrictTag Tag => new(Kind, Name, Key, Day);

    public string Heading => Tag.Heading;
    public string Title => Tag.Title;

    /// <summary>How messages about its file name it.</summary>
    public string Display => Kind switch
    {
        DistrictKind.Own => $"{MyDistricts.FolderName}/{Name}",
        DistrictKind.Daily => $"daily chase {Day?.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}",
        _ => Name,
    };

    public static string KeyOf(string text) =>
        Convert.ToHexString(Sha256.HashData(Encoding.UTF8.GetBytes(text)))[..KeyLength].ToLowerInvariant();

    /// <summary>Whether <paramref name="key"/> has the shape of a district's key (a replay file's header is checked by it).</summary>
    public static bool IsKey(string key) => key.Length == KeyLength && key.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');
}

/// <summary>What names a district without its text: where it comes from, its name, its key and (for a daily chase) its day.</summary>
public sealed record DistrictTag(DistrictKind Kind, string Name, string Key, DateOnly? Day)
{
    /// <summary>What the level's HUD and the replays call it before its own name.</summary>
    public string Heading => Kind switch
    {
        DistrictKind.Daily => "DAILY CHASE",
        DistrictKind.Own => "MY DISTRICT",
        _ => "DISTRICT",
    };

    /// <summary>One line for the replays list and messages: "DAILY CHASE 3 JAN", "MY DISTRICT harbour.json"
    /// (a --level file by its file's name; messages name its path).</summary>
    public string Title => Kind == DistrictKind.Daily && Day is { } d
        ? $"{Heading} {d.ToString("d MMM", CultureInfo.InvariantCulture).ToUpperInvariant()}"
        : $"{Heading} {System.IO.Path.GetFileName(Name)}";
}
