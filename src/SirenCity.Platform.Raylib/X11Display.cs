using System.Runtime.InteropServices;

namespace SirenCity.Platform.Raylib;

/// <summary>The X display under the window, asked and watched through the X library the window library itself opens.
/// The window library cannot be trusted with a display that fails it: one that refuses the window makes it go on to
/// draw without a renderer and crash, and one that goes away while the window is open makes the X library print its
/// own lines and exit from inside it, where the renderer's threads, torn down by that exit, can crash the process
/// instead. So a display is asked first whether it takes a window, and one lost while playing ends the run with one
/// message and <see cref="ExitCode"/>, the game saved, running no native teardown.</summary>
public static unsafe partial class X11Display
{
    public const int ExitCode = 2;

    public const string LostMessage =
        "error: the display went away while the window was open (its server stopped or closed the connection); " +
        "the game has ended and what was saved up to the last frame is kept.";

    private static Action? s_beforeExit;
    private static int s_lost;
    private static bool s_watching;

    private static bool UsesX => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>Null when the display takes a window (always off the X systems); otherwise why not.</summary>
    public static string? Refusal()
    {
        if (!UsesX) return null;
        if (!TryX11(out IntPtr x11)) return "the X library (libX11) is not installed";
        var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var query = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        IntPtr display = open(null);
        if (display == IntPtr.Zero) return "it refused the connection";
        try
        {
            int opcode, firstEvent, firstError;
            byte* glx = stackalloc byte[] { (byte)'G', (byte)'L', (byte)'X', 0 };
            return query(display, glx, &opcode, &firstEvent, &firstError) != 0 ? null : "it has no GLX, so nothing can draw on it";
        }
        finally
        {
            _ = close(display);
        }
    }

    /// <summary>For loops that open a window of their own (the benchmarks' bare loops): a display that will not take
    /// it ends the process here with the refusal said once and <see cref="ExitCode"/>, before the window library
    /// crashes on it.</summary>
    public static void RequireWindow()
    {
        if (Refusal() is not { } why) return;
        Console.Error.WriteLine(RaylibHost.RefusedMessage(Environment.GetEnvironmentVariable("DISPLAY"), why));
        Environment.Exit(ExitCode);
    }

    /// <summary>Watches the X display from now on (set up once per process; elsewhere it does nothing).
    /// <paramref name="beforeExit"/> runs when the display is lost, on the thread that found it out, and must make
    /// no window call; it replaces the one given before.</summary>
    public static void WatchForLoss(Action? beforeExit = null)
    {
        s_beforeExit = beforeExit;
        if (s_watching || !UsesX || !TryX11(out IntPtr x11)) return;
        s_watching = true;
        var set = (delegate* unmanaged<delegate* unmanaged<IntPtr, int>, IntPtr>)NativeLibrary.GetExport(x11, "XSetIOErrorHandler");
        set(&OnLost);
    }

    // The window library opens the X library by this name, so this is the same library and the same handler.
    private static bool TryX11(out IntPtr x11) => NativeLibrary.TryLoad("libX11.so.6", out x11);

    /// <summary>The X library's handler for a connection that broke: it must not return (the library would exit).</summary>
    [UnmanagedCallersOnly]
    private static int OnLost(IntPtr display)
    {
        if (Interlocked.Exchange(ref s_lost, 1) == 0)
        {
            try
            {
                Console.Error.WriteLine(LostMessage);
                s_beforeExit?.Invoke();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Console.Error.WriteLine($"saving after the display went away failed: {e.Message}");
            }
        }
        ExitNow(ExitCode);
        return 0;
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void ExitNow(int code);
}
