using System.Numerics;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Tests.Traffic;

/// <summary>How far a vehicle has come along its looping route: its place projected onto the route's polyline,
/// counted on from lap to lap (backing up counts against it).</summary>
internal sealed class RouteProgress
{
    private readonly Vector2[] _points;
    private readonly float[] _at;
    private readonly float _lap;
    private float _last;

    public RouteProgress(IReadOnlyList<Transform> route, Vector3 start)
    {
        _points = route.Select(t => new Vector2(t.position.X, t.position.Z)).ToArray();
        _at = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _at[i] = _at[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        _lap = _at[^1] + Vector2.Distance(_points[^1], _points[0]);
        _last = Along(start);
        Travelled = 0;
    }

    /// <summary>Units driven forward along the route since the start, net of any backing up.</summary>
    public float Travelled { get; private set; }

    public void Sample(Vector3 position)
    {
        float now = Along(position);
        float step = now - _last;
        // Between two samples a vehicle moves far less than half a lap: a large jump is the lap wrapping round.
        if (step > _lap / 2) step -= _lap;
        else if (step < -_lap / 2) step += _lap;
        Travelled += step;
        _last = now;
    }

    private float Along(Vector3 position)
    {
        var p = new Vector2(position.X, position.Z);
        float best = float.PositiveInfinity, along = 0;
        for (int i = 0; i < _points.Length; i++)
        {
            Vector2 a = _points[i], b = _points[(i + 1) % _points.Length];
            Vector2 ab = b - a;
            if (ab.LengthSquared() == 0f) continue;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            float d = Vector2.DistanceSquared(p, a + ab * t);
            if (d < best)
            {
                best = d;
                along = _at[i] + ab.Length() * t;
            }
        }
        return along;
    }
}
