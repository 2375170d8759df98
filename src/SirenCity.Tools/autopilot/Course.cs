using System.Numerics;
using SirenCity.Game;

namespace SirenCity.Tools.Autopilot;

/// <summary>A planned way through the streets as a few straight legs: where the car should point now, and how fast
/// it may go so that it can still slow down for every corner ahead.</summary>
public sealed class Course
{
    /// <summary>Deceleration counted on when braking for a corner, m/s²; the tyres give more, so there is margin.</summary>
    public const float Braking = 6f;

    // One list for the whole drive, filled anew by each plan: replanning allocates nothing.
    private readonly List<Vector3> _points = new();

    public IReadOnlyList<Vector3> Points => _points;
    public bool IsEmpty => _points.Count == 0;

    /// <summary>No course: the car has no way to go.</summary>
    public void Clear() => _points.Clear();

    /// <summary>Becomes a grid path pulled tight: from each corner, on along the path for as long as a straight line
    /// from the corner still runs over free cells only.</summary>
    public void Tighten(List<Vector3> cells, NavGrid grid)
    {
        _points.Clear();
        if (cells.Count <= 2)
        {
            _points.AddRange(cells);
            return;
        }
        _points.Add(cells[0]);
        int anchor = 0;
        while (anchor < cells.Count - 1)
        {
            int reach = anchor + 1;
            while (reach + 1 < cells.Count && LineFree(grid, cells[anchor], cells[reach + 1])) reach++;
            _points.Add(cells[reach]);
            anchor = reach;
        }
    }

    /// <summary>A straight line between two points crosses no blocked cell and no vehicle in the way (sampled every
    /// half cell): pulling the way tight must not pull it back through the traffic it went round.</summary>
    public static bool LineFree(NavGrid grid, Vector3 a, Vector3 b)
    {
        float d = Flat(b - a).Length();
        int steps = Math.Max(1, (int)(d / (grid.Cell * 0.5f)));
        for (int i = 0; i <= steps; i++)
        {
            var (x, z) = grid.CellOf(Vector3.Lerp(a, b, i / (float)steps));
            if (grid.Blocked(x, z) || grid.Crowded(x, z)) return false;
        }
        return true;
    }

    /// <summary>The point <paramref name="lookahead"/> metres further along the course than the car's place on it.</summary>
    public Vector3 PointAhead(Vector3 car, float lookahead)
    {
        if (_points.Count == 0) return car;
        if (_points.Count == 1) return _points[0];
        var (leg, t) = Nearest(car);
        float left = lookahead;
        Vector3 from = Vector3.Lerp(_points[leg], _points[leg + 1], t);
        for (int i = leg + 1; i < _points.Count; i++)
        {
            float len = Flat(_points[i] - from).Length();
            if (len >= left) return from + (_points[i] - from) * (left / len);
            left -= len;
            from = _points[i];
        }
        return _points[^1];
    }

    /// <summary>The highest speed (m/s) from which the car can still take every corner ahead at its corner speed.</summary>
    public float SpeedLimit(Vector3 car, float cruise)
    {
        if (_points.Count < 3) return cruise;
        var (leg, t) = Nearest(car);
        float limit = cruise;
        float ahead = Flat(_points[leg + 1] - Vector3.Lerp(_points[leg], _points[leg + 1], t)).Length();
        for (int i = leg + 1; i < _points.Count - 1 && ahead < 150f; i++)
        {
            float turn = TurnDegrees(_points[i - 1], _points[i], _points[i + 1]);
            float corner = CornerSpeed(turn);
            limit = MathF.Min(limit, MathF.Sqrt(corner * corner + 2f * Braking * ahead));
            ahead += Flat(_points[i + 1] - _points[i]).Length();
        }
        return limit;
    }

    /// <summary>How fast a corner of this many degrees can be taken on a street a car wide or two, m/s.</summary>
    public static float CornerSpeed(float turnDegrees) =>
        turnDegrees < 8f ? float.PositiveInfinity : Math.Clamp(8f * MathF.Pow(90f / turnDegrees, 0.8f), 4.5f, 40f);

    private (int Leg, float T) Nearest(Vector3 car)
    {
        int best = 0;
        float bestT = 0f, bestD = float.MaxValue;
        for (int i = 0; i + 1 < _points.Count; i++)
        {
            Vector3 a = Flat(_points[i]), ab = Flat(_points[i + 1]) - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(Flat(car) - a, ab) / len2, 0f, 1f);
            float d = (Flat(car) - (a + ab * t)).LengthSquared();
            if (d < bestD) { bestD = d; best = i; bestT = t; }
        }
        return (best, bestT);
    }

    private static float TurnDegrees(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 u = Flat(b - a), v = Flat(c - b);
        if (u.LengthSquared() < 1e-6f || v.LengthSquared() < 1e-6f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(u), Vector3.Normalize(v)), -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
