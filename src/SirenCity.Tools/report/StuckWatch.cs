using System.Numerics;
using SirenCity.Game.Traffic;

namespace SirenCity.Tools.Report;

/// <summary>Watches one AI vehicle over a window of the run: how far it got along its route (the road between the
/// waypoints it passed) and how far it moved as the crow flies, whichever is more. A chasing patrol leaves its
/// route and still counts as getting somewhere; a car shuffling against a wall does not.</summary>
public sealed class StuckWatch(ISMART car)
{
    /// <summary>Less than this many units of advance in the window counts as stuck.</summary>
    public const float MinimumAdvance = 10f;

    private int _lastIndex = -1;
    private Vector3? _windowStart;
    private float _routeAdvance;

    public ISMART Car { get; } = car;
    public float Advance => MathF.Max(_routeAdvance, _windowStart is { } s ? Distance(s, Car.transform.position) : 0f);

    /// <summary>On its wheels: overturned vehicles are a fault of their own, not a jam.</summary>
    public bool Upright => Car.transform.up.Y > 0.9f;

    public bool Stuck => Upright && Advance < MinimumAdvance;

    /// <summary>Called every frame; only frames inside the window count towards the advance.</summary>
    public void Sample(bool inWindow)
    {
        if (inWindow) _windowStart ??= Car.transform.position;
        var route = Car.Waypoints?.waypoints;
        if (route is null || route.Count == 0) return;
        int index = ((Car.currentWaypoint % route.Count) + route.Count) % route.Count;
        if (_lastIndex >= 0 && index != _lastIndex && inWindow)
            for (int i = _lastIndex; i != index; i = (i + 1) % route.Count)
                _routeAdvance += Distance(route[i].position, route[(i + 1) % route.Count].position);
        _lastIndex = index;
    }

    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
