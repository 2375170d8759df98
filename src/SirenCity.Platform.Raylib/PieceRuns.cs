using System.Numerics;

namespace SirenCity.Platform.Raylib;

/// <summary>Picks the faces of a piece of a city batch that can show, as runs of its mesh: those turned to the eye, of
/// the piece's cells that are in view and not hidden behind the buildings, but for the big faces (walls) hidden whole
/// by a nearer house, and the slits' deep middles the eye looks into. However scattered, the runs go to the driver in
/// one call (<see cref="MultiDraw"/>).</summary>
internal sealed class PieceRuns
{
    private readonly (int first, int count)[] _runs = new (int, int)[512];
    private bool[] _cellShown = new bool[64];
    private int _runCount, _faces;

    /// <summary>The runs of faces gathered by the last <see cref="Gather"/>.</summary>
    public ReadOnlySpan<(int first, int count)> Runs => _runs.AsSpan(0, _runCount);

    /// <summary>Works out which faces of <paramref name="chunk"/> (placed by <paramref name="world"/>, game frame) can
    /// show; returns how many (0: nothing to draw). <paramref name="occluders"/>: the buildings' picture of this view,
    /// null when the view has none; with <paramref name="drawHidden"/> (tests) nothing is left out as hidden.</summary>
    public int Gather(BatchChunks.Chunk chunk, in Matrix4x4 world, Vector3 eye, Vector3 look, bool orthographic, bool fine,
        in ViewVolume view, OcclusionBuffer? occluders, bool drawHidden = false)
    {
        var cells = chunk.Cells;
        if (_cellShown.Length < cells.Length) _cellShown = new bool[cells.Length * 2];
        // A piece of one cell has been tested whole by the caller already.
        if (cells.Length == 1) _cellShown[0] = true;
        else
            for (int c = 0; c < cells.Length; c++)
            {
                var (center, half) = ViewVolume.Transform(cells[c].Center, cells[c].Half, world);
                _cellShown[c] = view.MayShow(center, half) && !(occluders is not null && !drawHidden && occluders.Hides(center, half));
            }
        _runCount = chunk.FacingRuns(eye, look, orthographic, fine, _cellShown.AsSpan(0, cells.Length), _runs, everySlit: drawHidden);
        if (occluders is not null && !drawHidden && chunk.BigFaces.Length > 0) LeaveOutHiddenFaces(chunk, world, occluders);
        _faces = 0;
        for (int r = 0; r < _runCount; r++) _faces += _runs[r].count;
        return _faces;
    }

    private readonly (int first, int count)[] _kept = new (int, int)[512];

    /// <summary>Takes the big faces of the runs that lie wholly behind the buildings before them out of the runs.</summary>
    private void LeaveOutHiddenFaces(BatchChunks.Chunk chunk, in Matrix4x4 world, OcclusionBuffer occluders)
    {
        var big = chunk.BigFaces;
        int b = 0, kept = 0;
        for (int r = 0; r < _runCount; r++)
        {
            var (first, count) = _runs[r];
            int start = first, end = first + count;
            while (b < big.Length && big[b].Face < first) b++;
            for (; b < big.Length && big[b].Face < end; b++)
            {
                var (center, half) = ViewVolume.Transform(big[b].Center, big[b].Half, world);
                if (!occluders.Hides(center, half)) continue;
                if (big[b].Face > start) Keep(ref kept, start, big[b].Face - start);
                start = big[b].Face + 1;
            }
            if (end > start) Keep(ref kept, start, end - start);
        }
        Array.Copy(_kept, _runs, kept);
        _runCount = kept;
    }

    private void Keep(ref int kept, int first, int count)
    {
        if (kept < _kept.Length) _kept[kept++] = (first, count);
        else _kept[kept - 1].count = first + count - _kept[kept - 1].first;
    }
}
