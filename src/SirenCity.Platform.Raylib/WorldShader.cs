using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>A compiled variant of the world shader and where its settings live.</summary>
internal sealed class WorldShader : IDisposable
{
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

    public void Dispose() => UnloadShader(Shader);
}
