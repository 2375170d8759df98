/*
 * Checks from three sides that headless play stays free of the window backend: what lies in the
 * build folder and the reference graph, what the process has loaded after a launcher run, and what
 * happens when a window is asked for. ReferencedFrom walks the references for the first check. The
 * second looks at the whole test process, so window code loaded by another test in that process
 * would fail it too.
 */
using System.Reflection;
using SirenCity.Game.State;
using Xunit;

namespace SirenCity.Game.Tests.Host;

/// <summary>Headless runs never touch the window: the game's tests build on the headless host alone, so neither the
/// window backend nor the native graphics library is beside them, referenced by them, or loaded by a run.</summary>
public sealed class HeadlessIsolationTests : IDisposable
{
    /// <summary>
    /// These are simple assembly names, matched whole and case-sensitively, while NativeGraphics
    /// below is searched for inside file names and paths with case ignored.
    /// </summary>
    private static readonly string[] WindowAssemblies = { "SirenCity.Platform.Raylib", "Raylib-cs" };
    private const string NativeGraphics = "raylib";

    private readonly string _profile = Directory.CreateTempSubdirectory("siren-isolation-").FullName;

    public void Dispose() => Directory.Delete(_profile, recursive: true);

    [Fact]
    public void Nothing_of_the_window_is_built_beside_or_referenced_by_the_headless_tests()
    {
        var shipped = Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories)
            .Select(Path.GetFileName)
            .Where(f => f!.Contains(NativeGraphics, StringComparison.OrdinalIgnoreCase))
            .ToList();
        Assert.Empty(shipped);
        Assert.Empty(ReferencedFrom(typeof(HeadlessIsolationTests).Assembly).Intersect(WindowAssemblies));
    }

    [Fact]
    public void A_headless_run_through_the_launcher_loads_no_window_code()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var options = new LaunchOptions { Headless = true, Scene = SceneNames.Level(1), Seconds = 1f, Profile = _profile, ContentRoot = RepoContent.Root };

        Assert.Equal(0, Launcher.Run(options, stdout, stderr));
        Assert.Contains("scene: Level1", stdout.ToString());

        // Read after the run, because assemblies load on demand and an earlier look could miss one
        // that the run brings in.
        var loaded = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name);
        Assert.Empty(loaded.Intersect(WindowAssemblies));
        // A native library does not appear among the managed assemblies, so the process's memory
        // map is searched for its file name. That map exists on Linux only.
        Assert.DoesNotContain(File.ReadLines("/proc/self/maps"), l => l.Contains("lib" + NativeGraphics, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_window_run_asked_of_the_headless_host_is_refused()
    {
        var stderr = new StringWriter();
        // Headless is left unset, which is what makes this a request for a window.
        var options = new LaunchOptions { Scene = SceneNames.Level(1), Profile = _profile, ContentRoot = RepoContent.Root };

        Assert.Equal(2, Launcher.Run(options, TextWriter.Null, stderr));
        Assert.Contains("headless only", stderr.ToString());
    }

    /// <summary>Names of every assembly reachable by reference from <paramref name="root"/>, the ones that fail to load included.</summary>
    private static HashSet<string> ReferencedFrom(Assembly root)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<AssemblyName>(root.GetReferencedAssemblies());
        while (pending.TryPop(out var name))
        {
            // The name is recorded before loading is tried, so an assembly that cannot be found
            // still counts. Skipping names already seen also ends the walk when assemblies refer
            // to each other in a circle.
            if (!seen.Add(name.Name!)) continue;
            Assembly loaded;
            try { loaded = Assembly.Load(name); }
            catch (FileNotFoundException) { continue; }
            foreach (var next in loaded.GetReferencedAssemblies()) pending.Push(next);
        }
        return seen;
    }
}
