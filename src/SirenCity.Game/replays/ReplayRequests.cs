using System.Runtime.CompilerServices;
using SirenCity.Game.Menus;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Replays;

/// <summary>A replay the game asked to watch: the window takes it, plays it in a viewer of its own, and comes back
/// to the screen that asked. Headless runs have nobody to take it; it waits.</summary>
public sealed record WatchRequest(Replay Replay, string Source);

public static class ReplayRequests
{
    private sealed class Holder { public WatchRequest? Pending; }

    private static readonly ConditionalWeakTable<Runtime, Holder> Pending = new();

    public static void Watch(Runtime rt, Replay replay, string source) => Pending.GetOrCreateValue(rt).Pending = new WatchRequest(replay, source);

    public static WatchRequest? Peek(Runtime rt) => Pending.TryGetValue(rt, out var h) ? h.Pending : null;

    public static WatchRequest? Take(Runtime rt)
    {
        if (!Pending.TryGetValue(rt, out var h)) return null;
        var r = h.Pending;
        h.Pending = null;
        return r;
    }
}

/// <summary>The outcome screen's WATCH button (a sprite button like the others): asks to watch the run just played.
/// Hidden when no run was recorded in this game, as when the outcome screen is opened by itself.</summary>
public sealed class WatchButton : SpriteMenuButton
{
    protected override void Start()
    {
        if (ReplayRecorder.Of(Runtime)?.Latest is null) gameObject.SetActive(false);
    }

    protected override void Click() => Watch();

    public void Watch()
    {
        if (ReplayRecorder.Of(Runtime)?.Latest is { } run) ReplayRequests.Watch(Runtime, run, "the last run");
    }
}
