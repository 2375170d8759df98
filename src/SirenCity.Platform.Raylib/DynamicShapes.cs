using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace SirenCity.Platform.Raylib;

/// <summary>Moving shapes placed on the CPU into indexed triangles in world space, the ones turned away from the eye left
/// out as the driver would cull them: what a frame capture keeps of the copies of kept shapes a view drew.</summary>
internal sealed class DynamicShapes
{
    private const int MaxCorners = 65536; // 16-bit indices

    /// <summary>Corners a capture starts with room for: a street view of a busy level shows up to about 10,000 moving
    /// corners.</summary>
    public const int StreetView = 16384, SmallView = 4096;

    private sealed class Segment(int corners)
    {
        public Vector3[] Pos = new Vector3[corners];
        public Vector3[] Nor = new Vector3[corners];
        public RColor[] Col = new RColor[corners];
        public ushort[] Idx = new ushort[corners * 2 / 3 * 3]; // a whole number of triangles
        public int Vertices, Indices;
    }

    private readonly List<Segment> _segments = new();
    private readonly int _startCorners;
    private int _current;

    public DynamicShapes(int startCorners = SmallView) => _startCorners = startCorners;

    public int IndexCount { get { int n = 0; foreach (var s in _segments) n += s.Indices; return n; } }
    public int VertexCount { get { int n = 0; foreach (var s in _segments) n += s.Vertices; return n; } }

    public void Clear()
    {
        foreach (var s in _segments) { s.Vertices = 0; s.Indices = 0; }
        _current = 0;
    }

    private Vector3 _eye, _look;
    private bool _orthographic;

    /// <summary>Where the view looks from (renderer's frame): triangles turned away from it are left out as shapes
    /// are added, exactly those the renderer would cull, so their corners are never moved, shaded or set up.</summary>
    public void SetViewer(Vector3 eye, Vector3 look, bool orthographic)
    {
        _eye = eye;
        _look = look;
        _orthographic = orthographic;
    }

    /// <summary>Adds a shape placed by a world matrix of the renderer's frame (System.Numerics layout).</summary>
    public void Add(ShapeTemplates.Shape template, in Matrix4x4 renderWorld, RColor color)
    {
        var corners = template.Corners;
        var seg = Room(corners.Length, template.Indices.Length);
        Span<Vector3> moved = corners.Length <= 512 ? stackalloc Vector3[corners.Length] : new Vector3[corners.Length];
        Span<int> slot = corners.Length <= 512 ? stackalloc int[corners.Length] : new int[corners.Length];
        for (int c = 0; c < corners.Length; c++) { moved[c] = Vector3.Transform(corners[c].p, renderWorld); slot[c] = -1; }
        // Normals go through the inverse transpose, so stretched spheres and cylinders still shade right.
        Matrix4x4 normalMatrix = Matrix4x4.Invert(renderWorld, out var inv) ? Matrix4x4.Transpose(inv) : renderWorld;
        var indices = template.Indices;
        int k = seg.Vertices, j = seg.Indices;
        for (int t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = moved[indices[t]], b = moved[indices[t + 1]], c = moved[indices[t + 2]];
            Vector3 facing = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(facing, _orthographic ? -_look : _eye - a) <= 0f) continue;
            for (int e = 0; e < 3; e++)
            {
                int corner = indices[t + e];
                if (slot[corner] < 0)
                {
                    slot[corner] = k;
                    seg.Pos[k] = moved[corner];
                    Vector3 wn = Vector3.TransformNormal(corners[corner].n, normalMatrix);
                    float len = wn.Length();
                    seg.Nor[k] = len > 1e-12f ? wn / len : Vector3.UnitY;
                    seg.Col[k] = color;
                    k++;
                }
                seg.Idx[j++] = (ushort)slot[corner];
            }
        }
        seg.Vertices = k;
        seg.Indices = j;
    }

    /// <summary>The segment with room for this many more corners and indices, grown or started as needed.</summary>
    private Segment Room(int corners, int indices)
    {
        if (_current < _segments.Count && _segments[_current].Vertices + corners > MaxCorners) _current++;
        if (_current == _segments.Count) _segments.Add(new Segment(_startCorners));
        var s = _segments[_current];
        if (s.Vertices + corners > s.Pos.Length)
        {
            int size = Math.Min(MaxCorners, Math.Max(s.Pos.Length * 2, s.Vertices + corners));
            Array.Resize(ref s.Pos, size);
            Array.Resize(ref s.Nor, size);
            Array.Resize(ref s.Col, size);
        }
        if (s.Indices + indices > s.Idx.Length) Array.Resize(ref s.Idx, Math.Max(s.Idx.Length * 2, s.Indices + indices));
        return s;
    }

    /// <summary>Hands what was gathered since <see cref="Clear"/> to a frame capture.</summary>
    public void CaptureInto(FrameCapture capture)
    {
        foreach (var s in _segments)
            capture.AddIndexed(new ReadOnlySpan<Vector3>(s.Pos, 0, s.Vertices), new ReadOnlySpan<RColor>(s.Col, 0, s.Vertices), new ReadOnlySpan<ushort>(s.Idx, 0, s.Indices));
    }
}
