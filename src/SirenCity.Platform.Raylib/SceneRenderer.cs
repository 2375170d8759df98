using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>Draws what every camera sees: merged static meshes, primitive meshes, lamps, then sprites and
/// see-through meshes far to near, then 3D text. One lit shader with fog serves the whole world.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly Meshes _meshes = new();
    private readonly Dictionary<Camera, (DynamicShapes lit, DynamicShapes glow)> _shapes = new();
    private readonly Textures _textures;
    private readonly WorldShader _plain = new(lamps: false), _lamps = new(lamps: true);
    private WorldShader _current;
    private readonly Shader _defaultShader;
    private Material _material;
    private readonly Texture2D _defaultTexture;
    private readonly Dictionary<StaticMeshBatch, (int version, Mesh mesh)> _batchMeshes = new();
    private readonly List<(float dist, int order, Renderer r)> _transparent = new();
    private readonly Vector3[] _lampPosBuf = new Vector3[Shaders.MaxLamps];
    private readonly Vector3[] _lampColorBuf = new Vector3[Shaders.MaxLamps];
    private readonly float[] _lampRangeBuf = new float[Shaders.MaxLamps];
    private int _emissiveState = -1;

    public int DrawCalls { get; set; }

    public SceneRenderer(Textures textures)
    {
        _textures = textures;
        _material = LoadMaterialDefault();
        _defaultTexture = _material.Maps[0].Texture;
        _defaultShader = _material.Shader;
        _current = _plain;
        _material.Shader = _plain.Shader;
    }

    public bool ShaderValid => IsShaderValid(_plain.Shader) && IsShaderValid(_lamps.Shader);

    /// <summary>Draws one camera's view into its viewport rectangle; the debug view adds colliders and lines.</summary>
    public void DrawCamera(Runtime rt, Camera cam, int screenW, int screenH, DebugView? debug)
    {
        var (fx, fy, fw, fh) = cam.PixelRect;
        int x = (int)MathF.Round(fx), y = (int)MathF.Round(fy), w = Math.Max(1, (int)MathF.Round(fw)), h = Math.Max(1, (int)MathF.Round(fh));
        BeginScissorMode(x, y, w, h);
        Clear(cam);

        var t = cam.transform;
        var cam3 = new Camera3D(Frame.ToRender(t.position), Frame.ToRender(t.position + t.forward), Frame.ToRender(t.up),
            cam.fieldOfView, cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        BeginMode3D(cam3);
        Rlgl.Viewport(x, screenH - y - h, w, h);
        SetProjection(cam, (float)w / h);

        SetSceneUniforms(rt.Presentation, cam);
        DrawOpaque(rt.Presentation, cam);
        DrawTransparent(rt.Presentation, cam);
        debug?.Draw3D(rt, cam);
        EndMode3D();
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());

        DrawTextMeshes(rt.Presentation, cam);
        EndScissorMode();
    }

    private static void Clear(Camera cam)
    {
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                ClearBackground(Frame.ToRender(cam.backgroundColor));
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

    private void SetSceneUniforms(PresentationRegistry reg, Camera cam)
    {
        var (dir, color, intensity) = SceneLighting.Sun(reg);
        var lighting = reg.Lighting;
        Vector3 ambient = lighting is null ? new Vector3(0.38f, 0.4f, 0.45f) : Frame.Rgb(lighting.ambientColor);
        bool fog = cam.fog && (lighting?.fog ?? true);
        int lamps = GatherLamps(reg, cam);
        _current = lamps > 0 ? _lamps : _plain;
        _material.Shader = _current.Shader;
        var sh = _current;
        SetShaderValue(sh.Shader, sh.SunDir, Frame.ToRender(Vector3.Normalize(dir)), ShaderUniformDataType.Vec3);
        SetShaderValue(sh.Shader, sh.SunColor, Frame.Rgb(color) * intensity, ShaderUniformDataType.Vec3);
        SetShaderValue(sh.Shader, sh.Ambient, ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(sh.Shader, sh.ViewPos, Frame.ToRender(cam.transform.position), ShaderUniformDataType.Vec3);
        SetShaderValue(sh.Shader, sh.FogColor, Frame.Rgb(lighting?.fogColor ?? cam.backgroundColor), ShaderUniformDataType.Vec3);
        SetShaderValue(sh.Shader, sh.FogDensity, fog ? (lighting?.fogDensity ?? 0.004f) : 0f, ShaderUniformDataType.Float);
        if (lamps > 0)
        {
            SetShaderValue(sh.Shader, sh.LampCount, lamps, ShaderUniformDataType.Int);
            SetShaderValueV(sh.Shader, sh.LampPos, _lampPosBuf, ShaderUniformDataType.Vec3, lamps);
            SetShaderValueV(sh.Shader, sh.LampColor, _lampColorBuf, ShaderUniformDataType.Vec3, lamps);
            SetShaderValueV(sh.Shader, sh.LampRange, _lampRangeBuf, ShaderUniformDataType.Float, lamps);
        }
        _emissiveState = -1;
    }

    /// <summary>The lit lamps nearest the camera, into the uniform buffers; returns how many.</summary>
    private int GatherLamps(PresentationRegistry reg, Camera cam)
    {
        Vector3 eye = cam.transform.position;
        var lit = new List<(float d, Light l)>();
        foreach (var l in reg.Lights)
            if (l.type == LightType.Point && l.isLit && l.intensity > 0f)
                lit.Add((Vector3.DistanceSquared(eye, l.transform.position), l));
        lit.Sort((a, b) => a.d.CompareTo(b.d));
        int n = Math.Min(Shaders.MaxLamps, lit.Count);
        for (int i = 0; i < n; i++)
        {
            var l = lit[i].l;
            _lampPosBuf[i] = Frame.ToRender(l.transform.position);
            _lampColorBuf[i] = Frame.Rgb(l.color) * l.intensity;
            _lampRangeBuf[i] = MathF.Max(0.01f, l.range);
        }
        return n;
    }

    private void DrawOpaque(PresentationRegistry reg, Camera cam)
    {
        _transparent.Clear();
        Vector3 eye = cam.transform.position;
        foreach (var b in reg.Batches)
        {
            if (!b.isActiveAndEnabled || !InMask(cam, b.gameObject) || b.boxes.Count == 0) continue;
            var t = b.transform;
            Draw(BatchMesh(b), Frame.World(t.position, t.rotation, t.lossyScale), Color.white, false, null);
        }
        if (!_shapes.TryGetValue(cam, out var sets)) _shapes[cam] = sets = (new DynamicShapes(), new DynamicShapes());
        sets.lit.Clear();
        sets.glow.Clear();
        foreach (var r in reg.Renderers)
        {
            if (!r.isActiveAndEnabled || !r.VisibleTo(cam)) continue;
            switch (r)
            {
                case MeshRenderer m when m.color.a >= 0.999f:
                    AddPrimitive(m.emissive ? sets.glow : sets.lit, m.primitive, PrimitiveWorld(m), Frame.ToRender(m.color));
                    break;
                case MeshRenderer or SpriteRenderer:
                    _transparent.Add((Vector3.DistanceSquared(eye, r.transform.position), (r as SpriteRenderer)?.sortingOrder ?? 0, r));
                    break;
            }
        }
        foreach (var l in reg.Lights)
        {
            if (l.type != LightType.Point || l.bulbRadius <= 0f || !l.gameObject.activeInHierarchy || !InMask(cam, l.gameObject)) continue;
            var world = Frame.World(l.transform.position, Quaternion.Identity, new Vector3(l.bulbRadius * 2f));
            bool lit = l.isLit;
            var c = lit ? l.color : new Color(l.color.r * 0.12f, l.color.g * 0.12f, l.color.b * 0.12f, 1f);
            AddPrimitive(lit ? sets.glow : sets.lit, PrimitiveType.Sphere, world, Frame.ToRender(c));
        }
        _material.Maps[0].Color = Raylib_cs.Color.White;
        _material.Maps[0].Texture = _defaultTexture;
        SetEmissive(false);
        if (sets.lit.Draw(_material)) DrawCalls++;
        SetEmissive(true);
        if (sets.glow.Draw(_material)) DrawCalls++;
    }

    private static void AddPrimitive(DynamicShapes into, PrimitiveType shape, Matrix4x4 gameWorld, Raylib_cs.Color color)
    {
        Matrix4x4 w = Frame.ToRenderRowMajor(gameWorld);
        switch (shape)
        {
            case PrimitiveType.Box: into.Add(ShapeTemplates.Box, w, color); break;
            case PrimitiveType.Sphere: into.Add(ShapeTemplates.Sphere, w, color); break;
            case PrimitiveType.Cylinder: into.Add(ShapeTemplates.Cylinder, w, color); break;
            case PrimitiveType.Plane: into.Add(ShapeTemplates.Plane, w, color); break;
            case PrimitiveType.Capsule:
                into.Add(ShapeTemplates.Cylinder, w, color);
                into.Add(ShapeTemplates.Sphere, Frame.ToRenderRowMajor(Matrix4x4.CreateTranslation(0, 0.5f, 0) * gameWorld), color);
                into.Add(ShapeTemplates.Sphere, Frame.ToRenderRowMajor(Matrix4x4.CreateTranslation(0, -0.5f, 0) * gameWorld), color);
                break;
        }
    }

    private void DrawTransparent(PresentationRegistry reg, Camera cam)
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort((a, b) => a.dist != b.dist ? b.dist.CompareTo(a.dist) : a.order.CompareTo(b.order));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var (_, _, r) in _transparent)
        {
            if (r is SpriteRenderer s) DrawSprite(s);
            else if (r is MeshRenderer m) DrawPrimitive(m);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawPrimitive(MeshRenderer m)
    {
        Matrix4x4 shape = PrimitiveWorld(m);
        switch (m.primitive)
        {
            case PrimitiveType.Box: Draw(_meshes.Box, shape, m.color, m.emissive, null); break;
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

    private static Matrix4x4 PrimitiveWorld(MeshRenderer m)
    {
        var t = m.transform;
        return Matrix4x4.CreateScale(m.size) * Matrix4x4.CreateTranslation(m.center) * Frame.World(t.position, t.rotation, t.lossyScale);
    }

    private void DrawSprite(SpriteRenderer s)
    {
        var t = s.transform;
        var flip = new Vector3(s.size.X * (s.flipX ? -1 : 1), s.size.Y * (s.flipY ? -1 : 1), 1f);
        Matrix4x4 world = Matrix4x4.CreateScale(flip) * Frame.World(t.position, t.rotation, t.lossyScale);
        Draw(_meshes.Quad, world, s.color, true, _textures.Get(s.sprite));
    }

    private void Draw(Mesh mesh, Matrix4x4 gameWorld, Color color, bool emissive, Texture2D? texture)
    {
        SetEmissive(emissive);
        _material.Maps[0].Color = Frame.ToRender(color);
        _material.Maps[0].Texture = texture ?? _defaultTexture;
        DrawMesh(mesh, _material, Frame.ToRender(gameWorld));
        DrawCalls++;
    }

    private void SetEmissive(bool emissive)
    {
        int e = emissive ? 1 : 0;
        if (e == _emissiveState) return;
        SetShaderValue(_current.Shader, _current.Emissive, e, ShaderUniformDataType.Int);
        _emissiveState = e;
    }

    private void DrawTextMeshes(PresentationRegistry reg, Camera cam)
    {
        foreach (var r in reg.Renderers)
        {
            if (r is not TextMesh tm || !tm.isActiveAndEnabled || !tm.VisibleTo(cam) || string.IsNullOrEmpty(tm.text)) continue;
            Vector3 sp = cam.WorldToScreenPoint(tm.transform.position);
            if (sp.Z <= cam.nearClipPlane) continue;
            var (_, _, _, vh) = cam.PixelRect;
            float viewHeight = cam.orthographic ? cam.orthographicSize * 2f : 2f * sp.Z * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
            float px = tm.worldHeight / viewHeight * vh;
            if (px < 2f || px > 4000f) continue;
            TextDrawing.DrawBlock(tm.text, new Vector2(sp.X, sp.Y), px, tm.color, tm.anchor);
            DrawCalls++;
        }
    }

    private static bool InMask(Camera cam, GameObject go) => (cam.cullingMask & (1 << go.layer)) != 0;

    private Mesh BatchMesh(StaticMeshBatch b)
    {
        if (_batchMeshes.TryGetValue(b, out var entry) && entry.version == b.version) return entry.mesh;
        if (_batchMeshes.ContainsKey(b)) UnloadMesh(entry.mesh);
        var mesh = Meshes.BuildBoxes(b.boxes);
        _batchMeshes[b] = (b.version, mesh);
        return mesh;
    }

    /// <summary>Frees the meshes of batches and views that have left the scene.</summary>
    public void ForgetGoneBatches(PresentationRegistry reg)
    {
        foreach (var cam in _shapes.Keys.ToArray())
            if (!reg.Cameras.Contains(cam)) { _shapes[cam].lit.Dispose(); _shapes[cam].glow.Dispose(); _shapes.Remove(cam); }
        if (_batchMeshes.Count == 0) return;
        List<StaticMeshBatch>? gone = null;
        foreach (var b in _batchMeshes.Keys)
            if (!reg.Batches.Contains(b)) (gone ??= new()).Add(b);
        if (gone is null) return;
        foreach (var b in gone) { UnloadMesh(_batchMeshes[b].mesh); _batchMeshes.Remove(b); }
    }

    public void Dispose()
    {
        foreach (var (_, mesh) in _batchMeshes.Values) UnloadMesh(mesh);
        _batchMeshes.Clear();
        _meshes.Dispose();
        foreach (var (lit, glow) in _shapes.Values) { lit.Dispose(); glow.Dispose(); }
        _shapes.Clear();
        _material.Maps[0].Texture = _defaultTexture;
        _material.Shader = _defaultShader;
        UnloadMaterial(_material);
        _plain.Dispose();
        _lamps.Dispose();
    }
}
