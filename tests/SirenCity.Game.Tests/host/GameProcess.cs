using System.Diagnostics;
using System.Reflection;

namespace SirenCity.Game.Tests.Host;

/// <summary>The game's executable run as its own process, as a player or CI would start it.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _stdout, _stderr;

    public GameProcess(params string[] args) : this(interruptible: false, args) { }

    /// <param name="interruptible">Starts the game with SIGINT at its default even when this process ignores it, as
    /// a test suite started in the background or under nohup does: a process started with SIGINT ignored keeps it
    /// ignored (the shell's rule for background jobs, which the runtime follows), so Ctrl+C would never reach it.</param>
    private GameProcess(bool interruptible, string[] args)
    {
        var psi = new ProcessStartInfo(interruptible && OperatingSystem.IsLinux() ? "env" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (psi.FileName == "env")
        {
            psi.ArgumentList.Add("--default-signal=INT");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(Executable);
        foreach (string a in args) psi.ArgumentList.Add(a);
        _process = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        _stdout = _process.StandardOutput.ReadToEndAsync();
        _stderr = _process.StandardError.ReadToEndAsync();
    }

    /// <summary>The game as a player's terminal starts it, so that SIGINT reaches it however the tests were started.</summary>
    public static GameProcess Interruptible(params string[] args) => new(interruptible: true, args);

    public int Id => _process.Id;

    /// <summary>The game's executable in its own build folder (the solution builds it beside the tests).</summary>
    private static string Executable { get; } = FindExecutable();

    private static string FindExecutable()
    {
        string path = typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "GameExecutable").Value!;
        return File.Exists(path) ? path : throw new FileNotFoundException($"the game is not built at '{path}': build SirenCity.sln first", path);
    }

    /// <summary>Runs the game to its end (killed after <paramref name="timeoutSeconds"/>, which fails the caller's checks).</summary>
    public static (int Code, string Stdout, string Stderr) Run(int timeoutSeconds, params string[] args)
    {
        using var p = new GameProcess(args);
        return p.WaitForExit(timeoutSeconds);
    }

    public (int Code, string Stdout, string Stderr) WaitForExit(int timeoutSeconds)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            return (-1, _stdout.Result, "timed out\n" + _stderr.Result);
        }
        return (_process.ExitCode, _stdout.Result, _stderr.Result);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}

/// <summary>A copy of the shipped content in a temporary folder, to break on purpose.</summary>
internal sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Base = Directory.CreateTempSubdirectory("siren-copy-").FullName;
        Root = Path.Combine(Base, "content");
        Copy(RepoContent.Root, Root);
    }

    public string Base { get; }
    public string Root { get; }
    public string Profile => Path.Combine(Base, "profile");

    public void Write(string relative, string text) => File.WriteAllText(Path.Combine(Root, relative), text);

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (string d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    public void Dispose() => Directory.Delete(Base, recursive: true);
}
