/*
 * Opens its own connection to an X display and injects input there through XTest, so the server
 * passes it on as if a device had sent it. Each call turns its request into a server event and
 * flushes it at once. The connection lives from the constructor to Dispose.
 */
using System.Runtime.InteropServices;

namespace SirenCity.Window.Tests;

/// <summary>Key presses and pointer moves through the XTest extension of one X display.</summary>
internal sealed partial class FakeKeyboard : IDisposable
{
    public const ulong F11 = 0xFFC8; // XK_F11
    public const ulong F12 = 0xFFC9; // XK_F12
    public const ulong Return = 0xFF0D; // XK_Return
    private readonly nint _display;

    public FakeKeyboard(string display)
    {
        _display = XOpenDisplay(display);
        Assert.True(_display != 0, $"cannot open X display {display}");
    }

    /// <summary>
    /// A press with down true holds the key until a matching call with down false.
    /// </summary>
    public void Key(ulong keysym, bool down)
    {
        // The code comes from the server's current keyboard mapping; 0 means that no key there
        // yields this keysym.
        byte code = XKeysymToKeycode(_display, (nuint)keysym);
        Assert.True(code != 0, $"no key code for keysym {keysym:X}");
        Assert.True(XTestFakeKeyEvent(_display, code, down ? 1 : 0, 0) != 0, "the X server refused the fake key (no XTEST)");
        // Xlib buffers requests, so an unflushed event could wait here unseen by the window.
        XFlush(_display);
    }

    /// <summary>A key pressed and let go at once: both reach the window in the same poll of its events.</summary>
    public void Tap(ulong keysym)
    {
        Key(keysym, down: true);
        Key(keysym, down: false);
    }

    public void MovePointer(int x, int y)
    {
        // Screen -1 means the one the pointer is on; x and y count from that screen's corner, not
        // the window's.
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, nuint keysym);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
}
