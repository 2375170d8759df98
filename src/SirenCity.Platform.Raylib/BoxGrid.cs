using System.Numerics;

namespace SirenCity.Platform.Raylib;

/// <summary>Boxes filed by the squares of the ground plan they stand over, so the boxes that may touch a face are found
/// without looking at every box of the batch: building a level's meshes stays about linear in its boxes.</summary>
internal sealed class BoxGrid
{
    private const float Cell = 8f;
    private const int MostCellsPerBox = 4096; // wider boxes are kept aside and always looked at
    private readonly BatchBox[] _boxes;
    private readonly Dictionary<(int, int), List<int>> _cells = new();
    private readonly List<int> _huge = new();
    private readonly int[] _stamp; // the query that last found each box, so a box over several squares is found once
    private int _query;
    private readonly List<BatchBox> _found = new();

    /// <summary>The same grid with its own search state, for searching it on another thread.</summary>
    public BoxGrid Share() => new(this);

    private BoxGrid(BoxGrid of)
    {
        (_boxes, _cells, _huge) = (of._boxes, of._cells, of._huge);
        _stamp = new int[_boxes.Length];
    }

    public BoxGrid(IReadOnlyList<BatchBox> boxes)
    {
        _boxes = boxes.ToArray();
        _stamp = new int[_boxes.Length];
        for (int i = 0; i < _boxes.Length; i++)
        {
            var b = _boxes[i];
            var (x0, z0, x1, z1) = Squares(b.center, Vector3.Abs(b.size) * 0.5f, 0f);
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MostCellsPerBox) { _huge.Add(i); continue; }
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!_cells.TryGetValue((x, z), out var list)) _cells[(x, z)] = list = new List<int>();
                    list.Add(i);
                }
        }
    }

    /// <summary>Every box whose ground plan comes within <paramref name="margin"/> of the box from <paramref name="lo"/>
    /// to <paramref name="hi"/>, each once (and maybe a few more beside it). The list is reused by the next call.</summary>
    public List<BatchBox> Near(Vector3 lo, Vector3 hi, float margin)
    {
        _found.Clear();
        if (++_query == int.MaxValue) { Array.Clear(_stamp); _query = 1; }
        foreach (int i in _huge) _found.Add(_boxes[i]);
        var (x0, z0, x1, z1) = Squares((lo + hi) * 0.5f, (hi - lo) * 0.5f, margin);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (_cells.TryGetValue((x, z), out var list))
                    foreach (int i in list)
                        if (_stamp[i] != _query)
                        {
                            _stamp[i] = _query;
                            _found.Add(_boxes[i]);
                        }
        return _found;
    }

    private static (int x0, int z0, int x1, int z1) Squares(Vector3 center, Vector3 half, float margin) => (
        (int)MathF.Floor((center.X - half.X - margin) / Cell), (int)MathF.Floor((center.Z - half.Z - margin) / Cell),
        (int)MathF.Floor((center.X + half.X + margin) / Cell), (int)MathF.Floor((center.Z + half.Z + margin) / Cell));
}
