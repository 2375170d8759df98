using System.Numerics;

namespace SirenCity.Platform;

/// <summary>A flat sprite facing the camera's view: a generated texture by name, tinted by its colour.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Color color = Color.white;
    public string sprite = "";
    public Vector2 size = Vector2.One;
}
