using System.Runtime.CompilerServices;
using SirenCity.Platform;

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
public sealed class WatchButton : Behaviour, IMenuButtons
{
    [Positive] public float rayLength = 100f;
    private bool _pressed;

    protected override void Start()
    {
        if (ReplayRecorder.Of(Runtime)?.Latest is null) gameObject.SetActive(false);
    }

    protected override void Update()
    {
        bool down = Input.GetMouseButtonDown(0), up = Input.GetMouseButtonUp(0);
        if (!down && !up) return;
        bool overMe = MenuPointer.Cast(this, Runtime.Presentation.MainCamera, rayLength, out RaycastHit hit) && hit.collider.gameObject == gameObject;
        if (down)
        {
            _pressed = overMe;
            if (overMe) MenuSprites.SetAlpha(transform, MenuSprites.PressedAlpha);
        }
        if (!up) return;
        if (_pressed) MenuSprites.SetAlpha(transform, MenuSprites.ReleasedAlpha);
        bool click = _pressed && overMe;
        _pressed = false;
        if (click) Watch();
    }

    public void PressButton(GameObject button)
    {
        _pressed = true;
        MenuSprites.SetAlpha(transform, MenuSprites.PressedAlpha);
    }

    public void ReleaseButton(GameObject button)
    {
        if (!_pressed) return;
        _pressed = false;
        MenuSprites.SetAlpha(transform, MenuSprites.ReleasedAlpha);
        Watch();
    }

    public void Watch()
    {
        if (ReplayRecorder.Of(Runtime)?.Latest is { } run) ReplayRequests.Watch(Runtime, run, "the last run");
    }
}
