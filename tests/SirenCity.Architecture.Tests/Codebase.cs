using ArchUnitNET.Loader;

namespace SirenCity.Architecture.Tests;

/// <summary>The compiled projects, read once for every rule, and the checkout they were built from.</summary>
internal static class Codebase
{
    public static System.Reflection.Assembly Platform { get; } = typeof(SirenCity.Platform.Scenes.Scene).Assembly;
    public static System.Reflection.Assembly Window { get; } = typeof(SirenCity.Platform.Raylib.RaylibHost).Assembly;
    public static System.Reflection.Assembly Game { get; } = typeof(SirenCity.Game.GameAssembly).Assembly;
    public static System.Reflection.Assembly Tools { get; } = typeof(SirenCity.Tools.Autopilot.Autopilot).Assembly;
    public static System.Reflection.Assembly Host { get; } = typeof(SirenCity.GameBoot).Assembly;
    public static System.Reflection.Assembly Executable { get; } = System.Reflection.Assembly.Load("SirenCity");
    public static System.Reflection.Assembly ContentGen { get; } = System.Reflection.Assembly.Load("SirenCity.ContentGen");

    /// <summary>Every assembly of ours that ships, makes content or plays the game as a tool.</summary>
    public static IReadOnlyList<System.Reflection.Assembly> Assemblies { get; } = [Platform, Window, Game, Tools, Host, Executable, ContentGen];

    public static ArchUnitNET.Domain.Architecture Code { get; } = new ArchLoader().LoadAssemblies([.. Assemblies]).Build();

    public static System.Reflection.Assembly Named(string name) => Assemblies.Single(a => a.GetName().Name == name);

    /// <summary>Names of every assembly reachable by reference from <paramref name="root"/>, the ones that fail to
    /// load included.</summary>
    public static HashSet<string> ReachableFrom(System.Reflection.Assembly root)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<System.Reflection.AssemblyName>(root.GetReferencedAssemblies());
        while (pending.TryPop(out var name))
        {
            if (!seen.Add(name.Name!)) continue;
            System.Reflection.Assembly loaded;
            try { loaded = System.Reflection.Assembly.Load(name); }
            catch (FileNotFoundException) { continue; }
            foreach (var next in loaded.GetReferencedAssemblies()) pending.Push(next);
        }
        return seen;
    }

    /// <summary>The checkout's root, found by walking up from the test's output folder to the solution.</summary>
    public static string Root { get; } = FindRoot();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SirenCity.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no SirenCity.sln above {AppContext.BaseDirectory}");
    }
}
