using ArchUnitNET.Domain;
using ArchUnitNET.Loader;

namespace SirenCity.Architecture.Tests;

/// <summary>The compiled projects, read once for every rule, and the checkout they were built from.</summary>
internal static class Codebase
{
    public static System.Reflection.Assembly Platform { get; } = typeof(SirenCity.Platform.Scene).Assembly;
    public static System.Reflection.Assembly Window { get; } = typeof(SirenCity.Platform.Raylib.RaylibHost).Assembly;
    public static System.Reflection.Assembly Game { get; } = typeof(SirenCity.Game.GameAssembly).Assembly;
    public static System.Reflection.Assembly Host { get; } = typeof(SirenCity.GameBoot).Assembly;
    public static System.Reflection.Assembly Executable { get; } = System.Reflection.Assembly.Load("SirenCity");
    public static System.Reflection.Assembly ContentGen { get; } = System.Reflection.Assembly.Load("SirenCity.ContentGen");

    public static ArchUnitNET.Domain.Architecture Code { get; } =
        new ArchLoader().LoadAssemblies(Platform, Window, Game, Host, Executable, ContentGen).Build();

    /// <summary>The checkout's root, found by walking up from the test's output folder to the solution.</summary>
    public static string Root { get; } = FindRoot();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SirenCity.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no SirenCity.sln above {AppContext.BaseDirectory}");
    }
}
