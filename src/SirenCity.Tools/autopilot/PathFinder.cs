using System.Numerics;
using SirenCity.Game;

namespace SirenCity.Tools.Autopilot;

/// <summary>A* over the grid's eight neighbours; diagonals may not cut a blocked corner.</summary>
public sealed class PathFinder
{
    private readonly NavGrid _grid;
    private readonly float[] _cost;
    /// <summary>Length of the cheapest way to each cell, in cells, without the costs of keeping off walls.</summary>
    private readonly float[] _length;
    private readonly int[] _from;
    private readonly bool[] _closed;
    private readonly PriorityQueue<int, float> _open = new();
    private int _flooded = -1;
    private float _floodNow; // the grid's time when the flood began: it goes on as it would have then

    public PathFinder(NavGrid grid)
    {
        _grid = grid;
        int n = grid.Width * grid.Depth;
        _cost = new float[n];
        _length = new float[n];
        _from = new int[n];
        _closed = new bool[n];
    }

    /// <summary>Cell centres from start to goal (both moved to the nearest free cell) into <paramref name="into"/>,
    /// which is left empty when there is no way; the caller's list is reused so that planning allocates nothing.</summary>
    public void Find(Vector3 start, Vector3 goal, List<Vector3> into)
    {
        into.Clear();
        if (!NearestFree(_grid.CellOf(start), out var s) || !NearestFree(_grid.CellOf(goal), out var g)) return;
        int w = _grid.Width;
        Array.Fill(_cost, float.PositiveInfinity);
        Array.Fill(_from, -1);
        Array.Clear(_closed);
        _open.Clear();
        int startIndex = s.z * w + s.x, goalIndex = g.z * w + g.x;
        _cost[startIndex] = 0;
        _length[startIndex] = 0;
        _open.Enqueue(startIndex, Heuristic(s, g));
        while (_open.TryDequeue(out int current, out _))
        {
            if (_closed[current]) continue;
            _closed[current] = true;
            if (current == goalIndex) break;
            Expand(current, g);
        }
        _flooded = -1;
        if (_from[goalIndex] < 0 && goalIndex != startIndex) return;
        Trace(goalIndex, startIndex, into);
    }

    /// <summary>Costs from <paramref name="start"/> to every reachable cell (no goal, no heuristic), for
    /// <see cref="DistanceTo"/> and <see cref="PathTo"/> to answer for any point. The flood spreads only as far as
    /// their questions need (a plan seldom asks about the far side of the city); it spreads in the same order
    /// whenever it goes on and on the grid as it stood when it began, so every answer is that of a whole flood.</summary>
    public bool Flood(Vector3 start)
    {
        Array.Fill(_cost, float.PositiveInfinity);
        Array.Fill(_from, -1);
        Array.Clear(_closed);
        _open.Clear();
        _flooded = -1;
        if (!NearestFree(_grid.CellOf(start), out var s)) return false;
        int w = _grid.Width;
        _flooded = s.z * w + s.x;
        _cost[_flooded] = 0;
        _length[_flooded] = 0;
        _open.Enqueue(_flooded, 0);
        _floodNow = _grid.Now;
        return true;
    }

    /// <summary>Spreads the flood until <paramref name="cell"/> is settled, or until nothing more can be reached.</summary>
    private void Settle(int cell)
    {
        if (_closed[cell]) return;
        float now = _grid.Now;
        _grid.Now = _floodNow;
        while (_open.TryDequeue(out int current, out _))
        {
            if (_closed[current]) continue;
            _closed[current] = true;
            Expand(current, g: null);
            if (current == cell) break;
        }
        _grid.Now = now;
    }

    /// <summary>Length in world units of the way the plan would take from the flooded start to a point; infinity
    /// when it cannot be reached.</summary>
    public float DistanceTo(Vector3 p)
    {
        if (_flooded < 0) return float.PositiveInfinity;
        var (x, z) = _grid.CellOf(p);
        if (!_grid.InBounds(x, z)) return float.PositiveInfinity;
        int i = z * _grid.Width + x;
        Settle(i);
        return float.IsPositiveInfinity(_cost[i]) ? float.PositiveInfinity : _length[i] * _grid.Cell;
    }

    /// <summary>Cell centres from the flooded start to a point into <paramref name="into"/>, left empty when there is none.</summary>
    public void PathTo(Vector3 goal, List<Vector3> into)
    {
        into.Clear();
        if (_flooded < 0 || !NearestFree(_grid.CellOf(goal), out var g)) return;
        int goalIndex = g.z * _grid.Width + g.x;
        Settle(goalIndex);
        if (float.IsPositiveInfinity(_cost[goalIndex])) return;
        Trace(goalIndex, _flooded, into);
    }

    private void Trace(int goalIndex, int startIndex, List<Vector3> into)
    {
        int w = _grid.Width;
        for (int i = goalIndex; i >= 0; i = _from[i])
        {
            into.Add(_grid.Centre(i % w, i / w));
            if (i == startIndex) break;
        }
        into.Reverse();
    }

    private void Expand(int current, (int x, int z)? g)
    {
        int w = _grid.Width;
        int cx = current % w, cz = current / w;
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int nx = cx + dx, nz = cz + dz;
                if (_grid.Blocked(nx, nz)) continue;
                if (dx != 0 && dz != 0 && (_grid.Blocked(cx + dx, cz) || _grid.Blocked(cx, cz + dz))) continue;
                int next = nz * w + nx;
                float length = dx != 0 && dz != 0 ? 1.4142f : 1f;
                float cost = _cost[current] + length + _grid.Penalty(nx, nz);
                if (cost >= _cost[next]) continue;
                _cost[next] = cost;
                _length[next] = _length[current] + length;
                _from[next] = current;
                _open.Enqueue(next, g is { } goal ? cost + Heuristic((nx, nz), goal) : cost);
            }
    }

    private static float Heuristic((int x, int z) a, (int x, int z) b)
    {
        int dx = Math.Abs(a.x - b.x), dz = Math.Abs(a.z - b.z);
        return Math.Max(dx, dz) + 0.4142f * Math.Min(dx, dz);
    }

    private bool NearestFree((int x, int z) c, out (int x, int z) free)
    {
        for (int r = 0; r < 12; r++)
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != r) continue;
                    if (!_grid.Blocked(c.x + dx, c.z + dz)) { free = (c.x + dx, c.z + dz); return true; }
                }
        free = c;
        return false;
    }
}
