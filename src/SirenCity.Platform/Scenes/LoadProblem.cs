using SirenCity.Platform.Content;

namespace SirenCity.Platform.Scenes;

/// <summary>One thing that went wrong while a scene was being built: where (file, object path, field, when known) and
/// what. <see cref="Fatal"/> problems left the previous scene running.</summary>
public sealed record LoadProblem(string Scene, string? File, string? ObjectPath, string? Field, string Problem, bool Fatal)
{
    /// <summary>The one line the log and the content check print: "file, object 'path', field 'name': problem".</summary>
    public string Message => ContentException.Format(File, ObjectPath, Field, Problem);

    public override string ToString() => Message;

    internal static LoadProblem From(string scene, ContentException e, bool fatal) =>
        new(scene, e.File, e.ObjectPath, e.Field, e.Problem, fatal);
}

/// <summary>What a scene load did: whether the scene replaced the previous one, and each problem met on the way.</summary>
public sealed record SceneLoad(string Scene, bool Loaded, IReadOnlyList<LoadProblem> Problems)
{
    /// <summary>The problem that stopped the load, or null.</summary>
    public LoadProblem? Failure => Problems.FirstOrDefault(p => p.Fatal);
}
