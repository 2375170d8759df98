using System.Text;
using System.Text.Json;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Levels;

/// <summary>Plays a level file that is not one of the shipped levels (a generated district, a player's own) in a
/// runtime: the level scene is built from the file's text exactly as a shipped level is built from its file, and
/// checked the same way, before anything is loaded.</summary>
public static class DistrictScene
{
    private static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Makes the level scene <paramref name="sceneName"/> ("LevelN": its number sets what the level's number
    /// sets, the convict's notice zone and the light) of this runtime build from <paramref name="text"/>.</summary>
    /// <exception cref="ContentException">The file cannot be read or built; the message names <paramref name="display"/> and the field.</exception>
    public static void Register(Runtime rt, string sceneName, string display, string text) =>
        Register(rt, sceneName, display, Read(display, text, LevelExpander.NumberOf(sceneName)));

    /// <summary>Makes the scene <paramref name="sceneName"/> of this runtime build from a level file already read,
    /// built and checked here, before anything is loaded.</summary>
    /// <exception cref="ContentException">As <see cref="Register(Runtime, string, string, string)"/>.</exception>
    public static void Register(Runtime rt, string sceneName, string display, LevelFile level)
    {
        var content = rt.Content ?? throw new InvalidOperationException("the runtime has no content library to build the district's vehicles from");
        var prepared = content.PrepareScene(display + " (as built)", LevelExpander.Expand(level, display));
        rt.Scenes.Register(sceneName, (scene, _) => prepared(scene));
    }

    /// <summary>The level number a district plays as when it has none of its own: one of the middle levels it is
    /// sized like.</summary>
    public const int PlaysAsLevel = 10;

    /// <summary>Reads a level file's text and checks every field, without building it.</summary>
    /// <exception cref="ContentException">As <see cref="Register"/>.</exception>
    public static LevelFile Read(string display, string text, int number = 0)
    {
        using var doc = Parse(display, text);
        return LevelFile.Read(display, number, doc.RootElement);
    }

    private static JsonDocument Parse(string display, string text)
    {
        if (Encoding.UTF8.GetByteCount(text) > LevelLimits.MostFileBytes)
            throw new ContentException(display, null, null, $"is larger than the {LevelLimits.MostFileBytes >> 10} KB a file of its kind may hold");
        try { return JsonDocument.Parse(text, Json); }
        catch (JsonException e) { throw new ContentException(display, null, null, $"not valid JSON at line {e.LineNumber + 1}: {e.Message}"); }
    }
}
