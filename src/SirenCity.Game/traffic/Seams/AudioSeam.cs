using System.Linq.Expressions;
using System.Reflection;
using SirenCity.Platform;

namespace SirenCity.Game;

/// <summary>Stands in for the engine's audio source until the window layer provides one: the same
/// settings, kept as data. Volume is held between 0 and 1 as a real source holds it.</summary>
internal sealed class StandInAudioSource : Behaviour
{
    private float _volume = 1f;
    public string? clip;
    public bool loop;
    public bool playOnAwake = true;
    public float pitch = 1f;
    public float spatialBlend;
    public float volume { get => _volume; set => _volume = Mathf.Clamp01(value); }
}

/// <summary>Where the game's behaviours reach audio sources: the engine's own "AudioSource" component when the
/// platform has one (found by name), else <see cref="StandInAudioSource"/>. Settings are read and written by
/// member name through compiled accessors, so a frame's sound update allocates nothing.</summary>
internal static class AudioSeam
{
    private static readonly Type SourceType =
        typeof(Runtime).Assembly.GetType("SirenCity.Platform.AudioSource") is { } t && typeof(Behaviour).IsAssignableFrom(t)
            ? t : typeof(StandInAudioSource);

    public static Behaviour? Find(GameObject go) => go.GetComponent(SourceType) as Behaviour;

    public static Behaviour Add(GameObject go) => (Behaviour)go.AddComponent(SourceType);

    public static SoundSource Wrap(Behaviour source) => new(source);
}

/// <summary>An audio source seen through its settings: clip, loop, volume, pitch, spatial blend and enabled flag.</summary>
internal sealed class SoundSource
{
    private static readonly Dictionary<Type, Accessors> ByType = new();
    private readonly Accessors _a;

    public SoundSource(Behaviour source)
    {
        Source = source;
        Type type = source.GetType();
        lock (ByType)
        {
            if (!ByType.TryGetValue(type, out var a)) ByType[type] = a = new Accessors(type);
            _a = a;
        }
    }

    public Behaviour Source { get; }
    public bool enabled { get => Source.enabled; set => Source.enabled = value; }
    public float volume { get => _a.GetVolume(Source); set => _a.SetVolume(Source, value); }
    public float pitch { get => _a.GetPitch(Source); set => _a.SetPitch(Source, value); }
    public float spatialBlend { get => _a.GetBlend(Source); set => _a.SetBlend(Source, value); }
    public bool loop { set => _a.SetLoop(Source, value); }

    /// <summary>Sets the clip by name where the source takes a name; a source that takes clip objects is left alone.</summary>
    public void SetClip(string clip) => _a.SetClip(Source, clip);

    private sealed class Accessors
    {
        public readonly Func<object, float> GetVolume, GetPitch, GetBlend;
        public readonly Action<object, float> SetVolume, SetPitch, SetBlend;
        public readonly Action<object, bool> SetLoop;
        public readonly Action<object, string> SetClip;

        public Accessors(Type t)
        {
            GetVolume = Getter<float>(t, "volume"); SetVolume = Setter<float>(t, "volume");
            GetPitch = Getter<float>(t, "pitch"); SetPitch = Setter<float>(t, "pitch");
            GetBlend = Getter<float>(t, "spatialBlend"); SetBlend = Setter<float>(t, "spatialBlend");
            SetLoop = Setter<bool>(t, "loop");
            SetClip = Setter<string>(t, "clip");
        }

        private static MemberInfo? Member<T>(Type t, string name)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
            if (t.GetField(name, flags) is { } f && f.FieldType == typeof(T)) return f;
            if (t.GetProperty(name, flags) is { } p && p.PropertyType == typeof(T)) return p;
            return null;
        }

        private static Func<object, T> Getter<T>(Type t, string name)
        {
            if (Member<T>(t, name) is not { } m || m is PropertyInfo { CanRead: false }) return _ => default!;
            var o = Expression.Parameter(typeof(object));
            return Expression.Lambda<Func<object, T>>(Expression.MakeMemberAccess(Expression.Convert(o, t), m), o).Compile();
        }

        private static Action<object, T> Setter<T>(Type t, string name)
        {
            if (Member<T>(t, name) is not { } m || m is PropertyInfo { CanWrite: false }) return (_, _) => { };
            var o = Expression.Parameter(typeof(object));
            var v = Expression.Parameter(typeof(T));
            var assign = Expression.Assign(Expression.MakeMemberAccess(Expression.Convert(o, t), m), v);
            return Expression.Lambda<Action<object, T>>(assign, o, v).Compile();
        }
    }
}
