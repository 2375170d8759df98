using System.Diagnostics;
using System.Runtime.InteropServices;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>A display for the window tests: the one the session has, or an Xvfb server of our own when there is none.</summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;

    /// <summary>The display name (":N") of the server this started, or null when it uses the session's.</summary>
    public string? Name { get; }

    public VirtualDisplay() : this(own: false) { }

    /// <summary>An Xvfb server of its own even when the session has a display: tests that send it key presses must not
    /// type into a person's desktop. The process keeps its DISPLAY; <see cref="Use"/> points the window at it.</summary>
    public static VirtualDisplay Private() => new(own: true);

    private VirtualDisplay(bool own)
    {
        if (!own && RaylibHost.HasDisplay()) return;
        int n = FreeDisplayNumber();
        _xvfb = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 2560x1440x24 -nolisten tcp -noreset")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("Xvfb did not start");
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        _xvfb.BeginOutputReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists($"/tmp/.X11-unix/X{n}") && !Directory.Exists($"/tmp/.X11-unix/X{n}"))
        {
            if (_xvfb.HasExited || DateTime.UtcNow > deadline)
                throw new InvalidOperationException($"Xvfb :{n} did not come up");
            Thread.Sleep(50);
        }
        Name = $":{n}";
        if (!own) SetDisplay(Name);
    }

    /// <summary>Points windows opened from now on at this display until the result is disposed.</summary>
    public IDisposable Use()
    {
        string? saved = Environment.GetEnvironmentVariable("DISPLAY");
        SetDisplay(Name!);
        return new Restore(() => SetDisplay(saved));
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    private static void SetDisplay(string? name)
    {
        // The native window library reads the process environment, which the managed one does not write through.
        Environment.SetEnvironmentVariable("DISPLAY", name);
        if (name is null) _ = unsetenv("DISPLAY");
        else _ = setenv("DISPLAY", name, 1);
    }

    private static int FreeDisplayNumber()
    {
        for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
            if (Free(n)) return n;
        throw new InvalidOperationException("no free X display number");
    }

    /// <summary>No live server holds display <paramref name="n"/>. The lock and socket a server left when it was
    /// killed outright are cleared, so such leftovers cannot use up the numbers on a machine many test runs share.</summary>
    private static bool Free(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock", socket = $"/tmp/.X11-unix/X{n}";
        if (!File.Exists(lockFile)) return !File.Exists(socket) && !Directory.Exists(socket);
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || pid <= 0 || kill(pid, 0) == 0) return false;
            File.Delete(socket);
            File.Delete(lockFile);
            return !File.Exists(socket) && !File.Exists(lockFile);
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    [LibraryImport("libc")]
    private static partial int kill(int pid, int signal);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    public void Dispose()
    {
        if (_xvfb is null || _xvfb.HasExited) return;
        // Asked to stop, the server takes its lock and socket with it; killed outright it would leave them behind.
        const int Terminate = 15;
        _ = kill(_xvfb.Id, Terminate);
        if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
        _xvfb.WaitForExit(5000);
        _xvfb.Dispose();
    }
}

[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay> { }
