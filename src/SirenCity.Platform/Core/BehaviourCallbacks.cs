/*
 * Answers two questions by reflection and remembers the results: which lifecycle callbacks a type
 * overrides, worked out in the constructor when For first meets the type, and which method a name
 * stands for, looked up on demand by FindMethod. FindRoutine narrows that second lookup to methods
 * that can start a timed sequence.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace SirenCity.Platform;

/// <summary>Which lifecycle callbacks a behaviour type overrides, found once per type, plus its named operations.</summary>
internal sealed class BehaviourCallbacks
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Cache = new();
    private readonly Type _type;
    /// <summary>
    /// Misses are kept too, as null, so an unknown name is not searched for again.
    /// </summary>
    private readonly ConcurrentDictionary<string, MethodInfo?> _methods = new();

    public bool Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, Trigger, Collision, OnDisable, OnDestroy;

    private BehaviourCallbacks(Type type)
    {
        _type = type;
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
    public MethodInfo? FindMethod(string name) => _methods.GetOrAdd(name, n =>
    {
        // Starts at the most derived class, so its version wins over one further up; private
        // methods of base classes are reached too.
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
    });

    public MethodInfo? FindRoutine(string name)
    {
        var m = FindMethod(name);
        // FindMethod may return a method that takes an integer; it is refused here because
        // StartCoroutine invokes without arguments.
        return m is not null && m.GetParameters().Length == 0 && typeof(IEnumerator).IsAssignableFrom(m.ReturnType) ? m : null;
    }
}
