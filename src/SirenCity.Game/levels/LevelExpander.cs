using System.Text.Json;
using System.Text.Json.Nodes;
using SirenCity.Platform;

namespace SirenCity.Game.Levels;

/// <summary>Builds a level scene from its level file (content/levels/LevelN.json) when the level loads.</summary>
public sealed class LevelExpander : ISceneExpander
{
    public string Folder => "levels";

    public int MostFileBytes => LevelLimits.MostFileBytes;

    public JsonObject Expand(string sceneName, string display, JsonElement file) =>
        new() { ["objects"] = new JsonArray(Objects(sceneName, display, file).Select(o => (JsonNode)o.ToJson()).ToArray()) };

    public void Write(string sceneName, string display, JsonElement file, Utf8JsonWriter into)
    {
        into.WriteStartObject();
        into.WriteStartArray("objects");
        foreach (var o in Objects(sceneName, display, file)) o.WriteTo(into);
        into.WriteEndArray();
        into.WriteEndObject();
    }

    private static IEnumerable<Obj> Objects(string sceneName, string display, JsonElement file)
    {
        int number = int.TryParse(sceneName.AsSpan(5), out int n) ? n : 0;
        return LevelScene.Build(LevelFile.Read(display, number, file));
    }
}
