/*
 * Lists the dependencies that cross from one game folder to another, and game types without a
 * folder, in a text file; it asserts nothing, so only an exception fails it.
 */
namespace SirenCity.Architecture.Tests;
public sealed class Probe
{
    [Fact]
    public void Dump()
    {
        var lines = new List<string>();
        var unknown = Codebase.Code.Types.Where(t => t.Assembly.Name.StartsWith("SirenCity.Game,", StringComparison.Ordinal) && GameFolders.Of(t) is null).Select(t => "NOFOLDER " + t.FullName);
        lines.AddRange(unknown);
        foreach (var t in Codebase.Code.Types)
        {
            var from = GameFolders.Of(t);
            if (from is null) continue;
            foreach (var d in t.Dependencies)
            {
                var to = GameFolders.Of(d.Target);
                if (to is not null && to != from) lines.Add($"{from} -> {to}: {t.FullName} uses {d.Target.FullName}");
            }
        }
        // A type can depend on one target several times, giving identical lines.
        File.WriteAllLines("/tmp/arch-deps.txt", lines.Distinct());
    }
}
