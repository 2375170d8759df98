using System.Numerics;
using SirenCity.Platform;

namespace SirenCity.Game;

/// <summary>Fits a sprite laid out for an 800 × 480 screen to the real screen once, when its scene starts:
/// x scale and x position are multiplied by (W / H) / (800 / 480); heights stay as laid out. A picture that must
/// keep its shape (<see cref="keepShape"/>, a round badge) only moves.</summary>
public sealed class Multires : Behaviour
{
    public float x;
    public float y;
    public bool keepShape;
    /// <summary>The sprite renderer of this object, found on start.</summary>
    public SpriteRenderer? render;

    protected override void Start()
    {
        x = 800f;
        y = 480f;
        float w = App.ScreenWidth, h = App.ScreenHeight;
        App.Orientation = ScreenOrientation.AutoRotation;
        render = GetComponent<SpriteRenderer>();
        if (render is null)
        {
            Debug.LogWarning($"Multires on '{gameObject.Path}' needs a sprite renderer on its object; it is left as laid out");
            return;
        }
        Vector3 s = transform.localScale;
        if (!keepShape) transform.localScale = new Vector3(w * (s.X * 480f / 800f) / h, s.Y, s.Z);
        Vector3 p = transform.localPosition;
        transform.localPosition = new Vector3(w * (p.X * 480f / 800f) / h, p.Y, p.Z);
    }

    /// <summary>How much wider than the 800 × 480 layout a window of <paramref name="w"/> × <paramref name="h"/> is.</summary>
    public static float Stretch(float w, float h) => w * 480f / (800f * h);
}
