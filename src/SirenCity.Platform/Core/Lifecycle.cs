
namespace SirenCity.Platform.Core;

/// <summary>Calls awake, enable, start, step, frame, after-frame, disable and destroy in the engine's order,
/// keeping per-callback lists of the behaviours that override them.</summary>
public sealed class Lifecycle
{
    private readonly Runtime _rt;
    private readonly CallbackList _update = new(static b => b.CallUpdate(), 0);
    private readonly CallbackList _fixed = new(static b => b.CallFixedUpdate(), 1);
    private readonly CallbackList _late = new(static b => b.CallLateUpdate(), 2);
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startBatch = new();

    internal Lifecycle(Runtime rt) => _rt = rt;

    public int UpdateCount => _update.Count;

    /// <summary>Benchmarks: when set, every step, frame and after-frame callback is timed into it.</summary>
    public CallbackTimes? Times { get; set; }

    internal void Activate(GameObject go)
    {
        // Awake and enable each component of this object, then its active children.
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Checked before every component because a callback may have switched the object off.
            // The list is live and read by index, so a behaviour that Awake adds is met here
            // again, and its flags keep it from waking twice.
            if (!go.activeInHierarchy) return;
            Component c = comps[i];
            if (c.destroyed) continue;
            ComponentAdded(c);
        }
        go.awoken = true;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.activeSelf) Activate(child);
        }
    }

    internal void ComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            if (!b.awoken) AwakeBehaviour(b);
            // Awake runs even on a behaviour that is not enabled, and may itself change the state,
            // hence the full test after it.
            if (b.enabled && !b.enabledCalled && b.isActiveAndEnabled) Enable(b);
        }
        else c.EngineActivated();
    }

    internal void AwakeBehaviour(Behaviour b)
    {
        if (b.awoken) return;
        b.awoken = true;
        var cb = b.callbacks ??= BehaviourCallbacks.For(b.GetType());
        // Room in the callback lists for every behaviour that may be switched on later (a police car's light bar at
        // its first chase), so that switching it on in the middle of a level does not grow them.
        if (cb.Update) _update.Reserve(+1);
        if (cb.FixedUpdate) _fixed.Reserve(+1);
        if (cb.LateUpdate) _late.Reserve(+1);
        if (cb.Awake) Safe(b, static x => x.CallAwake(), "Awake");
    }

    internal void Deactivate(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is Behaviour b) { if (b.enabledCalled) Disable(b); }
            else c.EngineDeactivated();
        }
        // Comes after the OnDisable calls, so coroutines they start on this object are stopped as
        // well.
        _rt.Coroutines.StopAllOn(go);
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.activeSelf) Deactivate(child);
        }
    }

    internal void EnabledChanged(Behaviour b)
    {
        if (b.enabled) { if (!b.enabledCalled) Enable(b); }
        else if (b.enabledCalled) Disable(b);
    }

    private void Enable(Behaviour b)
    {
        b.enabledCalled = true;
        var cb = b.callbacks ??= BehaviourCallbacks.For(b.GetType());
        if (cb.Update) _update.Add(b);
        if (cb.FixedUpdate) _fixed.Add(b);
        if (cb.LateUpdate) _late.Add(b);
        // May queue a behaviour twice if it is switched off and on before it starts; RunStarts
        // skips the second entry by its started flag.
        if (!b.started) _pendingStart.Add(b);
        // Runs last so that, if OnEnable throws or disables the behaviour, the list entries above
        // exist for Disable to remove.
        if (cb.OnEnable) Safe(b, static x => x.CallOnEnable(), "OnEnable");
    }

    private void Disable(Behaviour b)
    {
        b.enabledCalled = false;
        _update.Remove(b);
        _fixed.Remove(b);
        _late.Remove(b);
        if (b.callbacks!.OnDisable) Safe(b, static x => x.CallOnDisable(), "OnDisable");
    }

    /// <summary>Start for every behaviour that has become active and enabled and has not started.</summary>
    internal void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            // Moved to a second list because a Start may enable more behaviours, which add to the
            // pending one during the loop. The outer loop then starts those too, in the same
            // frame.
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startBatch)
            {
                // An inactive entry is dropped here, and Enable queues it again later because
                // started is still false.
                if (b.started || !b.isActiveAndEnabled) continue;
                b.started = true;
                if (b.callbacks!.Start) Safe(b, static x => x.CallStart(), "Start");
            }
            _startBatch.Clear();
        }
    }

    internal void RunFixedUpdate() => _fixed.Run(this);
    internal void RunUpdate() => _update.Run(this);
    internal void RunLateUpdate() => _late.Run(this);

    internal void Destroy(GameObject go)
    {
        if (go.destroyed) return;
        // Must come before the destroyed mark, which makes activeInHierarchy false and would hide
        // that OnDisable is due.
        if (go.activeInHierarchy) Deactivate(go);
        DestroyTree(go);
        go.scene?.Tags.Remove(go, go.tag);
        // The parent decides whether there is a root entry to remove, so detaching comes last.
        if (go.transform.parent is null) go.scene?.RemoveRoot(go);
        go.transform.DetachForDestroy();
    }

    private void DestroyTree(GameObject go)
    {
        go.destroyed = true;
        foreach (var c in go.Components)
        {
            if (c.destroyed) continue;
            DestroyComponentCore(c);
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            child.scene?.Tags.Remove(child, child.tag);
            DestroyTree(child);
        }
    }

    internal void DestroyComponent(Component c)
    {
        // A transform goes only with its object; Runtime.Destroy passes such a request on to the
        // object.
        if (c.destroyed || c is Transform) return;
        if (c is Behaviour b && b.enabledCalled) Disable(b);
        else if (c is not Behaviour && c.gameObject.activeInHierarchy) c.EngineDeactivated();
        DestroyComponentCore(c);
        c.gameObject.RemoveComponent(c);
    }

    private void DestroyComponentCore(Component c)
    {
        c.destroyed = true;
        if (c is Behaviour b)
        {
            _rt.Coroutines.StopAll(b);
            _rt.Coroutines.CancelInvokes(b, null);
            _update.Remove(b); _fixed.Remove(b); _late.Remove(b);
            if (b.awoken)
            {
                BehaviourCallbacks cb = b.callbacks!;
                if (cb.Update) _update.Reserve(-1);
                if (cb.FixedUpdate) _fixed.Reserve(-1);
                if (cb.LateUpdate) _late.Reserve(-1);
            }
            if (b.awoken && b.callbacks!.OnDestroy) Safe(b, static x => x.CallOnDestroy(), "OnDestroy");
        }
        c.EngineDestroyed();
    }

    internal void Safe(Behaviour b, Action<Behaviour> call, string what)
    {
        try { call(b); }
        catch (Exception e) { Fault(b, what, e, disable: what is not ("OnDisable" or "OnDestroy")); }
    }

    /// <summary>A behaviour's callback threw: one line in the log (the stack goes to the log file only) and, unless it
    /// was already on its way out, the behaviour is switched off so that it cannot fail every frame; the rest of the
    /// scene goes on.</summary>
    internal void Fault(Behaviour b, string what, Exception e, bool disable = true)
    {
        string where = $"{b.GetType().Name}.{what} on '{(b.IsAttached ? b.gameObject.name : "?")}'";
        bool off = disable && b.enabled && !b.destroyed;
        _rt.Log.Error($"{where}: {e.GetType().Name}: {e.Message}{(off ? "; the component is disabled" : "")}");
        _rt.Log.Trace($"{where}: {e}");
        if (off) b.enabled = false;
    }

    /// <summary>An ordered list of behaviours for one callback; removals leave holes that are closed after each pass.</summary>
    private sealed class CallbackList
    {
        private readonly Action<Behaviour> _call;
        private readonly int _slot;
        private Behaviour?[] _items = new Behaviour?[64];
        private int _count;
        private bool _holes;
        /// <summary>
        /// Depth of passes in progress; above zero, positions must not move, so removals only leave
        /// holes.
        /// </summary>
        private int _running;

        public CallbackList(Action<Behaviour> call, int slot) { _call = call; _slot = slot; }

        public int Count => _count;

        private string SlotName => _slot switch { 0 => "Update", 1 => "FixedUpdate", _ => "LateUpdate" };

        private ref int Slot(Behaviour b)
        {
            switch (_slot)
            {
                case 0: return ref b.updateSlot;
                case 1: return ref b.fixedSlot;
                default: return ref b.lateSlot;
            }
        }

        /// <summary>Behaviours awake (switched on or not) that have this callback: the list keeps room for twice as
        /// many, since one switched off and on again within a pass takes a second slot until the pass ends.</summary>
        private int _awake;

        public void Reserve(int change)
        {
            _awake += change;
            if (_items.Length < 2 * _awake) Array.Resize(ref _items, Math.Max(2 * _items.Length, 2 * _awake));
        }

        public void Add(Behaviour b)
        {
            // A reference to the behaviour's own field, where a negative value means not listed,
            // so adding and removing need no search.
            ref int s = ref Slot(b);
            if (s >= 0) return;
            if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
            s = _count;
            _items[_count++] = b;
        }

        public void Remove(Behaviour b)
        {
            ref int s = ref Slot(b);
            if (s < 0) return;
            _items[s] = null;
            s = -1;
            _holes = true;
            if (_running == 0) Compact();
        }

        public void Run(Lifecycle owner)
        {
            _running++;
            int n = _count;
            for (int i = 0; i < n; i++)
            {
                Behaviour? b = _items[i];
                if (b is null || !b.started) continue;
                try
                {
                    if (owner.Times is not { } times) _call(b);
                    else
                    {
                        long start = times.Now();
                        _call(b);
                        times.Add(b, times.Now() - start);
                    }
                }
                catch (Exception e) { owner.Fault(b, SlotName, e); }
            }
            _running--;
            if (_running == 0 && _holes) Compact();
        }

        private void Compact()
        {
            int w = 0;
            // Keeps the order while closing gaps: [A, null, C] becomes [A, C], C's slot goes from
            // 2 to 1 and the count from 3 to 2.
            for (int r = 0; r < _count; r++)
            {
                Behaviour? b = _items[r];
                if (b is null) continue;
                _items[w] = b;
                Slot(b) = w;
                w++;
            }
            for (int i = w; i < _count; i++) _items[i] = null;
            _count = w;
            _holes = false;
        }
    }
}
