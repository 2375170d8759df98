namespace SirenCity.Architecture.Tests;

/// <summary>The engine's folders and the namespaces their files declare: each folder is a namespace of its own
/// (<c>Core/</c> is <c>SirenCity.Platform.Core</c>), its subfolders share it.</summary>
internal static class PlatformFolders
{
    private static readonly string Source = Path.Combine(Codebase.Root, "src", "SirenCity.Platform");

    public static IEnumerable<(string Folder, string File, string Namespace)> Namespaces() =>
        Directory.GetDirectories(Source).Select(Path.GetFileName).Where(n => n is not ("bin" or "obj")).SelectMany(folder =>
            Directory.EnumerateFiles(Path.Combine(Source, folder!), "*.cs", SearchOption.AllDirectories).Select(file =>
                (folder!, Path.GetFileName(file), GameFolders.NamespaceLine().Match(File.ReadAllText(file)).Groups[1].Value)));
}
