using System.Runtime.InteropServices;
using Raylib_cs;

namespace SirenCity.Platform.Raylib;

/// <summary>Several ranges of the bound vertex array's indices in one call to the driver, where it offers the call (it
/// has since its 1.4 version; the window library does not pass it on): every call costs the software renderer its own
/// setting up, so the runs of the city's pieces that face the eye go in together. Range by range where it is not
/// there (16-bit indices only: the 32-bit shared buffers are made only where the call is).</summary>
internal static unsafe partial class MultiDraw
{
    private const int Triangles = 0x0004, UnsignedShort = 0x1403, UnsignedInt = 0x1405; // the driver's names

    /// <summary>Whether the driver takes several ranges in one call.</summary>
    public static bool Available => Function() is not null;

    private static delegate* unmanaged<int, int*, int, void**, int, void> _multiDrawElements;
    private static bool _looked;

    /// <summary>Draws the ranges (first index and count of indices each) of the bound vertex array, whose indices
    /// are 16-bit or, with <paramref name="wide"/>, 32-bit; returns the number of calls made.</summary>
    public static int Elements(ReadOnlySpan<(int first, int count)> ranges, bool wide = false)
    {
        if (ranges.Length == 0) return 0;
        var draw = Function();
        if (draw is null || (ranges.Length == 1 && !wide))
        {
            foreach (var (first, count) in ranges) Rlgl.DrawVertexArrayElements(first, count, null);
            return ranges.Length;
        }
        int* counts = stackalloc int[ranges.Length];
        void** offsets = stackalloc void*[ranges.Length];
        for (int i = 0; i < ranges.Length; i++)
        {
            counts[i] = ranges[i].count;
            offsets[i] = (void*)(ranges[i].first * (nint)(wide ? sizeof(uint) : sizeof(ushort)));
        }
        draw(Triangles, counts, wide ? UnsignedInt : UnsignedShort, offsets, ranges.Length);
        return 1;
    }

    private static delegate* unmanaged<int, int*, int, void**, int, void> Function()
    {
        if (_looked) return _multiDrawElements;
        _looked = true;
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            fixed (byte* name = "glMultiDrawElements"u8)
                _multiDrawElements = (delegate* unmanaged<int, int*, int, void**, int, void>)GetProcAddress(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _multiDrawElements = null; }
        return _multiDrawElements;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static partial nint GetProcAddress(byte* name);
}
