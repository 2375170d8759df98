using System.Numerics;

namespace SirenCity.Platform.Raylib;

/// <summary>A coarse picture of how far the view is blocked, drawn on the CPU from the big buildings near the eye, so
/// pieces of the city wholly behind them are never sent to the renderer (on a software renderer a hidden pixel costs
/// nearly what a shown one does). It errs one way only: a texel counts as blocked only where a building covers all of
/// it, and at the farthest depth its walls have anywhere in the texel, so a piece it calls hidden is hidden. The walls'
/// own depth, not the building's back corner: a house a metre behind the one across the street, as deep into the view
/// as it, is hidden by its front wall.</summary>
internal sealed class OcclusionBuffer
{
    public const int Width = 128;
    /// <summary>Occluders nearer than this to the eye along the view are left out: a box the eye is close to may reach
    /// behind it, where the projection folds over.</summary>
    private const float NearLimit = 1f;

    private readonly float[] _depth = new float[Width * Width];
    private int _height;
    private Vector3 _eye, _right, _up, _look;
    private float _tanX, _tanY;
    private readonly Vector2[] _corners = new Vector2[8], _hull = new Vector2[9];

    /// <summary>Rows of the picture, counted from the top of the view (columns: <see cref="Width"/>).</summary>
    public int Height => _height;

    /// <summary>The first row, from the top, of the unbroken run of blocked texels in <paramref name="column"/> that
    /// ends at <paramref name="row"/> (a row below the picture starts from its last); <paramref name="row"/> + 1 when
    /// that texel is open. Every pixel of the run is covered by a building drawn in this view.</summary>
    public int BlockedUpFrom(int column, int row)
    {
        int r = Math.Min(row, _height - 1);
        if (r < row && r >= 0 && float.IsPositiveInfinity(_depth[r * Width + column])) return row + 1;
        while (r >= 0 && !float.IsPositiveInfinity(_depth[r * Width + column])) r--;
        return r + 1;
    }

    /// <summary>Texels some occluder covers (for the tests and the bench).</summary>
    public int BlockedTexels { get; private set; }

    /// <summary>Starts an empty picture for a perspective view.</summary>
    public void Begin(Vector3 eye, Vector3 right, Vector3 up, Vector3 look, float fieldOfViewDegrees, float aspect)
    {
        (_eye, _right, _up, _look) = (eye, right, up, look);
        _tanY = MathF.Tan(fieldOfViewDegrees * 0.5f * MathF.PI / 180f);
        _tanX = _tanY * aspect;
        _height = Math.Clamp((int)MathF.Round(Width / aspect), 8, Width);
        Array.Fill(_depth, float.PositiveInfinity, 0, Width * _height);
        BlockedTexels = 0;
    }

    /// <summary>Depth along the view and the texel position of a point.</summary>
    private (float z, Vector2 texel) Project(Vector3 p)
    {
        Vector3 d = p - _eye;
        float z = Vector3.Dot(d, _look);
        float x = Vector3.Dot(d, _right) / (z * _tanX), y = Vector3.Dot(d, _up) / (z * _tanY);
        return (z, new Vector2((x + 1f) * 0.5f * Width, (1f - y) * 0.5f * _height));
    }

