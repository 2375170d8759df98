using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>What the world is drawn with: the lit shader's variants (plain, textured for sprites, see-through for what
/// stands on the line of sight, instanced for the kept shapes), the one material that carries them, the view's light,
/// fog and lamps set on all of them, and the draw of a single mesh through the material. It keeps which variant is in
/// use and each variant's emissive switch, so a setting already in force is not sent again.</summary>
internal sealed unsafe class WorldShading : IDisposable
{
    public WorldShader Plain { get; } = new(textured: false);
    public WorldShader Textured { get; } = new(textured: true);
    public WorldShader SeeThrough { get; } = new(textured: false, seeThrough: true);
    public WorldShader Instanced { get; } = new(textured: false, instanced: true);

    private readonly Shader _defaultShader;
    private readonly Texture2D _defaultTexture;
    private Material _material;
    private WorldShader _current;
    private int _emissivePlain = -1, _emissiveTextured = -1;
    private readonly Vector3[] _lampPos = new Vector3[Shaders.MaxLamps];
    private readonly Vector3[] _lampColor = new Vector3[Shaders.MaxLamps];
    private readonly float[] _lampRange = new float[Shaders.MaxLamps];
    private readonly List<(float d, Light l)> _litLamps = new();
    private static readonly Comparison<(float d, Light l)> NearestFirst = (a, b) => a.d.CompareTo(b.d);

    public WorldShading()
    {
        _material = LoadMaterialDefault();
        _defaultTexture = _material.Maps[0].Texture;
        _defaultShader = _material.Shader;
        _current = Plain;
        _material.Shader = Plain.Shader;
        _all = [Plain, Textured, SeeThrough, Instanced];
    }

    public bool Valid => IsShaderValid(Plain.Shader) && IsShaderValid(Textured.Shader) && IsShaderValid(SeeThrough.Shader) && IsShaderValid(Instanced.Shader);

    private readonly WorldShader[] _all;

    /// <summary>The material with the variant in use, white and untextured: for draws that set up their own state.</summary>
    public Material Material
    {
        get
        {
            _material.Maps[0].Color = Raylib_cs.Color.White;
            _material.Maps[0].Texture = _defaultTexture;
            return _material;
        }
    }

    /// <summary>Sets the view's light, fog, lamps and line of sight on every variant and starts it on the plain one.</summary>
    public void BeginView(in DrawnView view)
    {
        var light = view.Light;
        foreach (var sh in _all)
        {
            SetShaderValue(sh.Shader, sh.SunDir, Frame.ToRender(Vector3.Normalize(light.SunDir)), ShaderUniformDataType.Vec3);
            SetShaderValue(sh.Shader, sh.SunColor, light.SunColor, ShaderUniformDataType.Vec3);
            SetShaderValue(sh.Shader, sh.Ambient, light.Ambient, ShaderUniformDataType.Vec3);
            SetShaderValue(sh.Shader, sh.ViewPos, Frame.ToRender(view.Eye), ShaderUniformDataType.Vec3);
            SetShaderValue(sh.Shader, sh.FogColor, Frame.Rgb(light.FogColor), ShaderUniformDataType.Vec3);
            SetShaderValue(sh.Shader, sh.FogDensity, light.FogDensity, ShaderUniformDataType.Float);
        }
        Use(Plain);
        _emissivePlain = _emissiveTextured = -1;
        if (view.Sight is not { } sight) return;
        SetShaderValue(SeeThrough.Shader, SeeThrough.SightFrom, Frame.ToRender(sight.From), ShaderUniformDataType.Vec3);
        SetShaderValue(SeeThrough.Shader, SeeThrough.SightTo, Frame.ToRender(sight.To), ShaderUniformDataType.Vec3);
        SetShaderValue(SeeThrough.Shader, SeeThrough.SightRadius, SightLine.Radius, ShaderUniformDataType.Float);
        SetShaderValue(SeeThrough.Shader, SeeThrough.Emissive, 0, ShaderUniformDataType.Int);
    }

