using System.Numerics;
using SirenCity.Platform.App;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Menus;

/// <summary>Fits a sprite laid out for an 800 × 480 screen to the real screen once, when its scene starts:
/// x scale and x position are multiplied by (W / H) / (800 / 480); heights stay as laid out. A picture that must
/// keep its shape (<see cref="keepShape"/>, a round badge) only moves. With <see cref="widest"/> set, a window wider
/// than that stretch fits as if it were no wider (a button grid that would grow long and thin at 21:9).</summary>
public sealed class Multires : Behaviour
{
    public float x;
    public float y;
    public bool keepShape;
    /// <summary>The most the layout is stretched, 0 for no limit.</summary>
    [NotNegative] public float widest;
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
        _applied = 1f;
        Refit(w, h);
    }

    private float _applied;

    /// <summary>Fits the sprite to a window of <paramref name="w"/> × <paramref name="h"/> in place of the shape it
    /// was fitted to (the window changed shape after the scene started).</summary>
    public void Refit(float w, float h)
    {
        if (_applied == 0f) return; // not fitted yet: its start fits it to the window as it is then
        float stretch = Stretch(w, h);
        if (widest > 0f) stretch = MathF.Min(stretch, widest);
        float k = stretch / _applied;
        _applied = stretch;
        Vector3 s = transform.localScale;
        if (!keepShape) transform.localScale = new Vector3(s.X * k, s.Y, s.Z);
        Vector3 p = transform.localPosition;
        transform.localPosition = new Vector3(p.X * k, p.Y, p.Z);
    }

    /// <summary>How much wider than the 800 × 480 layout a window of <paramref name="w"/> × <paramref name="h"/> is.</summary>
    public static float Stretch(float w, float h) => w * 480f / (800f * h);
}