    /// <summary>Projects the eight corners of a box; false when one lies closer than <paramref name="near"/>.</summary>
    private bool ProjectBox(Vector3 center, Vector3 half, float near, out float nearest, out float farthest)
    {
        nearest = float.PositiveInfinity;
        farthest = float.NegativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            var c = center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var (z, t) = Project(c);
            if (z < near) return false;
            nearest = MathF.Min(nearest, z);
            farthest = MathF.Max(farthest, z);
            _corners[i] = t;
        }
        return true;
    }

    /// <summary>Adds a solid box (game frame, axis-aligned) as an occluder: each texel it covers whole gets the
    /// farthest depth of the box's surface at the texel's corners (see <see cref="SurfaceDepth"/>).</summary>
    public void AddOccluder(Vector3 center, Vector3 half)
    {
        if (!ProjectBox(center, half, NearLimit, out _, out float farthest)) return;
        int n = Hull();
        if (n < 3) return;
        float top = float.PositiveInfinity, bottom = float.NegativeInfinity;
        for (int i = 0; i < n; i++) { top = MathF.Min(top, _hull[i].Y); bottom = MathF.Max(bottom, _hull[i].Y); }
        int row0 = Math.Max(0, (int)MathF.Ceiling(top)), row1 = Math.Min(_height, (int)MathF.Floor(bottom));
        Vector3 lo = center - half, hi = center + half;
        for (int row = row0; row < row1; row++)
        {
            // A convex outline covers a whole row of texels where it spans both the row's top and bottom edge.
            if (!Span(n, row, out float l0, out float r0) || !Span(n, row + 1, out float l1, out float r1)) continue;
            int x0 = Math.Max(0, (int)MathF.Ceiling(MathF.Max(l0, l1))), x1 = Math.Min(Width, (int)MathF.Floor(MathF.Min(r0, r1)));
            if (x0 >= x1) continue;
            // The corners' depths along the texels' top and bottom edges, each shared by two texels of the row.
            for (int x = x0; x <= x1; x++)
            {
                _above[x] = SurfaceDepth(lo, hi, x, row, farthest);
                _below[x] = SurfaceDepth(lo, hi, x, row + 1, farthest);
            }
            int at = row * Width;
            for (int x = x0; x < x1; x++)
            {
                float depth = MathF.Max(MathF.Max(_above[x], _above[x + 1]), MathF.Max(_below[x], _below[x + 1]));
                ref float d = ref _depth[at + x];
                if (float.IsPositiveInfinity(d)) BlockedTexels++;
                if (depth < d) d = depth;
            }
        }
    }

    private readonly float[] _above = new float[Width + 1], _below = new float[Width + 1];

    /// <summary>How deep along the view the ray through texel corner (<paramref name="x"/>, <paramref name="row"/>)
    /// meets the box from <paramref name="lo"/> to <paramref name="hi"/>: it enters where it has crossed every face
    /// turned to the eye, so at the farthest of those crossings. On a face's plane that depth runs straight between
    /// corners, so the farthest over a texel lies at one of its corners. A corner whose ray misses the box (an edge
    /// grazed) takes <paramref name="farthest"/>, the box's own farthest depth.</summary>
    private float SurfaceDepth(Vector3 lo, Vector3 hi, int x, int row, float farthest)
    {
        // The ray's direction scaled so that one unit along it is one metre of depth along the view.
        float sx = (2f * x / Width - 1f) * _tanX, sy = (1f - 2f * row / _height) * _tanY;
        Vector3 d = _look + _right * sx + _up * sy;
        float entry = 0f;
        for (int a = 0; a < 3; a++)
        {
            float e = _eye[a], da = d[a];
            float plane = e < lo[a] ? lo[a] : e > hi[a] ? hi[a] : float.NaN;
            if (float.IsNaN(plane)) continue; // the eye is between this pair of faces: neither is turned to it
            if (MathF.Abs(da) < 1e-7f) return farthest;
            float t = (plane - e) / da;
            if (t <= 0f) return farthest;
            entry = MathF.Max(entry, t);
        }
        return entry <= 0f ? farthest : MathF.Min(entry, farthest);
    }

    /// <summary>Whether a box (game frame, axis-aligned) lies wholly behind the occluders drawn so far.</summary>
    public bool Hides(Vector3 center, Vector3 half)
    {
        if (BlockedTexels == 0 || !ProjectBox(center, half, 0.01f, out float nearest, out _)) return false;
        float left = float.PositiveInfinity, right = float.NegativeInfinity, top = float.PositiveInfinity, bottom = float.NegativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            var c = _corners[i];
            left = MathF.Min(left, c.X); right = MathF.Max(right, c.X);
            top = MathF.Min(top, c.Y); bottom = MathF.Max(bottom, c.Y);
        }
        // Every texel the box may touch, clipped to the view (what lies outside it the view volume has dealt with).
        int x0 = Math.Max(0, (int)MathF.Floor(left)), x1 = Math.Min(Width, (int)MathF.Ceiling(right));
        int y0 = Math.Max(0, (int)MathF.Floor(top)), y1 = Math.Min(_height, (int)MathF.Ceiling(bottom));
        if (x0 >= x1 || y0 >= y1) return false;
        for (int y = y0; y < y1; y++)
        {
            int at = y * Width;
            for (int x = x0; x < x1; x++)
                if (_depth[at + x] >= nearest) return false;
        }
        return true;
    }

    /// <summary>The convex outline of the projected corners into <see cref="_hull"/> (monotone chain); its length.</summary>
    private int Hull()
    {
        var p = _corners;
        p.AsSpan().Sort(LeftToRight);
        int k = 0;
        for (int i = 0; i < 8; i++)
        {
            while (k >= 2 && Cross(_hull[k - 2], _hull[k - 1], p[i]) <= 0f) k--;
            _hull[k++] = p[i];
        }
        for (int i = 6, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(_hull[k - 2], _hull[k - 1], p[i]) <= 0f) k--;
            _hull[k++] = p[i];
        }
        return k - 1;
    }

    private static readonly Comparison<Vector2> LeftToRight = (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y);

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>Where the outline crosses the horizontal line at <paramref name="y"/>: its leftmost and rightmost x.</summary>
    private bool Span(int n, float y, out float left, out float right)
    {
        left = float.PositiveInfinity;
        right = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = _hull[i], b = _hull[(i + 1) % n];
            if ((a.Y > y) == (b.Y > y)) continue;
            float x = a.X + (y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
        }
        return left <= right;
    }
}
