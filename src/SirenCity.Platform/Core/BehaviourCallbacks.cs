using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace SirenCity.Platform.Core;

/// <summary>Which lifecycle callbacks a behaviour type overrides, found once per type, plus its named operations.</summary>
internal sealed class BehaviourCallbacks
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Cache = new();
    private readonly Type _type;
    private readonly ConcurrentDictionary<string, MethodInfo?> _methods = new();
    private readonly ConcurrentDictionary<string, Func<Behaviour, IEnumerator>?> _routines = new();
    // Made once, so that a lookup of a name already seen allocates nothing.
    private readonly Func<string, MethodInfo?> _findMethod;
    private readonly Func<string, Func<Behaviour, IEnumerator>?> _makeStarter;

    public bool Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, Trigger, Collision, OnDisable, OnDestroy;

    private BehaviourCallbacks(Type type)
    {
        _type = type;
        _findMethod = FindUncached;
        _makeStarter = MakeStarter;
        Awake = Overrides("Awake");
        OnEnable = Overrides("OnEnable");
        Start = Overrides("Start");
        FixedUpdate = Overrides("FixedUpdate");
        Update = Overrides("Update");
        LateUpdate = Overrides("LateUpdate");
        Trigger = Overrides("OnTriggerEnter");
        Collision = Overrides("OnCollisionEnter");
        OnDisable = Overrides("OnDisable");
        OnDestroy = Overrides("OnDestroy");
    }

    public static BehaviourCallbacks For(Type type) => Cache.GetOrAdd(type, t => new BehaviourCallbacks(t));

    private bool Overrides(string name)
    {
        for (Type? t = _type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            // The base definition tells a real override from a method that merely shares the name:
            // an Update declared with new is its own base definition and does not count.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }

    /// <summary>A method without parameters, or with one integer, by name (public or not), searched up the class chain.</summary>
    public MethodInfo? FindMethod(string name) => _methods.GetOrAdd(name, _findMethod);

    private MethodInfo? FindUncached(string n)
    {
        for (Type? t = _type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != n || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 || (ps.Length == 1 && ps[0].ParameterType == typeof(int))) return m;
            }
        }
        return null;
    }

    public MethodInfo? FindRoutine(string name)
    {
        var m = FindMethod(name);
        // FindMethod may return a method that takes an integer; it is refused here because
        // StartCoroutine invokes without arguments.
        return m is not null && m.GetParameters().Length == 0 && typeof(IEnumerator).IsAssignableFrom(m.ReturnType) ? m : null;
    }

    /// <summary>What makes the timed sequence of that name on a behaviour of this type, or null when it has none. A
    /// sequence that starts itself again by name every few seconds then costs neither a reflection call (nor its
    /// stub, compiled on the second call) nor a lookup's garbage.</summary>
    public Func<Behaviour, IEnumerator>? RoutineStarter(string name) => _routines.GetOrAdd(name, _makeStarter);

    private Func<Behaviour, IEnumerator>? MakeStarter(string name)
    {
        if (FindRoutine(name) is not { } m) return null;
        if (m.DeclaringType is not { } owner || !typeof(Behaviour).IsAssignableFrom(owner))
            return b => (IEnumerator)m.Invoke(b, null)!;
        return (Func<Behaviour, IEnumerator>)OpenCall.MakeGenericMethod(owner).Invoke(null, [m])!;
    }

    private static readonly MethodInfo OpenCall = typeof(BehaviourCallbacks).GetMethod(nameof(Open), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Func<Behaviour, IEnumerator> Open<T>(MethodInfo m) where T : Behaviour
    {
        var call = m.CreateDelegate<Func<T, IEnumerator>>();
        return b => call((T)b);
    }
}