    /// <summary>The lit lamps nearest the eye (only those no moving body carries, when <paramref name="standingOnly"/>)
    /// into every variant; returns how many, each then readable with <see cref="Lamp"/>.</summary>
    public int SetLamps(PresentationRegistry reg, DrawnMotion motion, Vector3 eye, bool standingOnly)
    {
        int lamps = GatherLamps(reg, motion, eye, standingOnly);
        foreach (var sh in _all)
        {
            SetShaderValue(sh.Shader, sh.LampCount, lamps, ShaderUniformDataType.Int);
            if (lamps == 0) continue;
            // Straight from the buffers: the array overload copies them every call.
            fixed (Vector3* pos = _lampPos, color = _lampColor)
            fixed (float* range = _lampRange)
            {
                SetShaderValueV(sh.Shader, sh.LampPos, pos, ShaderUniformDataType.Vec3, lamps);
                SetShaderValueV(sh.Shader, sh.LampColor, color, ShaderUniformDataType.Vec3, lamps);
                SetShaderValueV(sh.Shader, sh.LampRange, range, ShaderUniformDataType.Float, lamps);
            }
        }
        return lamps;
    }

    /// <summary>Lamp <paramref name="i"/> of those the last <see cref="SetLamps"/> set: place (renderer's frame), colour, range.</summary>
    public (Vector3 pos, Vector3 color, float range) Lamp(int i) => (_lampPos[i], _lampColor[i], _lampRange[i]);

    private int GatherLamps(PresentationRegistry reg, DrawnMotion motion, Vector3 eye, bool standingOnly)
    {
        var lit = _litLamps;
        lit.Clear();
        var lights = reg.Lights;
        lit.EnsureCapacity(lights.Count);
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type == LightType.Point && l.IsLit && l.intensity > 0f && !(standingOnly && motion.Carries(l.transform)))
                lit.Add((Vector3.DistanceSquared(eye, motion.DrawnPosition(l.transform)), l));
        }
        lit.Sort(NearestFirst);
        int n = Math.Min(Shaders.MaxLamps, lit.Count);
        for (int i = 0; i < n; i++)
        {
            var l = lit[i].l;
            _lampPos[i] = Frame.ToRender(motion.DrawnPosition(l.transform));
            _lampColor[i] = Frame.Rgb(l.color) * l.intensity;
            _lampRange[i] = MathF.Max(0.01f, l.range);
        }
        return n;
    }

    public void Use(WorldShader sh)
    {
        _current = sh;
        _material.Shader = sh.Shader;
    }

    /// <summary>Puts the material back on the variant in use after a draw that set another.</summary>
    public void Restore() => _material.Shader = _current.Shader;

    public void SetEmissive(bool emissive)
    {
        int e = emissive ? 1 : 0;
        ref int state = ref _current == Textured ? ref _emissiveTextured : ref _emissivePlain;
        if (e == state) return;
        SetShaderValue(_current.Shader, _current.Emissive, e, ShaderUniformDataType.Int);
        state = e;
    }

    /// <summary>One mesh placed by a world matrix of the game's frame, through the variant in use; counted.</summary>
    public void Draw(Mesh mesh, Matrix4x4 gameWorld, Color color, bool emissive, Texture2D? texture, FrameCounts counts, DriverClock driver)
    {
        SetEmissive(emissive);
        _material.Maps[0].Color = Frame.ToRender(color);
        _material.Maps[0].Texture = texture ?? _defaultTexture;
        long start = driver.Start();
        DrawMesh(mesh, _material, Frame.ToRender(gameWorld));
        driver.Stop(start);
        counts.DrawCalls++;
        counts.Triangles += mesh.TriangleCount;
    }

    public void Dispose()
    {
        _material.Maps[0].Texture = _defaultTexture;
        _material.Shader = _defaultShader;
        UnloadMaterial(_material);
        Plain.Dispose();
        SeeThrough.Dispose();
        Textured.Dispose();
        Instanced.Dispose();
    }
}

/// <summary>What the views of a frame sent to be drawn: draws and solid triangles.</summary>
internal sealed class FrameCounts
{
    public int DrawCalls;
    public long Triangles;
}
