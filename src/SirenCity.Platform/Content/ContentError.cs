
namespace SirenCity.Platform.Content;

/// <summary>Builds the faults of broken content: file, object path, field, what is wrong.</summary>
internal static class ContentError
{
    public static ContentException At(string file, string? objectPath, string? field, string problem) =>
        new(file, objectPath, field, problem);
}
