using System.Numerics;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Presentation;

/// <summary>Something drawn in the world: a mesh, a sprite or a piece of 3D text.
/// Its object's layer decides which cameras see it.</summary>
public abstract class Renderer : Behaviour
{
    public Color color = Color.white;

    protected override void OnEnable() => Runtime.Presentation.Add(this);
    protected override void OnDisable() => Runtime.Presentation.Remove(this);
    protected override void OnDestroy() => Runtime.Presentation.Remove(this);

    /// <summary>True when a camera with this mask draws the renderer's object.</summary>
    public bool VisibleTo(Camera camera) => (camera.cullingMask & (1 << gameObject.layer)) != 0;
}

/// <summary>The unit shapes. Besides the plain solids: <see cref="Cabin"/>, a box whose top is narrower and shorter,
/// more so at the front (a car's glasshouse, windscreen raked); <see cref="Wedge"/>, a box whose top falls towards the
/// front to 40 % of its height at the front edge (a bonnet, a nose).</summary>
public enum PrimitiveType { Box, Sphere, Cylinder, Capsule, Plane, Cabin, Wedge }

/// <summary>A primitive shape of unit size (box 1×1×1, sphere and cylinder 1 across, capsule 1 across and 2 tall,
/// plane 1×1 facing up; cabin and wedge fill the unit box's bounds), scaled by <see cref="size"/> and the object's scale.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveType primitive = PrimitiveType.Box;
    public Vector3 center;
    [NotNegative] public Vector3 size = Vector3.One;
    /// <summary>Drawn at full colour, ignoring light and shade (lamp bulbs, signs).</summary>
    public bool emissive;
}
