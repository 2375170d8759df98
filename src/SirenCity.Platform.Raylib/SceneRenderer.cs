using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Vehicles;
using static Raylib_cs.Raylib;
using Color = SirenCity.Platform.Core.Color;
using Transform = SirenCity.Platform.Core.Transform;

namespace SirenCity.Platform.Raylib;

/// <summary>Draws what every camera sees: the moving shapes and lamps (copies of kept meshes), then the pieces of the
/// merged static meshes near to far (<see cref="CityPieces"/>), the sky behind them, what lies on the ground, then what
/// can be seen through (<see cref="SeeThroughList"/>). Whatever lies outside the view or wholly in the fog is skipped.
/// Moving bodies and the cameras that follow them are drawn at their poses between the last two physics steps
/// (<see cref="DrawnMotion"/>). Each view's state is made once (<see cref="DrawnView"/>) and handed along its draw.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly Meshes _meshes = new();
    private readonly KeptShapes _kept = new();
    private readonly GroundEffects _effects = new();
    private readonly Textures _textures;
    private readonly WorldShading _shading = new();
    private readonly BatchMeshes _batches = new();
    private readonly CityOccluders _occluders = new();
    private readonly CityPieces _pieces;
    private readonly StillViews _stillViews = new();
    private readonly SeeThroughList _seeThrough = new();
    private readonly MovingShapes _moving = new();
    private readonly Dictionary<Camera, ShapeCopies> _copies = new();
    private readonly DynamicShapes _captured = new(DynamicShapes.StreetView); // a captured frame's moving shapes, placed on the CPU
    private readonly List<Camera> _goneViews = new();
    private readonly FrameCounts _counts = new();

    public SceneRenderer(Textures textures)
    {
        _textures = textures;
        _pieces = new CityPieces(_batches, _occluders, _meshes.Box);
    }

    public bool ShaderValid => _shading.Valid;

    /// <summary>Pieces of the city skipped this frame as hidden behind buildings.</summary>
    public int PiecesHidden { get => _occluders.Hidden; set => _occluders.Hidden = value; }
    public int DrawCalls { get => _counts.DrawCalls; set => _counts.DrawCalls = value; }
    /// <summary>Solid triangles sent to be drawn since this was last set to 0.</summary>
    public long Triangles { get => _counts.Triangles; set => _counts.Triangles = value; }
    /// <summary>Time spent inside the driver's calls since this was last reset.</summary>
    internal DriverClock Driver { get; } = new();
    /// <summary>Wall time spent building the static meshes of new batches since this was last set to 0.</summary>
    public double MeshBuildSeconds { get => _batches.BuildSeconds; set => _batches.BuildSeconds = value; }
    /// <summary>When set, every solid triangle drawn goes into it as well (the render benchmark's yardstick).</summary>
    public FrameCapture? Capture { get; set; }
    /// <summary>Whether the static meshes keep their corners in memory beside the renderer's buffers, as a frame
    /// capture needs to read them back.</summary>
    public bool KeepMeshData { get => _batches.KeepData; set => _batches.KeepData = value; }
    /// <summary>Tests: the sky is drawn whole behind the buildings, as before it stopped above them.</summary>
    public bool SkyWhole { get; set; }
    /// <summary>Tests: faces mostly inside another box are built whole, as before they were cut round it.</summary>
    public bool WholeFaces { get => _batches.WholeFaces; set => _batches.WholeFaces = value; }
    /// <summary>Tests: nothing in view is left out as hidden behind the buildings, as before it was.</summary>
    public bool DrawHidden { get => _pieces.DrawHidden; set => _pieces.DrawHidden = value; }

    /// <summary>Starts a frame: its counts from nothing, and the places of moving things worked out afresh.</summary>
    public void BeginFrame()
    {
        DrawCalls = 0;
        Triangles = 0;
        PiecesHidden = 0;
        MeshBuildSeconds = 0;
        Driver.Reset();
        _moving.BeginFrame();
    }

    /// <summary>Draws one camera's view into its viewport rectangle of the surface being drawn (the window, or a picture
    /// of it <paramref name="scale"/> its size); the debug view adds colliders and lines.</summary>
    public void DrawCamera(Runtime rt, Camera cam, int surfaceW, int surfaceH, DebugView? debug, float scale = 1f)
    {
        var reg = rt.Presentation;
        var view = DrawnView.Of(reg, rt.Motion, cam, scale);
        _shading.BeginView(view);
        _shading.SetLamps(reg, view.Motion, view.Eye, standingOnly: false);

        var (still, stale) = _stillViews.For(reg, view, _shading, Capture is not null);
        bool covered = false;
        if (still is not null && stale) covered = DrawStill(reg, view, still);

        var (x, y, w, h) = (view.X, view.Y, view.Width, view.Height);
        var sky = SkyDrawing.Colors(reg, cam);
        long clear = Driver.Start();
        BeginScissorMode(x, y, w, h);
        Clear(cam, sky?.horizon);
        Driver.Stop(clear);
        Capture?.BeginView(cam, view.Camera3D, x, y, w, h);
        long put = Driver.Start();
        still?.Put(x, y);
        BeginMode3D(view.Camera3D);
        Rlgl.Viewport(x, surfaceH - y - h, w, h);
        SetProjection(cam, view.Aspect);
        Driver.Stop(put);
        DrawMovingShapes(reg, view);
        if (still is null) covered |= _pieces.Draw(reg, view, _shading, _counts, Driver, Capture);
        if (sky is { } colors) SkyDrawing.DrawBehind(Driver, colors, cam, view.Turn, h, covered && !SkyWhole ? _occluders.Buffer : null);
        // A map shows the city small from straight above: the glows and shadows would only cover it with overdraw.
        if (!cam.orthographic) _effects.Draw(Driver, reg, view.Motion, view.Volume, view.Eye, view.Right, view.Up, view.Light.FogDensity);
        _seeThrough.Draw(view, _meshes, _textures, _shading, _counts, Driver);
        debug?.Draw3D(rt, cam);
        long end = Driver.Start();
        EndMode3D();
        Rlgl.Viewport(0, 0, surfaceW, surfaceH);
        EndScissorMode();
        Driver.Stop(end);
    }

    /// <summary>Draws the city into a view's kept picture again, with the standing lamps only, then sets every lamp
    /// for the rest of the view; returns whether the occluders hold the view's buildings.</summary>
    private bool DrawStill(PresentationRegistry reg, in DrawnView view, StillCityView still)
    {
        _shading.SetLamps(reg, view.Motion, view.Eye, standingOnly: true);
        long begin = Driver.Start();
        still.BeginDrawing(Frame.ToRender(view.Cam.backgroundColor));
        BeginMode3D(view.Camera3D);
        Rlgl.Viewport(0, 0, view.Width, view.Height);
        SetProjection(view.Cam, view.Aspect);
        Driver.Stop(begin);
        _shading.SetEmissive(false);
        bool covered = _pieces.Draw(reg, view, _shading, _counts, Driver, Capture);
        long end = Driver.Start();
        EndMode3D();
        still.EndDrawing();
        Driver.Stop(end);
        _shading.SetLamps(reg, view.Motion, view.Eye, standingOnly: false);
        return covered;
    }

    /// <summary>The moving shapes are mostly near the eye (the player's car fills the bottom of the view): drawn first,
    /// they hide the city's pixels behind them before those are shaded.</summary>
    private void DrawMovingShapes(PresentationRegistry reg, in DrawnView view)
    {
        var cam = view.Cam;
        if (!_copies.TryGetValue(cam, out var copies))
            _copies[cam] = copies = new ShapeCopies(cam.orthographic ? ShapeCopies.SmallView : ShapeCopies.StreetView);
        _moving.Gather(reg, view, copies, _seeThrough);
        _counts.DrawCalls += copies.Draw(_kept, _shading.Instanced, _shading.Material, Driver);
        _counts.Triangles += copies.TriangleCount;
        if (Capture is not null)
        {
            _captured.SetViewer(Frame.ToRender(view.Eye), Frame.ToRender(view.Look), cam.orthographic);
            copies.CaptureInto(Capture, _captured);
        }
        _shading.SetEmissive(false);
    }

    /// <param name="sky">The sky's horizon colour, which fills the view instead of the background when it has a sky.</param>
    private static void Clear(Camera cam, Raylib_cs.Color? sky)
    {
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                ClearBackground(sky ?? Frame.ToRender(cam.backgroundColor));
                break;
            case CameraClearFlags.Depth:
                // Clears depth only: the views drawn before stay visible under this one.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                ClearBackground(Raylib_cs.Color.Black);
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private static void SetProjection(Camera cam, float aspect)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double near = Math.Max(0.001, cam.nearClipPlane), far = Math.Max(near + 0.01, cam.farClipPlane);
        if (cam.orthographic)
        {
            double top = cam.orthographicSize, right = top * aspect;
            Rlgl.Ortho(-right, right, -top, top, near, far);
        }
        else
        {
            double top = near * Math.Tan(cam.fieldOfView * 0.5 * Math.PI / 180.0), right = top * aspect;
            Rlgl.Frustum(-right, right, -top, top, near, far);
        }
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    internal static bool InMask(Camera cam, GameObject go) => (cam.cullingMask & (1 << go.layer)) != 0;

    /// <summary>Frees the meshes of batches that have left the scene and builds those of batches new to it, outside
    /// any drawn frame.</summary>
    public void PrepareBatches(PresentationRegistry reg)
    {
        ForgetGoneViews(reg);
        double drawn = MeshBuildSeconds;
        _batches.Prepare(reg);
        _occluders.Prepare(reg);
        MeshBuildSeconds = drawn; // not a drawn frame's cost
    }

    /// <summary>The meshes built for a batch, or null before it is drawn or prepared.</summary>
    internal BatchChunks? MeshesOf(StaticMeshBatch b) => _batches.Built(b);

    /// <summary>Frees the meshes of batches and views that have left the scene.</summary>
    public void ForgetGoneBatches(PresentationRegistry reg)
    {
        ForgetGoneViews(reg);
        _batches.ForgetGone(reg);
    }

    private void ForgetGoneViews(PresentationRegistry reg)
    {
        _goneViews.Clear();
        foreach (var cam in _copies.Keys)
            if (!Contains(reg.Cameras, cam)) _goneViews.Add(cam);
        foreach (var cam in _goneViews) { _copies[cam].Dispose(); _copies.Remove(cam); }
        _stillViews.ForgetGone(reg);
    }

    internal static bool Contains<T>(IReadOnlyList<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], item)) return true;
        return false;
    }

    public void Dispose()
    {
        _batches.Dispose();
        _meshes.Dispose();
        _kept.Dispose();
        foreach (var copies in _copies.Values) copies.Dispose();
        _copies.Clear();
        _stillViews.Dispose();
        _shading.Dispose();
    }
}
