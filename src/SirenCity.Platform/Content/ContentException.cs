
namespace SirenCity.Platform.Content;

/// <summary>A content file (scene, template, build list) is broken; the message names the file, the object path and the field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message) : base(message) => Problem = message;

    /// <summary>A fault at a known place: <see cref="Exception.Message"/> is the one line "file, object 'path', field 'name': problem".</summary>
    public ContentException(string file, string? objectPath, string? field, string problem) : base(Format(file, objectPath, field, problem))
    {
        File = file;
        ObjectPath = string.IsNullOrEmpty(objectPath) ? null : objectPath;
        Field = string.IsNullOrEmpty(field) ? null : field;
        Problem = problem;
    }

    /// <summary>The content file, relative to content/, when the fault has a place.</summary>
    public string? File { get; }
    public string? ObjectPath { get; }
    public string? Field { get; }
    /// <summary>What is wrong, without the place.</summary>
    public string Problem { get; }

    internal static string Format(string? file, string? objectPath, string? field, string problem)
    {
        var where = new List<string>();
        if (!string.IsNullOrEmpty(file)) where.Add(file);
        if (!string.IsNullOrEmpty(objectPath)) where.Add($"object '{objectPath}'");
        if (!string.IsNullOrEmpty(field)) where.Add($"field '{field}'");
        return where.Count == 0 ? problem : $"{string.Join(", ", where)}: {problem}";
    }
}
