using System.Numerics;
using SirenCity.Platform.Presentation;

namespace SirenCity.Platform.Raylib;

/// <summary>Boxes filed by the squares of the ground plan they stand over, so the boxes that may touch a face are found
/// without looking at every box of the batch: building a level's meshes stays about linear in its boxes. The squares
/// are one flat table over the boxes' ground plan, each square's boxes one run of a shared list, and every box's
/// corners are kept beside it, so a search reads neither the boxes nor a table per square.</summary>
internal sealed class BoxGrid
{
    private const float Cell = 8f;
    private const int MostCellsPerBox = 4096; // wider boxes are kept aside and always looked at
    private const long MostSquares = 1 << 22;
    private readonly BatchBox[] _boxes;
    private readonly Vector3[] _lo, _hi;
    private readonly int _x0, _z0, _columns, _rows; // the table's first square and its size
    private readonly int[] _start; // square (x, z) holds _items[_start[i] .. _start[i + 1]], i = (z - _z0) * _columns + (x - _x0)
    private readonly int[] _items;
    private readonly List<int> _huge = new();
    private readonly int[] _stamp; // the query that last found each box, so a box over several squares is found once
    private int _query;
    private readonly List<int> _found = new();

    public BoxGrid(IReadOnlyList<BatchBox> boxes)
    {
        _boxes = boxes.ToArray();
        _stamp = new int[_boxes.Length];
        _lo = new Vector3[_boxes.Length];
        _hi = new Vector3[_boxes.Length];
        var squares = new (int x0, int z0, int x1, int z1)[_boxes.Length];
        (int minX, int minZ, int maxX, int maxZ) = (int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
        for (int i = 0; i < _boxes.Length; i++)
        {
            Vector3 h = Vector3.Abs(_boxes[i].size) * 0.5f;
            (_lo[i], _hi[i]) = (_boxes[i].center - h, _boxes[i].center + h);
            var s = squares[i] = Squares(_boxes[i].center, h, 0f);
            if ((long)(s.x1 - s.x0 + 1) * (s.z1 - s.z0 + 1) > MostCellsPerBox) { _huge.Add(i); continue; }
            (minX, minZ, maxX, maxZ) = (Math.Min(minX, s.x0), Math.Min(minZ, s.z0), Math.Max(maxX, s.x1), Math.Max(maxZ, s.z1));
        }
        // Boxes scattered over a plan too large for one table are all looked at, as the widest ones are.
        if (minX > maxX || (long)(maxX - minX + 1) * (maxZ - minZ + 1) > MostSquares)
        {
            _huge.Clear();
            for (int i = 0; i < _boxes.Length; i++) _huge.Add(i);
            (minX, minZ, maxX, maxZ) = (0, 0, -1, -1);
        }
        (_x0, _z0, _columns, _rows) = (minX, minZ, maxX - minX + 1, maxZ - minZ + 1);
        // Counted first, then filed: two passes over the boxes instead of a list per square.
        _start = new int[_columns * _rows + 1];
        ForEachSquare(squares, c => _start[c + 1]++);
        for (int c = 1; c < _start.Length; c++) _start[c] += _start[c - 1];
        _items = new int[_start[^1]];
        int[] next = (int[])_start.Clone();
        ForEachSquare(squares, (c, i) => _items[next[c]++] = i);
    }

    private void ForEachSquare((int x0, int z0, int x1, int z1)[] squares, Action<int> square) => ForEachSquare(squares, (c, _) => square(c));

    private void ForEachSquare((int x0, int z0, int x1, int z1)[] squares, Action<int, int> square)
    {
        for (int i = 0; i < squares.Length; i++)
        {
            var s = squares[i];
            if ((long)(s.x1 - s.x0 + 1) * (s.z1 - s.z0 + 1) > MostCellsPerBox || _columns == 0) continue;
            for (int z = s.z0; z <= s.z1; z++)
                for (int x = s.x0; x <= s.x1; x++)
                    square((z - _z0) * _columns + (x - _x0), i);
        }
    }

    /// <summary>The same grid with its own search state, for searching it on another thread.</summary>
    public BoxGrid Share() => new(this);

    private BoxGrid(BoxGrid of)
    {
        (_boxes, _lo, _hi, _huge) = (of._boxes, of._lo, of._hi, of._huge);
        (_x0, _z0, _columns, _rows, _start, _items) = (of._x0, of._z0, of._columns, of._rows, of._start, of._items);
        _stamp = new int[_boxes.Length];
    }

    public BatchBox Box(int i) => _boxes[i];
    public Vector3 Lo(int i) => _lo[i];
    public Vector3 Hi(int i) => _hi[i];

    /// <summary>Every box (by its index here) whose ground plan comes within <paramref name="margin"/> of the box from
    /// <paramref name="lo"/> to <paramref name="hi"/>, each once (and maybe a few more beside it). The list is reused by
    /// the next call.</summary>
    public List<int> Near(Vector3 lo, Vector3 hi, float margin)
    {
        _found.Clear();
        if (++_query == int.MaxValue) { Array.Clear(_stamp); _query = 1; }
        _found.AddRange(_huge);
        var (x0, z0, x1, z1) = Squares((lo + hi) * 0.5f, (hi - lo) * 0.5f, margin);
        (x0, z0, x1, z1) = (Math.Max(x0, _x0), Math.Max(z0, _z0), Math.Min(x1, _x0 + _columns - 1), Math.Min(z1, _z0 + _rows - 1));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int c = (z - _z0) * _columns + (x - _x0);
                for (int k = _start[c]; k < _start[c + 1]; k++)
                {
                    int i = _items[k];
                    if (_stamp[i] == _query) continue;
                    _stamp[i] = _query;
                    _found.Add(i);
                }
            }
        return _found;
    }

    private static (int x0, int z0, int x1, int z1) Squares(Vector3 center, Vector3 half, float margin) => (
        (int)MathF.Floor((center.X - half.X - margin) / Cell), (int)MathF.Floor((center.Z - half.Z - margin) / Cell),
        (int)MathF.Floor((center.X + half.X + margin) / Cell), (int)MathF.Floor((center.Z + half.Z + margin) / Cell));
}
