using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace SirenCity.Platform.Raylib;

/// <summary>The copies of the kept shapes one view shows this frame, lit ones and glowing ones apart, drawn in one
/// instanced draw per shape and kind of light. Copies placed by a mirroring matrix go in lists of their own, drawn with
/// the other side culled: their corners wind the other way round. Each view keeps its own, so refilling it never waits for another
/// view's draw to finish; its lists and its buffer only grow, on the first frames that need more room.</summary>
internal sealed unsafe class ShapeCopies : IDisposable
{
    private static readonly int Kinds = Enum.GetValues<KeptShapes.Kind>().Length;

    private const int Groups = 4; // lit, lit mirrored, glowing, glowing mirrored
    private readonly KeptShapes.Copy[][] _copies; // per group, per shape
    private readonly int[] _counts;
    private KeptShapes.Copy[] _all;
    private uint _buffer;
    private int _bufferCopies;

    /// <param name="startCopies">Copies of one shape a list starts with room for.</param>
    public ShapeCopies(int startCopies)
    {
        _copies = new KeptShapes.Copy[Groups * Kinds][];
        for (int i = 0; i < _copies.Length; i++) _copies[i] = new KeptShapes.Copy[startCopies];
        _counts = new int[Groups * Kinds];
        _all = new KeptShapes.Copy[startCopies * 4];
    }

    /// <summary>A street view of a busy level shows a few hundred copies of its commonest shape; the map far fewer.</summary>
    public const int StreetView = 256, SmallView = 32;

    public int Count { get { int n = 0; foreach (int c in _counts) n += c; return n; } }

    /// <summary>Triangles the copies gathered since <see cref="Clear"/> hand to the driver.</summary>
    public long TriangleCount
    {
        get
        {
            long n = 0;
            for (int i = 0; i < _counts.Length; i++) n += (long)_counts[i] * KeptShapes.Template((KeptShapes.Kind)(i % Kinds)).Indices.Length / 3;
            return n;
        }
    }

    public void Clear() => Array.Clear(_counts);

    public void Add(KeptShapes.Kind kind, bool glow, in Matrix4x4 renderWorld, RColor color) => Add(kind, glow, new KeptShapes.Copy(renderWorld, color));

    public void Add(KeptShapes.Kind kind, bool glow, in KeptShapes.Copy copy)
    {
        int list = ((glow ? 2 : 0) + (copy.Mirrored ? 1 : 0)) * Kinds + (int)kind;
        ref var copies = ref _copies[list];
        if (_counts[list] == copies.Length) Array.Resize(ref copies, copies.Length * 2);
        copies[_counts[list]++] = copy;
    }

    /// <summary>Every copy gathered, for a frame capture: each placed on the CPU as the driver would place it.</summary>
    public void CaptureInto(FrameCapture capture, DynamicShapes scratch)
    {
        scratch.Clear();
        for (int i = 0; i < _counts.Length; i++)
            for (int c = 0; c < _counts[i]; c++)
                scratch.Add(KeptShapes.Template((KeptShapes.Kind)(i % Kinds)), _copies[i][c].World, _copies[i][c].Color);
        scratch.CaptureInto(capture);
    }

    /// <summary>Uploads the copies and draws them with the instanced shader: lit ones, then glowing ones (the shader's
    /// emissive switch set in between); returns the number of draws made.</summary>
    public int Draw(KeptShapes shapes, WorldShader shader, Material material, DriverClock driver)
    {
        int total = Count;
        if (total == 0) return 0;
        if (_all.Length < total) _all = new KeptShapes.Copy[Math.Max(total, _all.Length * 2)];
        int at = 0;
        for (int i = 0; i < _counts.Length; i++)
        {
            Array.Copy(_copies[i], 0, _all, at, _counts[i]);
            at += _counts[i];
        }
        long start = driver.Start();
        Upload(total);
        // The full material path once, drawing nothing, sets the view's matrices and colour on the shader.
        var setUp = shapes.MeshOf(KeptShapes.Kind.Box);
        setUp.TriangleCount = 0;
        material.Shader = shader.Shader;
        DrawMesh(setUp, material, Matrix4x4.Identity);
        Rlgl.EnableShader(shader.Shader.Id);
        int draws = 0, first = 0, emissive = -1;
        for (int i = 0; i < _counts.Length; i++)
        {
            int n = _counts[i];
            if (n == 0) continue;
            int group = i / Kinds, e = group >= 2 ? 1 : 0;
            if (e != emissive) SetShaderValue(shader.Shader, shader.Emissive, emissive = e, ShaderUniformDataType.Int);
            Rlgl.SetCullFace(group % 2 == 1 ? CullFront : CullBack);
            var mesh = shapes.MeshOf((KeptShapes.Kind)(i % Kinds));
            Rlgl.EnableVertexArray(mesh.VaoId);
            Point(shader, first);
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, n);
            draws++;
            first += n;
        }
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        driver.Stop(start);
        return draws;
    }

    private void Upload(int copies)
    {
        int size = copies * KeptShapes.Copy.Size;
        fixed (KeptShapes.Copy* p = _all)
        {
            if (copies > _bufferCopies)
            {
                if (_bufferCopies > 0) Rlgl.UnloadVertexBuffer(_buffer);
                _bufferCopies = _all.Length;
                _buffer = Rlgl.LoadVertexBuffer(null, _bufferCopies * KeptShapes.Copy.Size, true);
            }
            Rlgl.UpdateVertexBuffer(_buffer, p, size, 0);
        }
    }

    private const int Float = 0x1406, UnsignedByte = 0x1401; // the driver's names of the attribute types
    private const int CullFront = 0, CullBack = 1;

    /// <summary>Points the bound shape's copy attributes at the buffer from copy <paramref name="first"/> on.</summary>
    private void Point(WorldShader shader, int first)
    {
        Rlgl.EnableVertexBuffer(_buffer);
        int stride = KeptShapes.Copy.Size, offset = first * stride;
        for (int column = 0; column < 4; column++)
            Attribute(shader.InstanceTransform + column, 4, Float, false, stride, offset + column * 16);
        for (int column = 0; column < 3; column++)
            Attribute(shader.InstanceNormal + column, 3, Float, false, stride, offset + KeptShapes.Copy.NormalOffset + column * 12);
        Attribute(shader.InstanceColor, 4, UnsignedByte, true, stride, offset + KeptShapes.Copy.ColorOffset);
    }

    private static void Attribute(int location, int size, int type, bool normalized, int stride, int offset)
    {
        if (location < 0) return;
        uint at = (uint)location;
        Rlgl.SetVertexAttribute(at, size, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute(at);
        Rlgl.SetVertexAttributeDivisor(at, 1);
    }

    public void Dispose()
    {
        if (_bufferCopies > 0) Rlgl.UnloadVertexBuffer(_buffer);
        _bufferCopies = 0;
    }
}
