using System.Runtime.InteropServices;
using System.Text;

namespace SirenCity.Platform.Raylib;

/// <summary>Whether a local display server answers on its socket, asked of the C library directly on Linux: the
/// runtime's socket classes would bring their whole stack and its telemetry (about 1.5 MB) into the game for this one
/// question.</summary>
internal static unsafe partial class UnixSocketProbe
{
    private const int AfUnix = 1, SockStream = 1, SockCloexec = 0x80000;
    private const int PathRoom = 108; // sun_path of Linux's sockaddr_un, after its two-byte family

    public static bool CanConnect(string socketPath)
    {
        byte[] path = Encoding.UTF8.GetBytes(socketPath);
        if (path.Length >= PathRoom) return false;
        int fd = Socket(AfUnix, SockStream | SockCloexec, 0);
        if (fd < 0) return false;
        try
        {
            byte* address = stackalloc byte[2 + PathRoom];
            var span = new Span<byte>(address, 2 + PathRoom);
            span.Clear();
            *(ushort*)address = AfUnix;
            path.CopyTo(span[2..]);
            return Connect(fd, address, 2 + PathRoom) == 0;
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "socket")]
    private static partial int Socket(int domain, int type, int protocol);

    [LibraryImport("libc", EntryPoint = "connect")]
    private static partial int Connect(int fd, byte* address, uint length);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
