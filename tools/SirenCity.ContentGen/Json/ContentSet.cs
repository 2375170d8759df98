/*
 * Collects generated content in memory as path and text, then mirrors it to disk. Scene and
 * Template build the path and hand over to Put, which turns the node into text at once, so later
 * changes to the node are not seen. Fill the set completely before WriteTo, because scene and
 * template files missing from it are deleted.
 */
using System.Text.Json.Nodes;

namespace SirenCity.ContentGen;

/// <summary>Every generated file by its path under content/, in a stable order.</summary>
internal sealed class ContentSet
{
    private readonly SortedDictionary<string, string> _files = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Files => _files;

    public void Scene(string name, IEnumerable<Obj> roots) =>
        Put($"scenes/{name}.json", new JsonObject { ["objects"] = new JsonArray(roots.Select(r => (JsonNode)r.ToJson()).ToArray()) });

    public void Template(string name, Obj root) => Put($"templates/{name}.json", root.ToJson());

    public void Put(string path, JsonNode node)
    {
        if (_files.ContainsKey(path)) throw new InvalidOperationException($"{path} is generated twice");
        _files[path] = JsonText.Write(node);
    }

    /// <summary>Writes every file below <paramref name="contentRoot"/> and removes generated files that are no longer made.</summary>
    public void WriteTo(string contentRoot)
    {
        // Only JSON files directly inside these two directories are candidates for deletion, so
        // build.json and the hand-kept levels directory stay untouched.
        foreach (string dir in new[] { "scenes", "templates" })
        {
            string full = Path.Combine(contentRoot, dir);
            if (!Directory.Exists(full)) continue;
            foreach (string f in Directory.GetFiles(full, "*.json"))
            {
                string rel = dir + "/" + Path.GetFileName(f);
                if (!_files.ContainsKey(rel)) File.Delete(f);
            }
        }
        foreach (var (rel, text) in _files)
        {
            string path = Path.Combine(contentRoot, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
    }
}
