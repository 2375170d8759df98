namespace SirenCity.Platform;

/// <summary>Builds the one-line messages of broken content: file, object path, field, what is wrong.</summary>
internal static class ContentError
{
    public static ContentException At(string file, string? objectPath, string? field, string problem)
    {
        var where = new List<string> { file };
        if (!string.IsNullOrEmpty(objectPath)) where.Add($"object '{objectPath}'");
        if (!string.IsNullOrEmpty(field)) where.Add($"field '{field}'");
        return new ContentException($"{string.Join(", ", where)}: {problem}");
    }
}
