using System.Reflection;
using ArchUnitNET.xUnit;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace SirenCity.Architecture.Tests;

/// <summary>The projects point one way: the game and the window backend sit on the engine, the tools on the game, the
/// host on the game and the tools, the executable on the host and the window. The engine never names a game class, only the window backend draws with
/// the native graphics library, and nothing headless can load it.</summary>
public sealed class ProjectLayerTests
{
    private const string WindowLibrary = "Raylib-cs";

    /// <summary>Each of our assemblies and the only ones of ours it may use.</summary>
    public static TheoryData<string, string[]> AllowedProjects => new()
    {
        { "SirenCity.Platform", [] },
        { "SirenCity.Platform.Raylib", ["SirenCity.Platform"] },
        { "SirenCity.Game", ["SirenCity.Platform"] },
        { "SirenCity.Tools", ["SirenCity.Platform", "SirenCity.Game"] },
        { "SirenCity.Host", ["SirenCity.Platform", "SirenCity.Game", "SirenCity.Tools"] },
        { "SirenCity", ["SirenCity.Platform", "SirenCity.Platform.Raylib", "SirenCity.Game", "SirenCity.Host"] },
        { "SirenCity.ContentGen", ["SirenCity.Platform", "SirenCity.Game"] },
    };

    /// <summary>The projects that run without a window: the tests, the tools and the benchmarks build on them.</summary>
    public static TheoryData<string> Headless => new() { "SirenCity.Platform", "SirenCity.Game", "SirenCity.Tools", "SirenCity.Host", "SirenCity.ContentGen" };

    [Theory]
    [MemberData(nameof(AllowedProjects))]
    public void A_project_uses_only_the_projects_beneath_it(string project, string[] allowed)
    {
        var others = Codebase.Assemblies.Where(a => a.GetName().Name != project && !allowed.Contains(a.GetName().Name)).ToArray();
        Types().That().ResideInAssembly(Codebase.Named(project)).Should()
            .NotDependOnAny(Types().That().ResideInAssembly(others[0], others[1..]))
            .Because($"{project} may use only {(allowed.Length == 0 ? "itself" : string.Join(", ", allowed))}")
            .Check(Codebase.Code);

        var referenced = Codebase.Named(project).GetReferencedAssemblies().Select(a => a.Name!);
        Assert.Empty(referenced.Intersect(others.Select(a => a.GetName().Name!)));
    }

    [Fact]
    public void The_game_never_reaches_the_tools()
    {
        Assert.DoesNotContain(Codebase.Tools.GetName().Name!, Codebase.ReachableFrom(Codebase.Game));
        Types().That().ResideInAssembly(Codebase.Game).Should()
            .NotResideInNamespaceMatching(@"^SirenCity\.Tools(\..*)?$")
            .Because("the autopilot, the reports and the checks live in SirenCity.Tools, which ships nothing the game plays")
            .Check(Codebase.Code);
    }

    /// <summary>The game lets its tests see its internals, and nothing else: a tool that needs something of the
    /// game's gets a public member made for it, so the dependency shows.</summary>
    [Fact]
    public void The_game_shows_its_internals_to_its_tests_only()
    {
        var seeing = Codebase.Game.GetCustomAttributes<System.Runtime.CompilerServices.InternalsVisibleToAttribute>()
            .Select(a => a.AssemblyName.Split(',')[0]);
        Assert.Equal(["SirenCity.Game.Tests"], seeing);
    }

    [Fact]
    public void The_engine_names_no_game_class()
    {
        Types().That().ResideInAssembly(Codebase.Platform).Should()
            .NotDependOnAny(Types().That().ResideInNamespaceMatching(@"^SirenCity\.Game(\..*)?$"))
            .Because("the engine is the game's floor: behaviours, scenes and content are reached through the loader, never by name")
            .Check(Codebase.Code);
    }

    [Fact]
    public void Only_the_window_backend_draws_with_the_native_graphics_library()
    {
        var notWindow = Codebase.Assemblies.Where(a => a != Codebase.Window).ToArray();
        Types().That().ResideInAssembly(notWindow[0], notWindow[1..]).Should()
            .NotDependOnAny(Types(true).That().ResideInNamespaceMatching(@"^Raylib_cs(\..*)?$"))
            .Because("everything the window draws goes through SirenCity.Platform.Raylib")
            .Check(Codebase.Code);
        Assert.Equal(["SirenCity.Platform.Raylib"],
            Codebase.Assemblies.Where(a => a.GetReferencedAssemblies().Any(r => r.Name == WindowLibrary)).Select(a => a.GetName().Name));
    }

    [Theory]
    [MemberData(nameof(Headless))]
    public void A_headless_project_can_load_no_native_graphics_library(string project)
    {
        var assembly = Codebase.Named(project);
        Assert.DoesNotContain(WindowLibrary, Codebase.ReachableFrom(assembly));
        Assert.DoesNotContain("SirenCity.Platform.Raylib", Codebase.ReachableFrom(assembly));

        // Nor behind the loader's back: the engine's one native library (the database) comes in through its package.
        Types().That().ResideInAssembly(assembly).Should()
            .NotDependOnAny(typeof(System.Runtime.InteropServices.NativeLibrary))
            .Because("a headless run loads no native library by hand")
            .Check(Codebase.Code);
        var imports = assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.Attributes.HasFlag(MethodAttributes.PinvokeImpl))
            .Select(m => $"{m.DeclaringType!.FullName}.{m.Name}");
        Assert.Empty(imports);
    }
}
