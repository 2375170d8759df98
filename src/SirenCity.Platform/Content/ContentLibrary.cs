using System.Buffers;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using SirenCity.Platform.App;
using SirenCity.Platform.Core;
using SirenCity.Platform.Scenes;

namespace SirenCity.Platform.Content;

/// <summary>The game's content folder: the build list, scenes built from content/scenes/NAME.json and templates
/// from content/templates/NAME.json. A scene file is read and checked completely before anything of it is built.</summary>
public sealed class ContentLibrary : ISceneSource
{
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private readonly Dictionary<string, JsonDocument> _templateFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _prototypes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObjectNode> _templateTrees = new(StringComparer.Ordinal);
    private readonly List<string> _templatesInProgress = new();
    private (string Scene, string Source, List<ObjectNode> Roots)? _lastExpanded;

    /// <summary>Opens the content folder <paramref name="root"/> (the folder holding build.json, scenes/ and templates/).
    /// Components can be created from the engine and from <paramref name="componentAssemblies"/> (the game's).
    /// Registers itself as the runtime's scene source and template store, and sets the build list from build.json when there is one.</summary>
    public ContentLibrary(string root, Runtime runtime, params Assembly[] componentAssemblies)
    {
        Root = Path.GetFullPath(root);
        Runtime = runtime;
        Types = new ComponentTypes(componentAssemblies);
        ComponentAssemblies = componentAssemblies;
        Expanders = FindExpanders(componentAssemblies);
        string buildFile = Path.Combine(Root, "build.json");
        if (File.Exists(buildFile))
        {
            BuildList = ReadBuildList(buildFile);
            runtime.Scenes.SetBuildList(BuildList);
        }
        runtime.Scenes.AddSource(this);
        runtime.Content = this;
    }

    public string Root { get; }
    /// <summary>The game's assemblies whose components the content may create.</summary>
    public IReadOnlyList<Assembly> ComponentAssemblies { get; }
    public IReadOnlyList<string> BuildList { get; } = Array.Empty<string>();
    internal Runtime Runtime { get; }
    internal ComponentTypes Types { get; }
    public IReadOnlyList<ISceneExpander> Expanders { get; }

    public bool Contains(string sceneName) => SceneFile(sceneName) is not null || ExpandedFile(sceneName) is not null;

    private string? SceneFile(string sceneName) =>
        ContentPaths.TryResolve(Root, "scenes/" + sceneName, out _) is { } file && File.Exists(file) ? file : null;

    private (ISceneExpander Expander, string File, string Display)? ExpandedFile(string sceneName)
    {
        foreach (var x in Expanders)
            if (ContentPaths.TryResolve(Root, x.Folder + "/" + sceneName, out _) is { } file && File.Exists(file))
                return (x, file, $"{x.Folder}/{sceneName}.json");
        return null;
    }

    public void Build(string sceneName, Scene scene, Runtime runtime) => Prepare(sceneName, runtime)(scene);

    /// <summary>Reads and checks the whole scene file (and the templates it places); the returned action builds it.</summary>
    public Action<Scene> Prepare(string sceneName, Runtime runtime)
    {
        var roots = SceneFile(sceneName) is null && ExpandedFile(sceneName) is { } expanded
            ? ReadExpanded(sceneName, expanded.Expander, expanded.File, expanded.Display)
            : ReadSceneFile(sceneName);
        return scene => ContentBuilder.BuildScene(roots, runtime, scene);
    }

    private List<ObjectNode> ReadSceneFile(string sceneName)
    {
        string rel = "scenes/" + sceneName;
        string display = rel + ".json";
        string file = ContentPaths.TryResolve(Root, rel, out string? problem) ?? throw ContentError.At(display, null, null, problem!);
        using var doc = Parse(file, display);
        return FileReader.ReadScene(this, display, doc.RootElement);
    }

    /// <summary>The scene an expander builds from its file, read and checked like a scene file.</summary>
    private List<ObjectNode> ReadExpanded(string sceneName, ISceneExpander expander, string file, string display)
    {
        string source = ReadText(file, display, expander.MostFileBytes);
        // A level restarted reads as it did the first time, so the checked objects of the last one are kept while
        // its file stays the same: building copies every value out of them and changes nothing in them.
        if (_lastExpanded is { } last && last.Scene == sceneName && last.Source == source) return last.Roots;
        _lastExpanded = null;
        // Written as the bytes of a scene file and read back as one, so a level is checked exactly as a scene file
        // would be; the text costs a few milliseconds, a tree of nodes for every box cost far more.
        var text = new ArrayBufferWriter<byte>(1 << 20);
        using (var doc = ParseText(source, display))
        using (var writer = new Utf8JsonWriter(text))
            expander.Write(sceneName, display, doc.RootElement, writer);
        using var built = JsonDocument.Parse(text.WrittenMemory);
        var roots = FileReader.ReadScene(this, display + " (as built)", built.RootElement);
        _lastExpanded = (sceneName, source, roots);
        return roots;
    }

