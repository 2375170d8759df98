using System.Runtime.InteropServices;

namespace SirenCity;

/// <summary>SIGTERM and SIGINT end the game the way its own quit does: the signal only raises a flag (it arrives on
/// another thread), the loop sees it between frames, the frame's writes are committed, and the run exits 0.</summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    public ShutdownSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, ctx =>
            {
                ctx.Cancel = true; // no abrupt exit: the loop ends the run
                _requested = true;
            }));
        }
    }

    public bool Requested => _requested;

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
