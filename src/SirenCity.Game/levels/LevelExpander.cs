using System.Text.Json;
using System.Text.Json.Nodes;
using SirenCity.Platform;

namespace SirenCity.Game.Levels;

/// <summary>Builds a level scene from its level file (content/levels/LevelN.json) when the level loads.</summary>
public sealed class LevelExpander : ISceneExpander
{
    public string Folder => "levels";

    public JsonObject Expand(string sceneName, string display, JsonElement file)
    {
        int number = int.TryParse(sceneName.AsSpan(5), out int n) ? n : 0;
        var level = LevelFile.Read(display, number, file);
        return new JsonObject { ["objects"] = new JsonArray(LevelScene.Build(level).Select(o => (JsonNode)o.ToJson()).ToArray()) };
    }
}
