using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>A compiled variant of the world shader and where its settings live. The view's settings go through
/// <see cref="Set(int, Vector3)"/> and <see cref="SetLamps"/>, which send only what differs from what the shader
/// already holds: every setting sent costs the software renderer a call, and two views of a frame share most of them.</summary>
internal sealed unsafe class WorldShader : IDisposable
{
    private readonly Dictionary<int, Vector4> _sent = new();
    private readonly Vector3[] _lampPos = new Vector3[Shaders.MaxLamps], _lampColor = new Vector3[Shaders.MaxLamps];
    private readonly float[] _lampRange = new float[Shaders.MaxLamps];
    private int _lamps = -1;

    public Shader Shader { get; }
    public int SunDir { get; }
    public int SunColor { get; }
    public int Ambient { get; }
    public int ViewPos { get; }
    public int FogColor { get; }
    public int FogDensity { get; }
    public int Emissive { get; }
    public int LampCount { get; }
    public int LampPos { get; }
    public int LampColor { get; }
    public int LampRange { get; }
    public int SightFrom { get; }
    public int SightTo { get; }
    public int SightRadius { get; }

    /// <summary>Where the instanced variant reads each copy's matrix, normal matrix and colour (-1 elsewhere).</summary>
    public int InstanceTransform { get; }
    public int InstanceNormal { get; }
    public int InstanceColor { get; }

    public WorldShader(bool textured, bool seeThrough = false, bool instanced = false)
    {
        var (vs, fs) = Shaders.Source(textured, seeThrough, instanced);
        Shader = LoadShaderFromMemory(vs, fs);
        SunDir = GetShaderLocation(Shader, "sunDir");
        SunColor = GetShaderLocation(Shader, "sunColor");
        Ambient = GetShaderLocation(Shader, "ambient");
        ViewPos = GetShaderLocation(Shader, "viewPos");
        FogColor = GetShaderLocation(Shader, "fogColor");
        FogDensity = GetShaderLocation(Shader, "fogDensity");
        Emissive = GetShaderLocation(Shader, "emissive");
        LampCount = GetShaderLocation(Shader, "lampCount");
        LampPos = GetShaderLocation(Shader, "lampPos");
        LampColor = GetShaderLocation(Shader, "lampColor");
        LampRange = GetShaderLocation(Shader, "lampRange");
        SightFrom = GetShaderLocation(Shader, "sightFrom");
        SightTo = GetShaderLocation(Shader, "sightTo");
        SightRadius = GetShaderLocation(Shader, "sightRadius");
        InstanceTransform = GetShaderLocationAttrib(Shader, Shaders.InstanceTransform);
        InstanceNormal = GetShaderLocationAttrib(Shader, Shaders.InstanceNormal);
        InstanceColor = GetShaderLocationAttrib(Shader, Shaders.InstanceColor);
    }

    public void Set(int location, Vector3 value)
    {
        if (Sent(location, new Vector4(value, 0f))) return;
        SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }

    public void Set(int location, float value)
    {
        if (Sent(location, new Vector4(value, 0f, 0f, 0f))) return;
        SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
    }

    /// <summary>Whether the shader already holds this value there (nothing to send); remembers it as sent otherwise.</summary>
    private bool Sent(int location, Vector4 value)
    {
        if (location < 0) return true;
        if (_sent.TryGetValue(location, out var held) && held.Equals(value)) return true;
        _sent[location] = value;
        return false;
    }

    /// <summary>The first <paramref name="count"/> lamps of the buffers, unless the shader already holds exactly those.</summary>
    public void SetLamps(int count, Vector3[] pos, Vector3[] color, float[] range)
    {
        if (count == _lamps && pos.AsSpan(0, count).SequenceEqual(_lampPos.AsSpan(0, count))
            && color.AsSpan(0, count).SequenceEqual(_lampColor.AsSpan(0, count)) && range.AsSpan(0, count).SequenceEqual(_lampRange.AsSpan(0, count))) return;
        if (count != _lamps) SetShaderValue(Shader, LampCount, count, ShaderUniformDataType.Int);
        _lamps = count;
        Array.Copy(pos, _lampPos, count);
        Array.Copy(color, _lampColor, count);
        Array.Copy(range, _lampRange, count);
        if (count == 0) return;
        // Straight from the buffers: the array overload copies them every call.
        fixed (Vector3* p = pos, c = color)
        fixed (float* r = range)
        {
            SetShaderValueV(Shader, LampPos, p, ShaderUniformDataType.Vec3, count);
            SetShaderValueV(Shader, LampColor, c, ShaderUniformDataType.Vec3, count);
            SetShaderValueV(Shader, LampRange, r, ShaderUniformDataType.Float, count);
        }
    }

    public void Dispose() => UnloadShader(Shader);
}
