using System.Numerics;
using SirenCity.Platform.Presentation;
using Color = SirenCity.Platform.Core.Color;

namespace SirenCity.Platform.Raylib;

/// <summary>The light and fog a view is drawn in: the scene's sun (its direction in the game's frame, its colour
/// times its strength), the ambient light and the fog the camera sees (density 0 where it sees none).</summary>
internal readonly record struct SceneLight(Vector3 SunDir, Vector3 SunColor, Vector3 Ambient, Color FogColor, float FogDensity)
{
    public static SceneLight Of(PresentationRegistry reg, Camera cam)
    {
        var (dir, color, intensity) = SceneLighting.Sun(reg);
        var lighting = reg.Lighting;
        Vector3 ambient = lighting is null ? new Vector3(0.38f, 0.4f, 0.45f) : Frame.Rgb(lighting.ambientColor);
        bool fog = cam.fog && (lighting?.fog ?? true);
        float density = fog ? (lighting?.fogDensity ?? 0.004f) : 0f;
        return new SceneLight(dir, Frame.Rgb(color) * intensity, ambient, lighting?.fogColor ?? cam.backgroundColor, density);
    }

    /// <summary>A colour seen through the fog at a distance: the world shader's exp(−(density·d)²) blend, for what
    /// the window library's own shader draws (3D text).</summary>
    public Color Fogged(Color c, float distance)
    {
        if (FogDensity <= 0f) return c;
        float f = FogDensity * distance, clear = Math.Clamp(MathF.Exp(-f * f), 0f, 1f);
        return new Color(c.r * clear + FogColor.r * (1f - clear), c.g * clear + FogColor.g * (1f - clear),
            c.b * clear + FogColor.b * (1f - clear), c.a);
    }
}
