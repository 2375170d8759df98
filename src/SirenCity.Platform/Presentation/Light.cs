using System.Numerics;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Presentation;

public enum LightType { Point, Directional }

/// <summary>A lamp. A point lamp lights what is near it and, when <see cref="Behaviour.enabled"/>, its bulb glows in its
/// colour; switched off, the bulb is drawn dark (police light bars blink this way). A directional light replaces the
/// sun of the scene's lighting while it is on.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Point;
    public Color color = Color.white;
    [NotNegative] public float intensity = 1f;
    [Positive] public float range = 10f;
    /// <summary>Radius of the drawn bulb in world units; 0 draws none.</summary>
    [NotNegative] public float bulbRadius = 0.12f;

    /// <summary>On, and on an active object: it lights and glows.</summary>
    public bool IsLit => isActiveAndEnabled;

    // Lamps stay listed while switched off, so their dark bulbs are still drawn.
    protected override void Awake() => Runtime.Presentation.Add(this);
    protected override void OnDestroy() => Runtime.Presentation.Remove(this);
}

/// <summary>The scene's sun, ambient light and distance fog. The sun shines along this object's forward.</summary>
public sealed class SceneLighting : Behaviour
{
    public Color sunColor = new(1f, 0.97f, 0.9f, 1f);
    [NotNegative] public float sunIntensity = 1f;
    public Color ambientColor = new(0.38f, 0.4f, 0.45f, 1f);
    public bool fog = true;
    public Color fogColor = new(0.7f, 0.75f, 0.8f, 1f);
    /// <summary>Exponential-squared fog density per world unit.</summary>
    [NotNegative] public float fogDensity = 0.006f;
    /// <summary>The sky behind a perspective view, from the top of the view down to the horizon, where it meets
    /// <see cref="skyHorizon"/>; with a clear (alpha 0) top the view keeps its plain background.</summary>
    public Color skyTop = new(0f, 0f, 0f, 0f);
    public Color skyHorizon = new(0.7f, 0.75f, 0.8f, 1f);
    /// <summary>How strongly lit lamps throw their glow on the ground around them (0 by day, 1 in the dark).</summary>
    [InRange(0, 1)] public float lampGlow;

    protected override void OnEnable() => Runtime.Presentation.Add(this);
    protected override void OnDisable() => Runtime.Presentation.Remove(this);
    protected override void OnDestroy() => Runtime.Presentation.Remove(this);

    public static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f));

    /// <summary>The light of a scene: its lighting object's, with an enabled directional light taking the sun's place.</summary>
    public static (Vector3 direction, Color color, float intensity) Sun(PresentationRegistry reg)
    {
        var lights = reg.Lights;
        for (int i = 0; i < lights.Count; i++) // by index: a foreach over the list's interface would allocate every frame
        {
            var l = lights[i];
            if (l.type == LightType.Directional && l.IsLit) return (l.transform.forward, l.color, l.intensity);
        }
        if (reg.Lighting is { } s) return (s.transform.forward, s.sunColor, s.sunIntensity);
        return (DefaultSunDirection, new Color(1f, 0.97f, 0.9f), 1f);
    }

    /// <summary>Fraction of a surface's colour left after fog at a distance (1 = no fog).</summary>
    public static float FogFactor(float density, float distance)
    {
        float d = density * distance;
        return Math.Clamp(MathF.Exp(-d * d), 0f, 1f);
    }
}
