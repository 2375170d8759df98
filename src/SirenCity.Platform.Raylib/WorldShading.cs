using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Presentation;
using static Raylib_cs.Raylib;
using Color = SirenCity.Platform.Core.Color;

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
    // Every lit lamp of the view, gathered once per view: a view sets them again after a kept picture is redrawn.
    private readonly Vector3[] _allPos = new Vector3[Shaders.MaxLamps];
    private readonly Vector3[] _allColor = new Vector3[Shaders.MaxLamps];
    private readonly float[] _allRange = new float[Shaders.MaxLamps];
    private int _allCount = -1;
    private readonly (float d, int index, Vector3 at)[] _nearest = new (float, int, Vector3)[Shaders.MaxLamps];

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
            sh.Set(sh.SunDir, Frame.ToRender(Vector3.Normalize(light.SunDir)));
            sh.Set(sh.SunColor, light.SunColor);
            sh.Set(sh.Ambient, light.Ambient);
            sh.Set(sh.ViewPos, Frame.ToRender(view.Eye));
            sh.Set(sh.FogColor, Frame.Rgb(light.FogColor));
            sh.Set(sh.FogDensity, light.FogDensity);
        }
        Use(Plain);
        _emissivePlain = _emissiveTextured = -1;
        _allCount = -1;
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
        int lamps;
        if (standingOnly) lamps = GatherLamps(reg, motion, eye, standingOnly: true);
        else if (_allCount >= 0) lamps = CopyLamps(_allPos, _allColor, _allRange, _allCount);
        else
        {
            lamps = _allCount = GatherLamps(reg, motion, eye, standingOnly: false);
            CopyLamps(_lampPos, _lampColor, _lampRange, lamps, into: (_allPos, _allColor, _allRange));
        }
        foreach (var sh in _all) sh.SetLamps(lamps, _lampPos, _lampColor, _lampRange);
        return lamps;
    }

    /// <summary>The lit lamps nearest the eye that no moving body carries, without setting them on the shaders;
    /// returns how many, each then readable with <see cref="Lamp"/> until lamps are set or found again.</summary>
    public int FindStandingLamps(PresentationRegistry reg, DrawnMotion motion, Vector3 eye) => GatherLamps(reg, motion, eye, standingOnly: true);

    /// <summary>Lamp <paramref name="i"/> of those last set or found: place (renderer's frame), colour, range.</summary>
    public (Vector3 pos, Vector3 color, float range) Lamp(int i) => (_lampPos[i], _lampColor[i], _lampRange[i]);

    /// <summary>Copies lamps from one set of buffers to another (by default into those the shaders read); returns how many.</summary>
    private int CopyLamps(Vector3[] pos, Vector3[] color, float[] range, int count, (Vector3[] pos, Vector3[] color, float[] range)? into = null)
    {
        var (toPos, toColor, toRange) = into ?? (_lampPos, _lampColor, _lampRange);
        Array.Copy(pos, toPos, count);
        Array.Copy(color, toColor, count);
        Array.Copy(range, toRange, count);
        return count;
    }

    /// <summary>The lit lamps nearest the eye, nearest first (at the same distance the one listed first), into the
    /// buffers the shaders read; returns how many.</summary>
    private int GatherLamps(PresentationRegistry reg, DrawnMotion motion, Vector3 eye, bool standingOnly)
    {
        var lights = reg.Lights;
        int n = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type != LightType.Point || !l.IsLit || l.intensity <= 0f || (standingOnly && motion.Carries(l.transform))) continue;
            Vector3 at = motion.DrawnPosition(l.transform);
            float d = Vector3.DistanceSquared(eye, at);
            if (n == Shaders.MaxLamps && d >= _nearest[n - 1].d) continue;
            // Kept in order: the few nearest so far, the new one put in after every one as near or nearer.
            int slot = n < Shaders.MaxLamps ? n++ : n - 1;
            while (slot > 0 && _nearest[slot - 1].d > d) { _nearest[slot] = _nearest[slot - 1]; slot--; }
            _nearest[slot] = (d, i, at);
        }
        for (int i = 0; i < n; i++)
        {
            var l = lights[_nearest[i].index];
            _lampPos[i] = Frame.ToRender(_nearest[i].at);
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
    public void CopyLamps() => _material.Shader = _current.Shader;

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
