using System.Numerics;

namespace SirenCity.Game;

/// <summary>A curve of (time, value) keys: straight lines between keys, the end values held outside them.
/// Keys may come in any order from content; an empty curve reads 0.</summary>
public sealed class KeyedCurve
{
    public Vector2[] keys = [];

    public KeyedCurve() { }

    public KeyedCurve(params Vector2[] keys) => this.keys = keys;

    public float Evaluate(float time)
    {
        Vector2[] k = keys;
        if (k is null || k.Length == 0) return 0f;

        // The nearest key at or before the time and the nearest after it, without sorting.
        int below = -1, above = -1, first = 0, last = 0;
        for (int i = 0; i < k.Length; i++)
        {
            if (k[i].X < k[first].X) first = i;
            if (k[i].X > k[last].X) last = i;
            if (k[i].X <= time && (below < 0 || k[i].X > k[below].X)) below = i;
            if (k[i].X > time && (above < 0 || k[i].X < k[above].X)) above = i;
        }
        if (below < 0) return k[first].Y;
        if (above < 0) return k[last].Y;
        Vector2 a = k[below], b = k[above];
        return a.Y + (b.Y - a.Y) * ((time - a.X) / (b.X - a.X));
    }
}
