using System.Diagnostics;
using System.Runtime.InteropServices;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>A display for the window tests: the one the session has, or an Xvfb server of our own when there is none.</summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;

    public VirtualDisplay()
    {
        if (RaylibHost.HasDisplay()) return;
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
        // The native window library reads the process environment, which the managed one does not write through.
        Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
        _ = setenv("DISPLAY", $":{n}", 1);
    }

    private static int FreeDisplayNumber()
    {
        for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return n;
        throw new InvalidOperationException("no free X display number");
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    public void Dispose()
    {
        if (_xvfb is null || _xvfb.HasExited) return;
        _xvfb.Kill();
        _xvfb.WaitForExit(5000);
        _xvfb.Dispose();
    }
}

[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay> { }
