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

    /// <summary>A private server that lets in only clients holding a cookie of its authority file (none of ours do):
    /// a display that is there and answers, and refuses every window.</summary>
    public static VirtualDisplay Refusing() => new(own: true, refuse: true);

    private readonly string? _authority;

    private VirtualDisplay(bool own, bool refuse = false)
    {
        if (!own && RaylibHost.HasDisplay()) return;
        int n = FreeDisplayNumber();
        string auth = "";
        if (refuse)
        {
            _authority = Path.Combine(Path.GetTempPath(), $"siren-xauth-{Environment.ProcessId}-{n}");
            File.WriteAllBytes(_authority, AuthorityEntry(n));
            auth = $" -auth {_authority}";
        }
        _xvfb = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 2560x1440x24 -nolisten tcp -noreset{auth}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("Xvfb did not start");
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        _xvfb.BeginOutputReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Up once its lock names it and its socket takes a connection: a socket left by a killed server is there
        // before the new one listens, and refuses.
        while (!HeldBy(n, _xvfb.Id) || !Accepts($"/tmp/.X11-unix/X{n}"))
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

    /// <summary>One entry of an X authority file: any host, display N, a random magic cookie.</summary>
    private static byte[] AuthorityEntry(int n)
    {
        var entry = new List<byte> { 0xFF, 0xFF, 0, 0 }; // any family, an empty address
        void Field(byte[] bytes)
        {
            entry.Add((byte)(bytes.Length >> 8));
            entry.Add((byte)bytes.Length);
            entry.AddRange(bytes);
        }
        Field(System.Text.Encoding.ASCII.GetBytes(n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Field("MIT-MAGIC-COOKIE-1"u8.ToArray());
        Field(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        return entry.ToArray();
    }

    private static bool Accepts(string socket) =>
        OperatingSystem.IsLinux() ? File.Exists(socket) && UnixSocketProbe.CanConnect(socket) : File.Exists(socket) || Directory.Exists(socket);

    private static int FreeDisplayNumber()
    {
        for (int n = 90 + Environment.ProcessId % 50; n < 1000; n++)
            if (!Taken(n)) return n;
        throw new InvalidOperationException("no free X display number");
    }

    private static bool HeldBy(int n, int pid)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out int holder) && holder == pid;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>A number is taken while a live server holds its lock. A lock left by a server that was killed names a
    /// process that is gone: the virtual display clears such a lock (and its socket) when it starts.</summary>
    private static bool Taken(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out int pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    private const int SigTerm = 15;

    [LibraryImport("libc")]
    private static partial int kill(int pid, int signal);

    private bool _disposed;

    /// <summary>Stops the server (once: a test that stops it under a window may dispose it again).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_authority is not null) File.Delete(_authority); // read by the server as it starts only
        if (_xvfb is null || _xvfb.HasExited) return;
        // Asked to stop, the server takes its lock and socket with it; killed, it leaves both behind.
        _ = kill(_xvfb.Id, SigTerm);
        if (!_xvfb.WaitForExit(3000)) _xvfb.Kill();
        _xvfb.WaitForExit(5000);
        _xvfb.Dispose();
    }
}

[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay> { }
