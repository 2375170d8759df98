using System.Numerics;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Presentation;

/// <summary>A pose of one child transform at a moment of a clip.</summary>
public sealed class TransformKey
{
    public float time;
    public Vector3 position;
    /// <summary>Local Euler angles in degrees.</summary>
    public Vector3 rotation;
    public Vector3 scale = Vector3.One;
}

/// <summary>Keys for the child at <see cref="path"/> (names joined by '/'; empty: the animated object itself).</summary>
public sealed class AnimationTrack
{
    public string path = "";
    public List<TransformKey> keys = new();
}

public sealed class AnimationClip
{
    public string name = "";
    public bool loop;
    public List<AnimationTrack> tracks = new();

    public float length
    {
        get
        {
            float l = 0f;
            foreach (var t in tracks) foreach (var k in t.keys) l = MathF.Max(l, k.time);
            return l;
        }
    }
}

/// <summary>Plays named clips of keyframed child transforms. The default clip plays on enable when
/// <see cref="playAutomatically"/>; <see cref="CrossFade"/> blends from the current pose into another clip.</summary>
public sealed class Animation : Behaviour
{
    public const float DefaultFadeLength = 0.3f;

    public List<AnimationClip> clips = new();
    /// <summary>Name of the default clip.</summary>
    public string clip = "";
    public bool playAutomatically = true;
    /// <summary>How fast the clip plays: 1 as keyed, 2 twice as fast (a runner's stride follows its pace). Cross-fades
    /// keep their own length.</summary>
    [NotNegative] public float speed = 1f;

    private AnimationClip? _current;
    private float _time;
    private float _fadeLength, _fadeTime;
    private readonly Dictionary<Transform, (Vector3 pos, Quaternion rot, Vector3 scale)> _fadeFrom = new();
    private readonly Dictionary<string, Transform?> _paths = new();

    public bool isPlaying => _current is not null;
    public string? currentClip => _current?.name;
    public float time => _time;

    public bool IsPlaying(string name) => _current is not null && _current.name == name;

    public AnimationClip? GetClip(string name) => clips.Find(c => c.name == name);

    protected override void OnEnable()
    {
        if (playAutomatically && _current is null && clip.Length > 0) Play(clip);
    }

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => Play(clip);

    /// <summary>Plays a clip from its start at once, without blending.</summary>
    public bool Play(string name) => Begin(name, 0f);

    /// <summary>Blends from the present pose into the clip over <paramref name="fadeLength"/> seconds.</summary>
    public bool CrossFade(string name, float fadeLength = DefaultFadeLength) => Begin(name, fadeLength);

    public void Stop() { _current = null; _fadeFrom.Clear(); }

    private bool Begin(string name, float fade)
    {
        var next = GetClip(name);
        if (next is null)
        {
            Runtime.Log.LogWarning($"animation on '{gameObject.name}' has no clip named '{name}'");
            return false;
        }
        _fadeFrom.Clear();
        if (fade > 0f)
            foreach (var track in next.tracks)
                if (Resolve(track.path) is { } t) _fadeFrom[t] = (t.localPosition, t.localRotation, t.localScale);
        _current = next;
        _time = 0f;
        _fadeLength = fade;
        _fadeTime = 0f;
        Apply();
        return true;
    }

    protected override void Update()
    {
        if (_current is null) return;
        _time += Time.deltaTime * speed;
        _fadeTime += Time.deltaTime;
        Apply();
        if (!_current.loop && _time >= _current.length && _fadeTime >= _fadeLength) _current = null;
    }

    private void Apply()
    {
        var c = _current!;
        float len = c.length;
        float t = c.loop && len > 0f ? _time % len : MathF.Min(_time, len);
        float w = _fadeLength > 0f ? Mathf.Clamp01(_fadeTime / _fadeLength) : 1f;
        foreach (var track in c.tracks)
        {
            if (track.keys.Count == 0 || Resolve(track.path) is not { } target) continue;
            var (pos, rot, scale) = Sample(track.keys, t);
            if (w < 1f && _fadeFrom.TryGetValue(target, out var from))
            {
                pos = Vector3.Lerp(from.pos, pos, w);
                rot = Quaternion.Slerp(from.rot, rot, w);
                scale = Vector3.Lerp(from.scale, scale, w);
            }
            target.localPosition = pos;
            target.localRotation = rot;
            target.localScale = scale;
        }
    }

    /// <summary>The pose of a track at a time: keys are interpolated, and held before the first and after the last.</summary>
    public static (Vector3 pos, Quaternion rot, Vector3 scale) Sample(List<TransformKey> keys, float t)
    {
        TransformKey a = keys[0], b = keys[0];
        for (int i = 0; i < keys.Count; i++)
        {
            b = keys[i];
            if (b.time >= t) break;
            a = b;
        }
        float span = b.time - a.time;
        float f = span > 1e-6f ? Mathf.Clamp01((t - a.time) / span) : 1f;
        return (Vector3.Lerp(a.position, b.position, f),
                Quaternion.Slerp(Mathf.Euler(a.rotation), Mathf.Euler(b.rotation), f),
                Vector3.Lerp(a.scale, b.scale, f));
    }

    private Transform? Resolve(string path)
    {
        if (path.Length == 0) return transform;
        if (_paths.TryGetValue(path, out var t) && t is not null && !t.gameObject.isDestroyed) return t;
        t = transform.Find(path);
        _paths[path] = t;
        return t;
    }
}
