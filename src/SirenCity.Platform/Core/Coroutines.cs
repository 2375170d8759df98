using System.Collections;
using System.Reflection;

namespace SirenCity.Platform.Core;

/// <summary>Yield this from a timed sequence to wait seconds of scaled game time.</summary>
public sealed class WaitForSeconds
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitForSeconds> Shared = new();

    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }

    /// <summary>One wait of this length for every sequence (a wait is never changed): a sequence that starts itself
    /// anew every few seconds then makes no new one each time. For lengths from the scene's settings, not for
    /// lengths that are different every time.</summary>
    public static WaitForSeconds Of(float seconds) => Shared.GetOrAdd(seconds, static s => new WaitForSeconds(s));
}

/// <summary>A running timed sequence. Yield it from another sequence to wait for its end.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, string? name) { Owner = owner; Name = name; }
    internal readonly Behaviour Owner;
    internal readonly string? Name;
    // Most sequences never wait for a nested routine: the outer one sits in a field and a stack is made only
    // when one nests, so starting a sequence costs one object less.
    private IEnumerator? _outer;
    private Stack<IEnumerator>? _nested;
    internal bool HasRoutine => _outer is not null;
    internal IEnumerator Top => _nested is { Count: > 0 } n ? n.Peek() : _outer!;
    internal void Push(IEnumerator routine)
    {
        if (_outer is null) _outer = routine;
        else (_nested ??= new Stack<IEnumerator>()).Push(routine);
    }
    internal void Pop()
    {
        if (_nested is { Count: > 0 } n) n.Pop();
        else _outer = null;
    }
    internal int WaitFrame;
    internal double WaitUntil;
    internal Coroutine? WaitingFor;
    public bool IsDone { get; internal set; }
}

/// <summary>Runs timed sequences and delayed calls. Waits end at the earliest on a later frame and count scaled time.</summary>
public sealed class CoroutineScheduler
{
    /// <summary>
    /// Game time is a sum of float steps and can fall just short: fifty steps of 0.02f make about
    /// 0.99999998, which must still end a wait of 1 second.
    /// </summary>
    private const double Epsilon = 1e-6;
    private readonly Runtime _rt;
    private readonly List<Coroutine> _running = new();
    private readonly List<DelayedCall> _invokes = new();

    private sealed class DelayedCall
    {
        public required Behaviour Owner;
        public required string Name;
        public required MethodInfo Method;
        public double Due;
        public int Frame;
        public bool Cancelled;
    }

    internal CoroutineScheduler(Runtime rt) => _rt = rt;

    public int RunningCount => _running.Count(static c => !c.IsDone);

    internal Coroutine Start(Behaviour owner, IEnumerator routine, string? name)
    {
        var co = new Coroutine(owner, name);
        co.Push(routine);
        if (!owner.IsAttached || owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            _rt.Log.Error($"timed sequence {name ?? routine.GetType().Name} not started: '{(owner.IsAttached ? owner.gameObject.name : owner.GetType().Name)}' is inactive");
            co.IsDone = true;
            return co;
        }
        _running.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co) => co.IsDone = true;

    internal void StopByName(Behaviour owner, string name)
    {
        foreach (var co in _running)
            if (co.Owner == owner && co.Name == name) co.IsDone = true;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var co in _running)
            if (co.Owner == owner) co.IsDone = true;
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var co in _running)
            if (co.Owner.IsAttached && co.Owner.gameObject == go) co.IsDone = true;
    }

    internal void Invoke(Behaviour owner, string name, float delay)
    {
        var m = BehaviourCallbacks.For(owner.GetType()).FindMethod(name);
        if (m is null || m.GetParameters().Length != 0)
        {
            _rt.Log.Error($"{owner.GetType().Name} has no operation '{name}' to call later");
            return;
        }
        // A negative delay counts as 0, and Frame keeps even that call out of the current frame.
        _invokes.Add(new DelayedCall { Owner = owner, Name = name, Method = m, Due = _rt.Clock.timeAsDouble + Math.Max(0f, delay), Frame = _rt.Clock.frameCount });
    }

    internal void CancelInvokes(Behaviour owner, string? name)
    {
        foreach (var d in _invokes)
            if (d.Owner == owner && (name is null || d.Name == name)) d.Cancelled = true;
    }

    internal bool IsInvoking(Behaviour owner, string name)
    {
        foreach (var d in _invokes)
            if (!d.Cancelled && d.Owner == owner && d.Name == name) return true;
        return false;
    }

    /// <summary>Resumes every sequence whose wait is over; runs delayed calls that are due.</summary>
    internal void Tick()
    {
        int frame = _rt.Clock.frameCount;
        double now = _rt.Clock.timeAsDouble;
        // Counted up front: sequences started during the loop have already had their first step
        // and wait for a later Tick.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (co.IsDone || frame <= co.WaitFrame) continue;
            if (co.WaitingFor is { IsDone: false }) continue;
            if (now + Epsilon < co.WaitUntil) continue;
            Advance(co);
        }
        _running.RemoveAll(static c => c.IsDone);

        int m = _invokes.Count;
        for (int i = 0; i < m; i++)
        {
            var d = _invokes[i];
            if (d.Cancelled || frame <= d.Frame || now + Epsilon < d.Due) continue;
            // Set before the call, so the method can schedule itself again and the new entry
            // stays.
            d.Cancelled = true;
            // A destroyed or detached owner loses the call; a disabled or inactive one still gets
            // it.
            if (d.Owner.destroyed || !d.Owner.IsAttached || d.Owner.gameObject.isDestroyed) continue;
            try { d.Method.Invoke(d.Owner, null); }
            catch (TargetInvocationException e) { _rt.Log.Exception(e.InnerException ?? e, $"{d.Owner.GetType().Name}.{d.Name}"); }
        }
        if (_invokes.Count > 0) _invokes.RemoveAll(static d => d.Cancelled);
    }

    private void Advance(Coroutine co)
    {
        while (co.HasRoutine)
        {
            IEnumerator top = co.Top;
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _rt.Log.Exception(e, $"timed sequence {co.Name ?? top.GetType().Name} of {co.Owner.GetType().Name}");
                co.IsDone = true;
                return;
            }
            if (co.IsDone) return;
            if (!more) { co.Pop(); continue; }
            co.WaitFrame = _rt.Clock.frameCount;
            co.WaitUntil = 0;
            co.WaitingFor = null;
            switch (top.Current)
            {
                case WaitForSeconds w:
                    co.WaitUntil = _rt.Clock.timeAsDouble + w.Seconds;
                    return;
                case IEnumerator nested:
                    co.Push(nested);
                    continue;
                case Coroutine other:
                    co.WaitingFor = other;
                    return;
                default:
                    return; // null or anything else: the next frame
            }
        }
        co.IsDone = true;
    }

    internal void Clear()
    {
        _running.Clear();
        _invokes.Clear();
    }
}
