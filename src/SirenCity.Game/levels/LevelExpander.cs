using System.Text.Json;
using System.Text.Json.Nodes;
using SirenCity.Platform.Content;

namespace SirenCity.Game.Levels;

/// <summary>Builds a level scene from its level file (content/levels/LevelN.json) when the level loads.</summary>
public sealed class LevelExpander : ISceneExpander
{
    public string Folder => "levels";

    public int MostFileBytes => LevelLimits.MostFileBytes;

    public JsonObject Expand(string sceneName, string display, JsonElement file)
    {
        try { return new() { ["objects"] = new JsonArray(Objects(sceneName, display, file).Select(o => (JsonNode)o.ToJson()).ToArray()) }; }
        catch (Exception e) when (IsBuildFault(e)) { throw Unbuildable(display, e); }
    }

    public void Write(string sceneName, string display, JsonElement file, Utf8JsonWriter into)
    {
        try
        {
            into.WriteStartObject();
            into.WriteStartArray("objects");
            foreach (var o in Objects(sceneName, display, file)) o.WriteTo(into);
            into.WriteEndArray();
            into.WriteEndObject();
        }
        catch (Exception e) when (IsBuildFault(e)) { throw Unbuildable(display, e); }
    }

    // A file every field of which passed its checks can still describe a city that cannot be laid out (streets
    // packed so close no block is left): that is a fault of the file, reported by its name, never a crash.
    private static bool IsBuildFault(Exception e) => e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or ArithmeticException;

    private static ContentException Unbuildable(string display, Exception e) =>
        new(display, null, null, $"the level cannot be built from this file ({e.Message})");

    /// <summary>The scene of a level file read already (a player's district, the daily chase), built as a shipped
    /// level's is; a city that cannot be laid out is refused by the file's name.</summary>
    public static JsonObject Expand(LevelFile level, string display)
    {
        try { return new() { ["objects"] = new JsonArray(LevelScene.Build(level).Select(o => (JsonNode)o.ToJson()).ToArray()) }; }
        catch (Exception e) when (IsBuildFault(e)) { throw Unbuildable(display, e); }
    }

    private static IEnumerable<Obj> Objects(string sceneName, string display, JsonElement file) =>
        LevelScene.Build(LevelFile.Read(display, NumberOf(sceneName), file));

    /// <summary>The level number of a scene "LevelN", or 0.</summary>
    public static int NumberOf(string sceneName) => int.TryParse(sceneName.AsSpan(5), out int n) ? n : 0;
}
