using System.Text.Json;
using System.Text.Json.Nodes;
using SirenCity.Platform.App;

namespace SirenCity.Platform.Content;

/// <summary>Turns a small data file of its own folder (a level file, say) into a full scene when the scene loads.
/// The content library finds every non-abstract implementation with a parameterless constructor in the assemblies
/// it is given; a scene file of the same name in scenes/ wins over an expanded one.</summary>
public interface ISceneExpander
{
    /// <summary>The folder under content/ that holds the files, e.g. "levels".</summary>
    string Folder { get; }

    /// <summary>The largest file of the folder, in bytes: a larger one is refused, by name, before it is read in full.</summary>
    int MostFileBytes => BoundedFile.MostContentBytes;

    /// <summary>The scene, in the scene file format, built from the parsed file. <paramref name="display"/> names the
    /// file for messages; a bad value throws a <see cref="ContentException"/> naming the file and the field.</summary>
    JsonObject Expand(string sceneName, string display, JsonElement file);

    /// <summary>The same scene written as scene file text: what a load reads, without the tree of nodes.</summary>
    void Write(string sceneName, string display, JsonElement file, Utf8JsonWriter into) => Expand(sceneName, display, file).WriteTo(into);
}
