using System.Diagnostics.Tracing;

namespace SirenCity.Bench.Render;

/// <summary>Names the methods the runtime's compiler makes while it listens, with the frame they were made in: code
/// compiled after a level's first frame is a hitch that a warm-up at load could take away.</summary>
internal sealed class CompiledMethods : EventListener
{
    private readonly List<(int frame, string method)> _made = new();
    private volatile int _frame = -1;
    private long _gameThread = -1;

    /// <summary>Only what the game's thread waited for counts: the compiler's background thread makes the faster
    /// versions of hot methods while the game goes on. Call it from the game's thread.</summary>
    public void WatchThisThread()
    {
        if (OperatingSystem.IsLinux()) _gameThread = LinuxThreadId();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    private static extern int LinuxThreadId();

    /// <summary>The frame now running; nothing is kept while it is negative.</summary>
    public int Frame { set => _frame = value; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The compiler's keyword, verbose: one method-load event per method compiled, with its names.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        int frame = _frame;
        if (frame < 0 || (_gameThread >= 0 && e.OSThreadId != _gameThread) || e.EventName is null || !e.EventName.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) || e.Payload is null) return;
        int ns = e.PayloadNames!.IndexOf("MethodNamespace"), name = e.PayloadNames.IndexOf("MethodName");
        if (ns < 0 || name < 0) return;
        lock (_made) _made.Add((frame, $"{e.Payload[ns]}.{e.Payload[name]}"));
    }

    public IReadOnlyList<(int frame, string method)> Made
    {
        get { lock (_made) return _made.ToList(); }
    }
}
