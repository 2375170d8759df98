namespace SirenCity.Window.Tests;

internal static class RepoContent
{
    /// <summary>The content/ folder of the working tree (not a copy made by a build).</summary>
    public static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SirenCity.sln"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("the working tree's content folder was not found");
    }
}
