/*
 * Takes the content folder from the first argument, or "content" without one, and generates the
 * whole set before writing it there; a missing folder is not created but ends the run with exit
 * code 2.
 */
namespace SirenCity.ContentGen;

/// <summary>Regenerates every content file: <c>dotnet run --project tools/SirenCity.ContentGen -- content</c>.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string root = args.Length > 0 ? args[0] : "content";
        if (!Directory.Exists(root))
        {
            Console.Error.WriteLine($"content folder '{root}' does not exist");
            return 2;
        }
        var set = Generator.Generate(root);
        set.WriteTo(root);
        Console.WriteLine($"wrote {set.Files.Count} files to {Path.GetFullPath(root)}");
        return 0;
    }
}
