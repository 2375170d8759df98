using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>Draws what every camera sees: moving shapes and lamps, then the pieces of the merged static meshes near to
/// far (so nearer pixels hide farther ones before they are shaded), then sprites, see-through meshes and 3D text far
/// to near along the view (at equal depth by sorting order, text last), each tested against the depth of the solid
/// world, so a wall hides the text behind it and a dialog in front covers the labels under it. Whatever lies outside
/// the view or wholly in the fog is skipped. Moving bodies and the cameras that follow them are drawn at their poses
/// between the last two physics steps (<see cref="DrawnMotion"/>). One lit shader with fog serves the whole world,
/// in a plain variant and a textured one for sprites; text uses the window library's own.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly Meshes _meshes = new();
    private readonly GroundEffects _effects = new();
    private readonly Dictionary<Camera, (DynamicShapes lit, DynamicShapes glow)> _shapes = new();
    private readonly Textures _textures;
    private readonly WorldShader _plain = new(textured: false), _textured = new(textured: true), _sight = new(textured: false, seeThrough: true);
    /// <summary>The line of sight from the camera to the car it chases, in the game's frame, ending short of the car;
    /// null for a view that chases nothing.</summary>
    private (Vector3 From, Vector3 To)? _sightLine;
    /// <summary>How far from the line of sight what stands on it is thinned out.</summary>
    private const float SightRadius = 1.1f;
    private WorldShader _current;
    private readonly Shader _defaultShader;
    private Material _material;
    private readonly Texture2D _defaultTexture;
    private readonly Dictionary<StaticMeshBatch, BatchChunks> _batchMeshes = new();
    private readonly List<(float depth, int order, int index, Renderer r)> _transparent = new();
    private readonly List<Piece> _pieces = new();
    private readonly CityOccluders _occluders = new();
    private float _aspect;
    /// <summary>Pieces of the city skipped this frame as hidden behind buildings.</summary>
    public int PiecesHidden { get => _occluders.Hidden; set => _occluders.Hidden = value; }
    private readonly (int first, int count)[] _runs = new (int, int)[12];
    private readonly List<(float d, Light l)> _litLamps = new();
    private readonly List<StaticMeshBatch> _gone = new();
    private readonly List<Camera> _goneViews = new();
    private readonly Dictionary<Camera, StillCityView> _stillViews = new();
    private Vector3 _sunDirKey, _sunColorKey, _ambientKey; // the light of the view being drawn, as the still views compare it
    private int _lampCount;
    private ViewVolume _view;
    private DrawnMotion _motion = null!;
    // The drawn camera of the view being drawn: eye and axes, in the game's frame.
    private Vector3 _eye, _look, _right, _up;
    private float _viewHeightPerDepth, _viewPixels; // for sizing text: the view's height at one metre's depth (0: orthographic), its height in pixels
    private Camera _cam = null!;
    private float _detailMeters; // in views that show the city small, shapes narrower than this are left out
    private float _pixelsPerMeter; // on the view, at one metre's depth (perspective) or anywhere (orthographic)
    private float _shownPixels; // about how wide the last shape that passed Shows is on the view, in pixels
    private Color _fogColor; private float _fogDensity; // the view's fog, which 3D text takes on as the shader does
    private readonly Vector3[] _lampPosBuf = new Vector3[Shaders.MaxLamps];
    private readonly Vector3[] _lampColorBuf = new Vector3[Shaders.MaxLamps];
    private readonly float[] _lampRangeBuf = new float[Shaders.MaxLamps];
    private int _emissivePlain = -1, _emissiveTextured = -1;

    public int DrawCalls { get; set; }
    /// <summary>Time spent inside the driver's calls since this was last reset.</summary>
    internal DriverClock Driver { get; } = new();
    /// <summary>Solid triangles sent to be drawn since this was last set to 0.</summary>
    public long Triangles { get; set; }
    /// <summary>Wall time spent building the static meshes of new batches since this was last set to 0.</summary>
    public double MeshBuildSeconds { get; set; }
    /// <summary>When set, every solid triangle drawn goes into it as well (the render benchmark's yardstick).</summary>
    public FrameCapture? Capture { get; set; }
    /// <summary>Whether the static meshes keep their corners in memory beside the renderer's buffers, as a frame
    /// capture needs to read them back.</summary>
    public bool KeepMeshData { get; set; }
    /// <summary>Tests: the sky is drawn whole behind the buildings, as before it stopped above them.</summary>
    public bool SkyWhole { get; set; }
    /// <summary>Tests: faces mostly inside another box are built whole, as before they were cut round it.</summary>
    public bool WholeFaces { get; set; }

    public SceneRenderer(Textures textures)
    {
        _textures = textures;
        _material = LoadMaterialDefault();
        _defaultTexture = _material.Maps[0].Texture;
        _defaultShader = _material.Shader;
        _current = _plain;
        _material.Shader = _plain.Shader;
    }

    public bool ShaderValid => IsShaderValid(_plain.Shader) && IsShaderValid(_textured.Shader) && IsShaderValid(_sight.Shader);

    /// <summary>Draws one camera's view into its viewport rectangle of the surface being drawn (the window, or a picture
    /// of it <paramref name="scale"/> its size); the debug view adds colliders and lines.</summary>
    public void DrawCamera(Runtime rt, Camera cam, int surfaceW, int surfaceH, DebugView? debug, float scale = 1f)
    {
        var (fx, fy, fw, fh) = cam.PixelRect;
        (fx, fy, fw, fh) = (fx * scale, fy * scale, fw * scale, fh * scale);
        int x = (int)MathF.Round(fx), y = (int)MathF.Round(fy), w = Math.Max(1, (int)MathF.Round(fw)), h = Math.Max(1, (int)MathF.Round(fh));

        _cam = cam;
        _coveredView = null;
        _motion = rt.Motion;
        _motion.GetDrawnCameraPose(cam, out Vector3 eye, out Quaternion turn);
        _eye = eye;
        _look = Vector3.Transform(Vector3.UnitZ, turn);
        _right = Vector3.Transform(Vector3.UnitX, turn);
        _up = Vector3.Transform(Vector3.UnitY, turn);
        _viewPixels = h;
        _viewHeightPerDepth = cam.orthographic ? 0f : 2f * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        var cam3 = new Camera3D(Frame.ToRender(eye), Frame.ToRender(eye + _look), Frame.ToRender(_up),
            cam.fieldOfView, cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        float fogDensity = SetSceneUniforms(rt.Presentation, cam);
        SetSightLine(cam, eye);
        _aspect = (float)w / h;
        _view = ViewVolume.Of(cam, eye, turn, _aspect, fogDensity);
        // A map shows the city small: a shape under a pixel and a half across is not worth its corners there.
        _detailMeters = cam.orthographic ? 1.5f * 2f * cam.orthographicSize / h : 0f;
        _pixelsPerMeter = cam.orthographic ? h / (2f * cam.orthographicSize) : h / (2f * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad));

        // A view without perspective that stays put (the corner map) keeps its picture of the city.
        var still = StillViewOf(rt.Presentation, cam, eye, turn, w, h);
        if (still is not null && _stillStale)
        {
            long begin = Driver.Start();
            still.BeginDrawing(Frame.ToRender(cam.backgroundColor));
            BeginMode3D(cam3);
            Driver.Stop(begin);
            Rlgl.Viewport(0, 0, w, h);
            SetProjection(cam, (float)w / h);
            SetEmissive(false);
            DrawBatches(rt.Presentation, cam);
            long end = Driver.Start();
            EndMode3D();
            still.EndDrawing();
            Driver.Stop(end);
            SetLamps(rt.Presentation, standingOnly: false);
        }

        var sky = SkyDrawing.Colors(rt.Presentation, cam);
        long clear = Driver.Start();
        BeginScissorMode(x, y, w, h);
        Clear(cam, sky?.horizon);
        Driver.Stop(clear);
        Capture?.BeginView(cam, cam3, x, y, w, h);
        long putStart = Driver.Start();
        still?.Put(x, y);
        BeginMode3D(cam3);
        Driver.Stop(putStart);
        Rlgl.Viewport(x, surfaceH - y - h, w, h);
        SetProjection(cam, (float)w / h);
        DrawOpaque(rt.Presentation, cam, batches: still is null);
        if (sky is { } colors) SkyDrawing.DrawBehind(Driver, colors, cam, turn, h, _coveredView == cam && !SkyWhole ? _occluders.Buffer : null);
        // A map shows the city small from straight above: the glows and shadows would only cover it with overdraw.
        if (!cam.orthographic) _effects.Draw(Driver, rt.Presentation, _motion, _view, _eye, _right, _up, fogDensity);
        DrawTransparent();
        debug?.Draw3D(rt, cam);
        long end3D = Driver.Start();
        EndMode3D();
        Rlgl.Viewport(0, 0, surfaceW, surfaceH);
        EndScissorMode();
        Driver.Stop(end3D);
    }

    private bool _stillStale;
    /// <summary>The view whose buildings the occluders hold this frame (the sky stops above them there).</summary>
    private Camera? _coveredView;

    /// <summary>The kept picture of the city for this view, when it can have one (set <see cref="_stillStale"/> when
    /// it must be drawn again); null when the city is drawn fresh. The frame the render benchmark captures draws it
    /// fresh, so its bare loop draws every triangle the view shows.</summary>
    private StillCityView? StillViewOf(PresentationRegistry reg, Camera cam, Vector3 eye, Quaternion turn, int w, int h)
    {
        _stillStale = false;
        bool keeps = cam.orthographic && Capture is null && cam.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox;
        if (!keeps) return null;
        if (!_stillViews.TryGetValue(cam, out var still)) _stillViews[cam] = still = new StillCityView();
        var key = still.Wanted;
        key.Eye = eye;
        key.Turn = turn;
        key.Size = cam.orthographicSize;
        key.Mask = cam.cullingMask;
        key.Background = cam.backgroundColor;
        (key.SunDir, key.SunColor, key.Ambient, key.FogColor, key.FogDensity) = (_sunDirKey, _sunColorKey, _ambientKey, _fogColor, _fogDensity);
        var batches = reg.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.isActiveAndEnabled && InMask(cam, b.gameObject) && b.boxes.Count > 0) key.Batches.Add((b, b.Version, b.transform.Version));
        }
        if (key.Batches.Count == 0) return null; // nothing worth keeping: putting the picture back would cost more
        // The picture is lit by the lamps that stand: a car's lamps would have it drawn again every frame.
        SetLamps(reg, standingOnly: true);
        for (int i = 0; i < _lampCount; i++) key.Lamps.Add((_lampPosBuf[i], _lampColorBuf[i], _lampRangeBuf[i]));
        bool usable = still.Usable(w, h, out _stillStale);
        if (!usable || !_stillStale) SetLamps(reg, standingOnly: false);
        return usable ? still : null;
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

    /// <summary>Sets the view's light and fog on both shader variants; returns the fog density in force.</summary>
    private float SetSceneUniforms(PresentationRegistry reg, Camera cam)
    {
        var (dir, color, intensity) = SceneLighting.Sun(reg);
        var lighting = reg.Lighting;
        Vector3 ambient = lighting is null ? new Vector3(0.38f, 0.4f, 0.45f) : Frame.Rgb(lighting.ambientColor);
        bool fog = cam.fog && (lighting?.fog ?? true);
        float density = fog ? (lighting?.fogDensity ?? 0.004f) : 0f;
        _fogColor = lighting?.fogColor ?? cam.backgroundColor;
        _fogDensity = density;
        (_sunDirKey, _sunColorKey, _ambientKey) = (dir, Frame.Rgb(color) * intensity, ambient);
        foreach (var sh in (ReadOnlySpan<WorldShader>)[_plain, _textured, _sight])
        {
            SetShaderValue(sh.Shader, sh.SunDir, Frame.ToRender(Vector3.Normalize(dir)), ShaderUniformDataType.Vec3);
            SetShaderValue(sh.Shader, sh.SunColor, Frame.Rgb(color) * intensity, ShaderUniformDataType.Vec3);
            SetShaderValue(sh.Shader, sh.Ambient, ambient, ShaderUniformDataType.Vec3);
            SetShaderValue(sh.Shader, sh.ViewPos, Frame.ToRender(_eye), ShaderUniformDataType.Vec3);
            SetShaderValue(sh.Shader, sh.FogColor, Frame.Rgb(_fogColor), ShaderUniformDataType.Vec3);
            SetShaderValue(sh.Shader, sh.FogDensity, density, ShaderUniformDataType.Float);
        }
        SetLamps(reg, standingOnly: false);
        UseShader(_plain);
        _emissivePlain = _emissiveTextured = -1;
        return density;
    }

    /// <summary>The lit lamps nearest the camera into both shader variants (only those no moving body carries, when
    /// <paramref name="standingOnly"/>); their number is kept in <see cref="_lampCount"/>.</summary>
    private void SetLamps(PresentationRegistry reg, bool standingOnly)
    {
        int lamps = _lampCount = GatherLamps(reg, standingOnly);
        foreach (var sh in (ReadOnlySpan<WorldShader>)[_plain, _textured, _sight])
        {
            SetShaderValue(sh.Shader, sh.LampCount, lamps, ShaderUniformDataType.Int);
            if (lamps == 0) continue;
            // Straight from the buffers: the array overload copies them every call.
            fixed (Vector3* pos = _lampPosBuf, color = _lampColorBuf)
            fixed (float* range = _lampRangeBuf)
            {
                SetShaderValueV(sh.Shader, sh.LampPos, pos, ShaderUniformDataType.Vec3, lamps);
                SetShaderValueV(sh.Shader, sh.LampColor, color, ShaderUniformDataType.Vec3, lamps);
                SetShaderValueV(sh.Shader, sh.LampRange, range, ShaderUniformDataType.Float, lamps);
            }
        }
    }

    private void UseShader(WorldShader sh)
    {
        _current = sh;
        _material.Shader = sh.Shader;
    }

    /// <summary>The lit lamps nearest the camera, into the uniform buffers; returns how many.</summary>
    private int GatherLamps(PresentationRegistry reg, bool standingOnly)
    {
        Vector3 eye = _eye;
        var lit = _litLamps;
        lit.Clear();
        var lights = reg.Lights;
        lit.EnsureCapacity(lights.Count);
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type == LightType.Point && l.IsLit && l.intensity > 0f && !(standingOnly && _motion.Carries(l.transform)))
                lit.Add((Vector3.DistanceSquared(eye, _motion.DrawnPosition(l.transform)), l));
        }
        lit.Sort(NearestFirst);
        int n = Math.Min(Shaders.MaxLamps, lit.Count);
        for (int i = 0; i < n; i++)
        {
            var l = lit[i].l;
            _lampPosBuf[i] = Frame.ToRender(_motion.DrawnPosition(l.transform));
            _lampColorBuf[i] = Frame.Rgb(l.color) * l.intensity;
            _lampRangeBuf[i] = MathF.Max(0.01f, l.range);
        }
        return n;
    }

    private static readonly Comparison<(float d, Light l)> NearestFirst = (a, b) => a.d.CompareTo(b.d);
    private static readonly Comparison<Piece> NearPiecesFirst = (a, b) => a.dist.CompareTo(b.dist);
    /// <summary>Far to near along the view; at the same depth by sorting order, then in the order they were enabled.</summary>
    private static readonly Comparison<(float depth, int order, int index, Renderer r)> FarFirst =
        (a, b) => a.depth != b.depth ? b.depth.CompareTo(a.depth) : a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index);

    /// <summary>3D text at the same depth as a sprite is its label: it draws over it.</summary>
    private const int TextOrder = int.MaxValue;

    private void DrawOpaque(PresentationRegistry reg, Camera cam, bool batches)
    {
        _transparent.Clear();
        Vector3 eye = _eye;
        if (!_shapes.TryGetValue(cam, out var sets))
            _shapes[cam] = sets = (new DynamicShapes(cam.orthographic ? DynamicShapes.SmallView : DynamicShapes.StreetView), new DynamicShapes(DynamicShapes.SmallView));
        // Room for every renderer of the scene, made on the first frame that needs it rather than bit by bit in play.
        _transparent.EnsureCapacity(reg.Renderers.Count);
        sets.lit.Clear();
        sets.glow.Clear();
        Vector3 eyeR = Frame.ToRender(eye), lookR = Frame.ToRender(_look);
        sets.lit.SetViewer(eyeR, lookR, cam.orthographic);
        sets.glow.SetViewer(eyeR, lookR, cam.orthographic);
        var renderers = reg.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isActiveAndEnabled || !r.VisibleTo(cam)) continue;
            switch (r)
            {
                case MeshRenderer m when m.color.a >= 0.999f:
                {
                    Matrix4x4 world = PrimitiveWorld(m);
                    if (!Shows(world)) continue;
                    AddPrimitive(m.emissive ? sets.glow : sets.lit, m.primitive, world, Frame.ToRender(m.color));
                    break;
                }
                case MeshRenderer or SpriteRenderer:
                    _transparent.Add((Depth(r.transform), (r as SpriteRenderer)?.sortingOrder ?? 0, i, r));
                    break;
                case TextMesh tm when !string.IsNullOrEmpty(tm.text):
                    _transparent.Add((Depth(r.transform), TextOrder, i, r));
                    break;
            }
        }
        var lights = reg.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type != LightType.Point || l.bulbRadius <= 0f || !l.gameObject.activeInHierarchy || !InMask(cam, l.gameObject)) continue;
            var world = Frame.World(_motion.DrawnPosition(l.transform), Quaternion.Identity, new Vector3(l.bulbRadius * 2f));
            if (!Shows(world)) continue;
            bool lit = l.IsLit;
            var c = lit ? l.color : new Color(l.color.r * 0.12f, l.color.g * 0.12f, l.color.b * 0.12f, 1f);
            AddPrimitive(lit ? sets.glow : sets.lit, PrimitiveType.Sphere, world, Frame.ToRender(c));
        }
        _material.Maps[0].Color = Raylib_cs.Color.White;
        _material.Maps[0].Texture = _defaultTexture;
        // The moving shapes are mostly near the eye (the player's car fills the bottom of the view): drawn first, they
        // hide the city's pixels behind them before those are shaded.
        SetEmissive(false);
        long start = Driver.Start();
        DrawCalls += sets.lit.Draw(_material);
        SetEmissive(true);
        DrawCalls += sets.glow.Draw(_material);
        Driver.Stop(start);
        Triangles += (sets.lit.IndexCount + sets.glow.IndexCount) / 3;
        if (Capture is not null) { sets.lit.CaptureInto(Capture); sets.glow.CaptureInto(Capture); }
        SetEmissive(false);
        if (batches) DrawBatches(reg, cam);
    }

    /// <summary>A unit primitive placed by this matrix (game frame) may show in the view and is not a detail too small for it.</summary>
    private bool Shows(in Matrix4x4 world)
    {
        // Every unit primitive fits in a ball of radius 1 around its centre (the capsule is the tallest, 2 long).
        float reach = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        if (reach < _detailMeters * 0.5f || !_view.MayShow(world.Translation, reach)) return false;
        float depth = _detailMeters > 0f ? 1f : MathF.Max(0.01f, Vector3.Distance(world.Translation, _view.Eye));
        _shownPixels = reach / depth * _pixelsPerMeter;
        return true;
    }

    /// <summary>A piece of a batch that may show, with the eye in its mesh's own frame for picking the faces it sees.</summary>
    /// <param name="seeThrough">The line of sight to the chased car passes through the piece: it is drawn thinned there.</param>
    private readonly record struct Piece(float dist, float near, BatchChunks.Chunk chunk, Matrix4x4 world, Vector3 eye, Vector3 look, bool seeThrough);

    private void DrawBatches(PresentationRegistry reg, Camera cam)
    {
        _pieces.Clear();
        Vector3 eye = _eye, look = _look, down = -look;
        bool occluded = _occluders.Begin(reg, cam, _view, eye, _right, _up, look, _aspect);
        _coveredView = occluded ? cam : null;
        var batches = reg.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!b.isActiveAndEnabled || !InMask(cam, b.gameObject) || b.boxes.Count == 0) continue;
            var t = b.transform;
            Matrix4x4 world = Frame.World(t.position, t.rotation, t.lossyScale);
            if (!Matrix4x4.Invert(world, out var toLocal)) continue; // flattened to nothing
            Vector3 localEye = Frame.ToRender(Vector3.Transform(eye, toLocal)), localLook = Frame.ToRender(Vector3.TransformNormal(look, toLocal));
            // Looking straight down without perspective, only the upward faces cover any pixel.
            bool topsOnly = cam.orthographic && Vector3.Dot(down, t.up) > 0.99999f;
            var chunks = ChunksOf(b);
            foreach (var c in topsOnly ? chunks.Tops : chunks.Chunks)
            {
                var (center, half) = ViewVolume.Transform(c.Center, c.Half, world);
                if (!_view.MayShow(center, half)) continue;
                if (occluded && !c.Wide && _occluders.Hides(center, half)) continue;
                // Near to far by the box's nearest point; the wide pieces under everything go last.
                float near = Vector3.DistanceSquared(eye, Vector3.Clamp(eye, center - half, center + half));
                bool seeThrough = _sightLine is { } sight && !c.Wide && SegmentMeetsBox(sight.From, sight.To, center, half + new Vector3(SightRadius));
                _pieces.Add(new Piece(c.Wide ? float.MaxValue : near, MathF.Sqrt(near), c, world, localEye, localLook, seeThrough));
            }
        }
        _pieces.Sort(NearPiecesFirst);
        _material.Maps[0].Color = Raylib_cs.Color.White;
        _material.Maps[0].Texture = _defaultTexture;
        bool placed = false;
        Matrix4x4 placedWorld = default;
        WorldShader placedShader = _plain;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i];
            WorldShader shader = p.seeThrough ? _sight : _plain;
            // Fine detail only where it comes to half a pixel or more (the batch's own scale aside: cities are not scaled).
            bool fine = p.chunk.FineWidth * _pixelsPerMeter >= 0.5f * (cam.orthographic ? 1f : MathF.Max(p.near, 0.01f));
            int runs = p.chunk.FacingRuns(p.eye, p.look, cam.orthographic, fine, _runs);
            if (runs == 0) continue;
            // Same shader, same settings, same placement as the piece before: only the vertex data changes. The full
            // material path would set every matrix and colour again, which costs the software renderer more than the
            // draw of a small piece; it is taken once per placement, drawing nothing, to set them.
            if (!placed || p.world != placedWorld || shader != placedShader)
            {
                var setUp = p.chunk.Mesh;
                setUp.TriangleCount = 0;
                _material.Shader = shader.Shader;
                long setUpStart = Driver.Start();
                DrawMesh(setUp, _material, Frame.ToRender(p.world));
                Driver.Stop(setUpStart);
                Rlgl.EnableShader(shader.Shader.Id); // left on for the pieces that follow; the next full draw sets its own
                placed = true;
                placedWorld = p.world;
                placedShader = shader;
            }
            Rlgl.EnableVertexArray(p.chunk.Mesh.VaoId);
            for (int r = 0; r < runs; r++)
            {
                var (first, count) = _runs[r];
                long start = Driver.Start();
                Rlgl.DrawVertexArrayElements(first * 6, count * 6, null); // six indices a face
                Driver.Stop(start);
                DrawCalls++;
                Triangles += count * 2;
                Capture?.AddFaces(p.chunk.Mesh, Frame.ToRenderRowMajor(p.world), first, count);
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _material.Shader = _current.Shader;
    }

    /// <summary>The line from the camera to the car a chase camera follows (to its roof, stopping a car's length
    /// short of it so the car itself is never thinned), handed to the see-through shader; none for other views.</summary>
    private void SetSightLine(Camera cam, Vector3 eye)
    {
        _sightLine = null;
        if (cam.orthographic || cam.GetComponent<CarCamera>() is not { target: { } target } chase || target.gameObject.isDestroyed) return;
        Vector3 car = _motion.DrawnPosition(target) + Vector3.UnitY * chase.lookHeight;
        Vector3 toCar = car - eye;
        float length = toCar.Length();
        const float CarReach = 2.8f;
        if (length <= CarReach + 0.5f) return;
        Vector3 to = eye + toCar * ((length - CarReach) / length);
        _sightLine = (eye, to);
        SetShaderValue(_sight.Shader, _sight.SightFrom, Frame.ToRender(eye), ShaderUniformDataType.Vec3);
        SetShaderValue(_sight.Shader, _sight.SightTo, Frame.ToRender(to), ShaderUniformDataType.Vec3);
        SetShaderValue(_sight.Shader, _sight.SightRadius, SightRadius, ShaderUniformDataType.Float);
        SetShaderValue(_sight.Shader, _sight.Emissive, 0, ShaderUniformDataType.Int);
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box (slabs).</summary>
    internal static bool SegmentMeetsBox(Vector3 a, Vector3 b, Vector3 center, Vector3 half)
    {
        Vector3 d = b - a, lo = center - half, hi = center + half;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z, dir = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float min = axis == 0 ? lo.X : axis == 1 ? lo.Y : lo.Z, max = axis == 0 ? hi.X : axis == 1 ? hi.Y : hi.Z;
            if (MathF.Abs(dir) < 1e-6f)
            {
                if (o < min || o > max) return false;
                continue;
            }
            float near = (min - o) / dir, far = (max - o) / dir;
            if (near > far) (near, far) = (far, near);
            t0 = MathF.Max(t0, near);
            t1 = MathF.Min(t1, far);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>Adds a shape that has just passed <see cref="Shows"/>, with rounds as fine as its size on the view needs.</summary>
    private void AddPrimitive(DynamicShapes into, PrimitiveType shape, Matrix4x4 gameWorld, Raylib_cs.Color color)
    {
        Matrix4x4 w = Frame.ToRenderRowMajor(gameWorld);
        var sphere = _shownPixels > 48f ? ShapeTemplates.Sphere : _shownPixels > 12f ? ShapeTemplates.SphereLow : ShapeTemplates.SphereTiny;
        var cylinder = _shownPixels > 48f ? ShapeTemplates.Cylinder : _shownPixels > 16f ? ShapeTemplates.CylinderLow : ShapeTemplates.CylinderTiny;
        switch (shape)
        {
            case PrimitiveType.Box: into.Add(ShapeTemplates.Box, w, color); break;
            case PrimitiveType.Sphere: into.Add(sphere, w, color); break;
            case PrimitiveType.Cylinder: into.Add(cylinder, w, color); break;
            case PrimitiveType.Plane: into.Add(ShapeTemplates.Plane, w, color); break;
            case PrimitiveType.Cabin: into.Add(ShapeTemplates.Cabin, w, color); break;
            case PrimitiveType.Wedge: into.Add(ShapeTemplates.Wedge, w, color); break;
            case PrimitiveType.Capsule:
                into.Add(cylinder, w, color);
                into.Add(sphere, Frame.ToRenderRowMajor(Matrix4x4.CreateTranslation(0, 0.5f, 0) * gameWorld), color);
                into.Add(sphere, Frame.ToRenderRowMajor(Matrix4x4.CreateTranslation(0, -0.5f, 0) * gameWorld), color);
                break;
        }
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(FarFirst);
        Driver.Flush();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var (depth, _, _, r) in _transparent)
        {
            if (r is SpriteRenderer s) DrawSprite(s);
            else if (r is MeshRenderer m) DrawPrimitive(m);
            else if (r is TextMesh tm) DrawText(tm, depth);
        }
        UseShader(_plain);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawPrimitive(MeshRenderer m)
    {
        Matrix4x4 shape = PrimitiveWorld(m);
        if (!Shows(shape)) return;
        UseShader(_plain);
        switch (m.primitive)
        {
            case PrimitiveType.Box or PrimitiveType.Cabin or PrimitiveType.Wedge: Draw(_meshes.Box, shape, m.color, m.emissive, null); break;
            case PrimitiveType.Sphere: Draw(_meshes.Sphere, shape, m.color, m.emissive, null); break;
            case PrimitiveType.Plane: Draw(_meshes.Plane, shape, m.color, m.emissive, null); break;
            case PrimitiveType.Cylinder:
                Draw(_meshes.Cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0) * shape, m.color, m.emissive, null);
                break;
            case PrimitiveType.Capsule:
                Draw(_meshes.Cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0) * shape, m.color, m.emissive, null);
                Draw(_meshes.Sphere, Matrix4x4.CreateTranslation(0, 0.5f, 0) * shape, m.color, m.emissive, null);
                Draw(_meshes.Sphere, Matrix4x4.CreateTranslation(0, -0.5f, 0) * shape, m.color, m.emissive, null);
                break;
        }
    }

    private Matrix4x4 PrimitiveWorld(MeshRenderer m) =>
        Matrix4x4.CreateScale(m.size) * Matrix4x4.CreateTranslation(m.center) * DrawnWorld(m.transform);

    /// <summary>The world matrix (game frame) an object is drawn with: its drawn pose and its scale.</summary>
    private Matrix4x4 DrawnWorld(Transform t)
    {
        _motion.GetDrawnPose(t, out Vector3 position, out Quaternion rotation);
        return Frame.World(position, rotation, t.lossyScale);
    }

    /// <summary>How far in front of the drawn camera, along its view, an object is drawn.</summary>
    private float Depth(Transform t) => Vector3.Dot(_motion.DrawnPosition(t) - _eye, _look);

    private void DrawSprite(SpriteRenderer s)
    {
        var flip = new Vector3(s.size.X * (s.flipX ? -1 : 1), s.size.Y * (s.flipY ? -1 : 1), 1f);
        Matrix4x4 world = Matrix4x4.CreateScale(flip) * DrawnWorld(s.transform);
        if (!Shows(world)) return;
        UseShader(_textured);
        Draw(_meshes.Quad, world, s.color, true, _textures.Get(s.sprite));
    }

    private void Draw(Mesh mesh, Matrix4x4 gameWorld, Color color, bool emissive, Texture2D? texture)
    {
        SetEmissive(emissive);
        _material.Maps[0].Color = Frame.ToRender(color);
        _material.Maps[0].Texture = texture ?? _defaultTexture;
        long start = Driver.Start();
        DrawMesh(mesh, _material, Frame.ToRender(gameWorld));
        Driver.Stop(start);
        DrawCalls++;
        Triangles += mesh.TriangleCount;
    }

    private void SetEmissive(bool emissive)
    {
        int e = emissive ? 1 : 0;
        ref int state = ref _current == _textured ? ref _emissiveTextured : ref _emissivePlain;
        if (e == state) return;
        SetShaderValue(_current.Shader, _current.Emissive, e, ShaderUniformDataType.Int);
        state = e;
    }

    /// <summary>3D text facing the camera on the plane across the view at its depth, laid out in the view's pixels as
    /// it would be on the screen, drawn into the view with the depth test (the depth is not written, as for the other
    /// see-through things). Drawn at once, so that what is nearer draws over it.</summary>
    private void DrawText(TextMesh tm, float depth)
    {
        if (depth <= _cam.nearClipPlane || depth >= _cam.farClipPlane) return;
        float viewHeight = _cam.orthographic ? _cam.orthographicSize * 2f : depth * _viewHeightPerDepth;
        float px = tm.WorldHeight / viewHeight * _viewPixels;
        if (px < 2f || px > 4000f) return;
        float metresPerPixel = viewHeight / _viewPixels;
        Vector3 at = _motion.DrawnPosition(tm.transform);
        var plane = new TextPlane(Frame.ToRender(at), Frame.ToRender(_right * metresPerPixel), Frame.ToRender(-_up * metresPerPixel));
        TextDrawing.DrawBlock(tm.text, Vector2.Zero, px, Fogged(tm.color, Vector3.Distance(at, _eye)), tm.anchor, plane);
        Driver.Flush();
        DrawCalls++;
    }

    /// <summary>A colour seen through the view's fog at a distance: the world shader's exp(−(density·d)²) blend, done
    /// here because text is drawn by the window library's own shader.</summary>
    private Color Fogged(Color c, float distance)
    {
        if (_fogDensity <= 0f) return c;
        float f = _fogDensity * distance, clear = Math.Clamp(MathF.Exp(-f * f), 0f, 1f);
        return new Color(c.r * clear + _fogColor.r * (1f - clear), c.g * clear + _fogColor.g * (1f - clear),
            c.b * clear + _fogColor.b * (1f - clear), c.a);
    }

    internal static bool InMask(Camera cam, GameObject go) => (cam.cullingMask & (1 << go.layer)) != 0;

    private BatchChunks ChunksOf(StaticMeshBatch b)
    {
        if (_batchMeshes.TryGetValue(b, out var chunks) && chunks.Version == b.Version) return chunks;
        chunks?.Dispose();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        chunks = _batchMeshes[b] = new BatchChunks(b, keepData: KeepMeshData, wholeFaces: WholeFaces);
        // Every piece of every batch may be in view at once: the list of pieces grows here, with the meshes, not in play.
        int pieces = 0;
        foreach (var kept in _batchMeshes.Values) pieces += kept.Chunks.Count;
        _pieces.EnsureCapacity(pieces);
        MeshBuildSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        return chunks;
    }

    /// <summary>Frees the meshes of batches that have left the scene and builds those of batches new to it, outside
    /// any drawn frame.</summary>
    public void PrepareBatches(PresentationRegistry reg)
    {
        var batches = reg.Batches;
        // A level restarted brings the same boxes in new batches: they take over the meshes of the ones that left.
        for (int i = 0; i < batches.Count; i++)
            if (!_batchMeshes.ContainsKey(batches[i]) && GoneTwin(reg, batches[i]) is { } twin)
            {
                var chunks = _batchMeshes[twin];
                _batchMeshes.Remove(twin);
                chunks.Version = batches[i].Version;
                _batchMeshes[batches[i]] = chunks;
            }
        ForgetGoneBatches(reg);
        double drawn = MeshBuildSeconds;
        for (int i = 0; i < batches.Count; i++) ChunksOf(batches[i]);
        _occluders.Prepare(reg);
        MeshBuildSeconds = drawn; // not a drawn frame's cost
    }

    /// <summary>The meshes built for a batch, or null before it is drawn or prepared.</summary>
    internal BatchChunks? MeshesOf(StaticMeshBatch b) => _batchMeshes.GetValueOrDefault(b);

    /// <summary>A batch that has left the scene with meshes of exactly the boxes of <paramref name="b"/>.</summary>
    private StaticMeshBatch? GoneTwin(PresentationRegistry reg, StaticMeshBatch b)
    {
        foreach (var (old, chunks) in _batchMeshes)
            if (chunks.Version == old.Version && !Contains(reg.Batches, old) && SameBoxes(old.boxes, b.boxes)) return old;
        return null;
    }

    private static bool SameBoxes(List<BatchBox> a, List<BatchBox> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i].center != b[i].center || a[i].size != b[i].size || a[i].color != b[i].color) return false;
        return true;
    }

    /// <summary>Frees the meshes of batches and views that have left the scene.</summary>
    public void ForgetGoneBatches(PresentationRegistry reg)
    {
        _goneViews.Clear();
        foreach (var cam in _shapes.Keys)
            if (!Contains(reg.Cameras, cam)) _goneViews.Add(cam);
        foreach (var cam in _goneViews) { _shapes[cam].lit.Dispose(); _shapes[cam].glow.Dispose(); _shapes.Remove(cam); }
        _goneViews.Clear();
        foreach (var cam in _stillViews.Keys)
            if (!Contains(reg.Cameras, cam)) _goneViews.Add(cam);
        foreach (var cam in _goneViews) { _stillViews[cam].Dispose(); _stillViews.Remove(cam); }
        _gone.Clear();
        foreach (var b in _batchMeshes.Keys)
            if (!Contains(reg.Batches, b)) _gone.Add(b);
        foreach (var b in _gone) { _batchMeshes[b].Dispose(); _batchMeshes.Remove(b); }
    }

    private static bool Contains<T>(IReadOnlyList<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], item)) return true;
        return false;
    }

    public void Dispose()
    {
        foreach (var chunks in _batchMeshes.Values) chunks.Dispose();
        _batchMeshes.Clear();
        _meshes.Dispose();
        foreach (var (lit, glow) in _shapes.Values) { lit.Dispose(); glow.Dispose(); }
        _shapes.Clear();
        foreach (var still in _stillViews.Values) still.Dispose();
        _stillViews.Clear();
        _material.Maps[0].Texture = _defaultTexture;
        _material.Shader = _defaultShader;
        UnloadMaterial(_material);
        _plain.Dispose();
        _sight.Dispose();
        _textured.Dispose();
    }
}
