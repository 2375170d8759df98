using System.Net.Sockets;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>The display check's socket probe: a server that listens answers; a socket file nobody listens on (what a
/// stopped server leaves behind), a missing path or one too long for a socket address do not.</summary>
public sealed class UnixSocketProbeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("siren-probe-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Only_a_listening_server_answers()
    {
        string live = Path.Combine(_dir, "X1"), stale = Path.Combine(_dir, "X2");
        using var server = Bound(live, listening: true);
        using var deaf = Bound(stale, listening: false);

        Assert.True(File.Exists(stale));
        Assert.True(UnixSocketProbe.CanConnect(live));
        Assert.False(UnixSocketProbe.CanConnect(stale));
        Assert.False(UnixSocketProbe.CanConnect(Path.Combine(_dir, "X3")));
        Assert.False(UnixSocketProbe.CanConnect("/" + new string('x', 200)));
    }

    private static Socket Bound(string path, bool listening)
    {
        var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        s.Bind(new UnixDomainSocketEndPoint(path));
        if (listening) s.Listen(1);
        return s;
    }
}
