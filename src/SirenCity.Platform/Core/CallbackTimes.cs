namespace SirenCity.Platform.Core;

/// <summary>Where the step's time goes, for benchmarks: time of every step, frame and after-frame callback summed by
/// behaviour type, and of the physics steps, read from a clock the benchmark hands in (the game itself runs on game
/// time only). Off, and free, unless set on <see cref="Lifecycle.Times"/>.</summary>
public sealed class CallbackTimes(Func<long> clock)
{
    private readonly Dictionary<Type, long> _byType = new();

    /// <summary>The clock's reading now, in its own ticks.</summary>
    internal long Now() => clock();

    /// <summary>Clock ticks spent stepping the physics world (its contact callbacks included).</summary>
    public long PhysicsTicks { get; private set; }

    internal void Add(Behaviour b, long ticks)
    {
        var type = b.GetType();
        _byType[type] = _byType.GetValueOrDefault(type) + ticks;
    }

    internal void AddPhysics(long ticks) => PhysicsTicks += ticks;

    /// <summary>Clock ticks spent in the callbacks of behaviours of this type so far.</summary>
    public long TicksOf(Type type) => _byType.GetValueOrDefault(type);

    /// <summary>Clock ticks by behaviour type so far, most first.</summary>
    public IEnumerable<(Type type, long ticks)> ByType() => _byType.OrderByDescending(p => p.Value).Select(p => (p.Key, p.Value));

    public void Clear()
    {
        _byType.Clear();
        PhysicsTicks = 0;
    }
}