    /// <summary>Lets go of the kept objects of the last level read, so that its next load reads it anew (a
    /// benchmark of a level's first load in a run).</summary>
    public void ForgetLastLevel() => _lastExpanded = null;

    /// <summary>Reads and checks objects given in the scene file format (built by code, e.g. a test's fixture from the
    /// game's own builders); the returned action builds them into a scene.</summary>
    public Action<Scene> PrepareScene(string display, JsonObject scene)
    {
        using var doc = JsonDocument.Parse(scene.ToJsonString());
        var roots = FileReader.ReadScene(this, display, doc.RootElement);
        return target => ContentBuilder.BuildScene(roots, Runtime, target);
    }

    /// <summary>The scene an expander would build for <paramref name="sceneName"/>, or null when no expander has a file for it.</summary>
    public JsonObject? ExpandScene(string sceneName)
    {
        if (ExpandedFile(sceneName) is not { } x) return null;
        using var doc = Parse(x.File, x.Display);
        return x.Expander.Expand(sceneName, x.Display, doc.RootElement);
    }

    private static List<ISceneExpander> FindExpanders(IEnumerable<Assembly> assemblies) =>
        assemblies.Distinct()
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsClass && !t.IsAbstract && typeof(ISceneExpander).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (ISceneExpander)Activator.CreateInstance(t)!)
            .ToList();

    /// <summary>The prototype of a template (cached): a detached object tree to copy with Instantiate.
    /// <paramref name="path"/> is "templates/NAME" or a bare "NAME".</summary>
    public GameObject LoadTemplate(string path) => LoadPrototype(path, null);

    internal GameObject LoadPrototype(string path, (string File, string ObjectPath, string Field)? from)
    {
        string key = ContentPaths.NormalizeTemplate(path);
        if (_prototypes.TryGetValue(key, out var cached)) return cached;
        var root = ReadTemplateTree(path, from);
        var prototype = ContentBuilder.BuildDetached(root, Runtime);
        _prototypes[key] = prototype;
        return prototype;
    }

    /// <summary>A fresh node tree of a template, for placing it (each placement gets its own nodes).</summary>
    internal ObjectNode ReadTemplateTree(string path, (string File, string ObjectPath, string Field)? from)
    {
        string key = ContentPaths.NormalizeTemplate(path);
        string display = key + ".json";
        ContentException Fail(string problem) => from is { } f
            ? ContentError.At(f.File, f.ObjectPath, f.Field, problem)
            : new ContentException($"template '{path}': {problem}");

        if (ContentPaths.Problem(path) is { } bad) throw Fail(bad);
        string file = ContentPaths.TryResolve(Root, key, out string? problem) ?? throw Fail(problem!);
        if (_templatesInProgress.Contains(key))
            throw Fail($"template {display} contains itself ({string.Join(" -> ", _templatesInProgress.Append(key))})");
        // A template read once is copied for every placement: a level places the same cars dozens of times.
        if (_templateTrees.TryGetValue(key, out var read)) return read.CopyTree();
        if (!_templateFiles.TryGetValue(key, out var doc))
        {
            if (!File.Exists(file)) throw Fail($"no template file {display} in content/");
            _templateFiles[key] = doc = Parse(file, display);
        }
        _templatesInProgress.Add(key);
        try { read = FileReader.ReadTemplate(this, display, doc.RootElement); }
        finally { _templatesInProgress.Remove(key); }
        _templateTrees[key] = read;
        return read.CopyTree();
    }

    private static JsonDocument Parse(string file, string display) => ParseText(ReadText(file, display), display);

    private static string ReadText(string file, string display, int most = BoundedFile.MostContentBytes)
    {
        try { return BoundedFile.ReadAllText(file, most, "content file"); }
        catch (FileTooLargeException) { throw ContentError.At(display, null, null, $"is larger than the {most >> 10} KB a file of its kind may hold"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw ContentError.At(display, null, null, $"cannot be read: {e.Message}"); }
    }

    private static JsonDocument ParseText(string text, string display)
    {
        try { return JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException e) { throw ContentError.At(display, null, null, $"not valid JSON at line {e.LineNumber + 1}: {e.Message}"); }
    }

    private static List<string> ReadBuildList(string file)
    {
        const string display = "build.json";
        using var doc = Parse(file, display);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
            throw ContentError.At(display, null, "scenes", "expected { \"scenes\": [\"Name\", ...] }");
        var names = new List<string>();
        int i = 0;
        foreach (var s in scenes.EnumerateArray())
        {
            if (s.ValueKind != JsonValueKind.String || s.GetString()!.Length == 0)
                throw ContentError.At(display, null, $"scenes[{i}]", "expected a scene name");
            string name = s.GetString()!;
            if (names.Contains(name)) throw ContentError.At(display, null, $"scenes[{i}]", $"scene '{name}' is listed twice");
            names.Add(name);
            i++;
        }
        return names;
    }
}
