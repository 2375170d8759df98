using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Presentation;

namespace SirenCity.Platform.Raylib;

/// <summary>The solid triangles one frame drew, view by view, in the renderer's world frame with their corner colours,
/// and where each view was on the window: a yardstick loop redraws exactly these to show what the engine's own frame
/// costs on top of the pixels.</summary>
internal sealed class FrameCapture
{
    public sealed class View
    {
        public Camera3D Camera;
        public bool Orthographic;
        public float FieldOfView, OrthographicSize, Near, Far;
        public int X, Y, Width, Height; // window pixels, origin top-left
        public Raylib_cs.Color Background;
        public bool Clears;
        public readonly List<Vector3> Positions = new();
        public readonly List<Raylib_cs.Color> Colors = new();
        public int Triangles => Positions.Count / 3;
    }

    public readonly List<View> Views = new();
    public int WindowWidth, WindowHeight;

    private View Current => Views[^1];

    public void BeginView(Camera cam, Camera3D cam3, int x, int y, int w, int h)
    {
        Views.Add(new View
        {
            Camera = cam3, Orthographic = cam.orthographic, FieldOfView = cam.fieldOfView, OrthographicSize = cam.orthographicSize,
            Near = cam.nearClipPlane, Far = cam.farClipPlane, X = x, Y = y, Width = w, Height = h,
            Background = Frame.ToRender(cam.backgroundColor), Clears = cam.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox,
        });
    }

    /// <summary>Faces <paramref name="firstFace"/> onwards (two triangles, six indices each) of a mesh still holding its
    /// corners, placed by a model matrix of the renderer's frame (System.Numerics layout).</summary>
    public unsafe void AddFaces(Mesh mesh, in Matrix4x4 renderWorld, int firstFace, int faces)
    {
        var pos = (Vector3*)mesh.Vertices;
        var col = (Raylib_cs.Color*)mesh.Colors;
        var idx = mesh.Indices;
        for (int i = firstFace * 6; i < (firstFace + faces) * 6; i++)
        {
            int v = idx[i];
            Current.Positions.Add(Vector3.Transform(pos[v], renderWorld));
            Current.Colors.Add(col is null ? Raylib_cs.Color.White : col[v]);
        }
    }

    /// <summary>Indexed triangles already in the world.</summary>
    public void AddIndexed(ReadOnlySpan<Vector3> pos, ReadOnlySpan<Raylib_cs.Color> col, ReadOnlySpan<ushort> idx)
    {
        foreach (ushort v in idx)
        {
            Current.Positions.Add(pos[v]);
            Current.Colors.Add(col[v]);
        }
    }
}
