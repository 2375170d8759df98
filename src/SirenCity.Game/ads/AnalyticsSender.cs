using System.Threading.Channels;

namespace SirenCity.Game;

/// <summary>One analytics hit on its way to the collector. Done once it was answered, failed, timed out or
/// was dropped from a full queue; nothing is reported either way.</summary>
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
/// when the collector is slow or down and it fills, the oldest waiting hit is dropped. The game never waits.</summary>
internal sealed class AnalyticsSender : IDisposable
{
    public const int QueueCapacity = 32;
    private readonly TimeSpan _timeout;
    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    private readonly Channel<AnalyticsRequest> _queue;
    private readonly CancellationTokenSource _stop = new();

    public AnalyticsSender(TimeSpan timeout)
    {
        _timeout = timeout;
        _queue = Channel.CreateBounded<AnalyticsRequest>(
            new BoundedChannelOptions(QueueCapacity) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true },
            dropped => dropped.Finish(dropped: true));
        _ = Task.Run(PumpAsync);
    }

    public int Waiting => _queue.Reader.Count;

    /// <summary>Queues a hit and returns at once.</summary>
    public AnalyticsRequest Enqueue(string url)
    {
        var request = new AnalyticsRequest(url);
        if (!_queue.Writer.TryWrite(request)) request.Finish(dropped: true);
        return request;
    }

    private async Task PumpAsync()
    {
        try
        {
            await foreach (var request in _queue.Reader.ReadAllAsync(_stop.Token).ConfigureAwait(false))
            {
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
                timeout.CancelAfter(_timeout);
                try
                {
                    using var response = await Client.GetAsync(request.Url, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                }
                catch (Exception e) when (e is HttpRequestException or OperationCanceledException or InvalidOperationException or UriFormatException)
                {
                    // The collector being slow, down or refusing is none of the game's business.
                }
                request.Finish(dropped: false);
            }
        }
        catch (OperationCanceledException)
        {
            // Stopped with the tracker.
        }
    }

    public void Dispose()
    {
        _queue.Writer.TryComplete();
        _stop.Cancel();
        _stop.Dispose();
    }
}
