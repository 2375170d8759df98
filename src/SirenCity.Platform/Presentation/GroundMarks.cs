using System.Numerics;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Presentation;

/// <summary>A soft oval lying flat on the ground under its object, turned with the object's heading: it fades from its
/// middle to its rim. The ground lies <see cref="drop"/> below the object's origin.</summary>
public abstract class GroundMark : Behaviour
{
    /// <summary>Across, and along the object's forward.</summary>
    [NotNegative] public float width = 2f;
    [NotNegative] public float length = 2f;
    /// <summary>How far ahead of the object, along its forward, the middle of the oval lies.</summary>
    public float forward;
    /// <summary>How far below the object's origin the ground lies.</summary>
    public float drop;

    protected override void OnEnable() => Runtime.Presentation.Add(this);
    protected override void OnDisable() => Runtime.Presentation.Remove(this);
    protected override void OnDestroy() => Runtime.Presentation.Remove(this);
}

/// <summary>The soft shadow of a vehicle or a figure: it darkens the ground under it.</summary>
public sealed class ShadowDisc : GroundMark
{
    /// <summary>How much of the ground's light the middle of the disc takes away.</summary>
    [InRange(0, 1)] public float darkness = 0.55f;
}

/// <summary>Light thrown on the ground in the dark: a street lamp's pool, a headlight's beam, a light bar's flashes.
/// Its lamp (<see cref="light"/>, else a lamp on its own object) gives it its colour, and it shows only while that
/// lamp is lit; without a lamp it glows in <see cref="color"/>. It is drawn as strongly as the scene's
/// <see cref="SceneLighting.lampGlow"/> asks.</summary>
public sealed class GroundGlow : GroundMark
{
    public Light? light;
    public Color color = Color.white;
    [NotNegative] public float strength = 1f;

    private Light? _own;
    private bool _looked;

    /// <summary>Its colour as drawn, black when its lamp is off.</summary>
    public Vector3 Shown(float lampGlow)
    {
        if (!_looked) { _own = GetComponent<Light>(); _looked = true; }
        var lamp = light ?? _own;
        if (lamp is not null && !lamp.IsLit) return Vector3.Zero;
        var c = lamp?.color ?? color;
        float k = strength * lampGlow * (lamp is null ? 1f : MathF.Min(1f, lamp.intensity));
        return new Vector3(c.r, c.g, c.b) * k;
    }
}
