
namespace SirenCity.Platform.Core;

/// <summary>One point of a <see cref="Curve"/>.</summary>
public readonly record struct CurveKey(float time, float value);

/// <summary>A value over time: straight lines between its keys, the end values held outside them.
/// Evaluates anywhere (an empty curve is 0), so callers can feed it values far outside the key range.</summary>
[Serializable]
public sealed class Curve
{
    private readonly List<CurveKey> _keys = new();

    public Curve() { }

    public Curve(params CurveKey[] keys)
    {
        foreach (var k in keys) AddKey(k.time, k.value);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1) => new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public IReadOnlyList<CurveKey> keys => _keys;
    public int length => _keys.Count;

    /// <summary>Adds a key, keeping the keys in time order; a key at an existing time replaces it.</summary>
    public void AddKey(float time, float value)
    {
        int i = 0;
        while (i < _keys.Count && _keys[i].time < time) i++;
        if (i < _keys.Count && _keys[i].time == time) _keys[i] = new CurveKey(time, value);
        else _keys.Insert(i, new CurveKey(time, value));
    }

    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        if (float.IsNaN(time) || time <= _keys[0].time) return _keys[0].value;
        if (time >= _keys[n - 1].time) return _keys[n - 1].value;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].time <= time) lo = mid; else hi = mid;
        }
        CurveKey a = _keys[lo], b = _keys[hi];
        return a.value + (b.value - a.value) * ((time - a.time) / (b.time - a.time));
    }
}
