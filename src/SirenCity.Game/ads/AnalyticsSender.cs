using System.Threading.Channels;

namespace SirenCity.Game.Ads;

/// <summary>One analytics hit on its way to the collector. Done once it was answered, failed, timed out or
/// was dropped (from a full queue, or still waiting when the sender stopped); nothing is reported either way.</summary>
public sealed class AnalyticsRequest
{
    private volatile bool _done;
    internal AnalyticsRequest(string url) => Url = url;

    public string Url { get; }
    public bool isDone => _done;
    public bool Dropped { get; private set; }

    internal void Finish(bool dropped)
    {
        Dropped = dropped;
        _done = true;
    }
}

/// <summary>Sends hits in the background, one after another, each with a short timeout. The queue is bounded:
/// when the collector is slow or down and it fills, the oldest waiting hit is dropped. The game never waits.
/// Whatever a hit runs into, the next one is still sent.</summary>
internal sealed class AnalyticsSender : IDisposable
{
    public const int QueueCapacity = 32;
    private readonly TimeSpan _timeout;
    private static class Http
    {
        public static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };
    }

    private readonly Channel<AnalyticsRequest> _queue;
    private readonly CancellationTokenSource _stop = new();
    // The stop source has two users, the game's side and the background loop; the last to let go disposes it,
    // so neither ever touches it disposed.
    private int _stopUsers = 2;
    private int _disposed;

    public AnalyticsSender(TimeSpan timeout)
    {
        _timeout = timeout;
        _queue = Channel.CreateBounded<AnalyticsRequest>(
            new BoundedChannelOptions(QueueCapacity) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true },
            dropped => dropped.Finish(dropped: true));
        Pump = Task.Run(PumpAsync);
    }

    public int Waiting => _queue.Reader.Count;

    private volatile bool _allowed = true;

    /// <summary>Off, nothing more goes out: what is queued is dropped unsent, and so is what comes after, until it is
    /// on again (the player's switch for screen views).</summary>
    public bool Allowed { get => _allowed; set => _allowed = value; }

    /// <summary>The background loop; it ends, without a fault, once the sender is disposed.</summary>
    internal Task Pump { get; }

    /// <summary>Queues a hit and returns at once; after the sender stopped it is dropped.</summary>
    public AnalyticsRequest Enqueue(string url)
    {
        var request = new AnalyticsRequest(url);
        if (!_allowed || !_queue.Writer.TryWrite(request)) request.Finish(dropped: true);
        return request;
    }

    private async Task PumpAsync()
    {
        CancellationToken stop = _stop.Token;
        try
        {
            await foreach (var request in _queue.Reader.ReadAllAsync(stop).ConfigureAwait(false))
            {
                // Hits already read keep coming after a stop; they are dropped, not tried.
                if (stop.IsCancellationRequested)
                {
                    request.Finish(dropped: true);
                    break;
                }
                if (!_allowed)
                {
                    request.Finish(dropped: true);
                    continue;
                }
                await SendAsync(request, stop).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            // Stopped with the tracker.
        }
        finally
        {
            while (_queue.Reader.TryRead(out var left)) left.Finish(dropped: true);
            LetGoOfStop();
        }
    }

    private async Task SendAsync(AnalyticsRequest request, CancellationToken stop)
    {
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop);
            timeout.CancelAfter(_timeout);
            await Get(request.Url, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The collector being slow, down, refusing or unreachable is none of the game's business.
        }
        finally
        {
            request.Finish(dropped: false);
        }
    }

    /// <summary>One GET whose response is let go once its headers are in; it completes whether it was answered or failed.
    /// No method of the sender awaits an HTTP type directly: the game lists its types when it starts, and an awaiter of
    /// one would bring the whole HTTP stack (a few megabytes) into a game that sends nothing.</summary>
    private static Task Get(string url, CancellationToken token) =>
        Http.Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, token).ContinueWith(static t =>
        {
#pragma warning disable RS0030 // a continuation's task has completed: reading its result never blocks
            if (t.Status == TaskStatus.RanToCompletion) t.Result.Dispose();
#pragma warning restore RS0030
            else _ = t.Exception; // seen, so it is not reported as unobserved later
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    private void LetGoOfStop()
    {
        if (Interlocked.Decrement(ref _stopUsers) == 0) _stop.Dispose();
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _queue.Writer.TryComplete();
        _stop.Cancel();
        LetGoOfStop();
    }
}
