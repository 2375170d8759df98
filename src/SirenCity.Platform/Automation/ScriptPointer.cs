using System.Globalization;
using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;

namespace SirenCity.Platform.Automation;

/// <summary>Where a script's press lands. A script may press only what a player could: a point inside the window,
/// on the object itself and not on something drawn over it.</summary>
internal static class ScriptPointer
{
    public static bool OnScreen(Runtime rt, Vector2 p) =>
        p.X >= 0f && p.Y >= 0f && p.X < rt.App.ScreenWidth && p.Y < rt.App.ScreenHeight;

    public static string OffScreen(Runtime rt, Vector2 p) =>
        $"off screen at ({Pixels(p)}) on a {rt.App.ScreenWidth}x{rt.App.ScreenHeight} window";

    /// <summary>The pixel to press for <paramref name="go"/>: a UI button at its centre, else its collider.</summary>
    public static Vector2 Aim(Runtime rt, string name, GameObject go)
    {
        if (go.GetComponent<UIButton>() is { } button) return AimAtButton(rt, name, button);
        if (go.GetComponent<Collider>() is { } collider) return AimAtCollider(rt, name, go, collider);
        throw new ScriptException($"'{name}' has neither a UI button nor a collider to press");
    }

    private static Vector2 AimAtButton(Runtime rt, string name, UIButton button)
    {
        if (!button.isActiveAndEnabled) throw new ScriptException($"the UI button of '{name}' is switched off");
        Rect r = button.GetScreenRect();
        var centre = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        if (!OnScreen(rt, centre)) throw new ScriptException($"'{name}' is {OffScreen(rt, centre)}");
        UIElement? top = rt.Presentation.RaycastUI(centre, rt.App.ScreenWidth, rt.App.ScreenHeight);
        if (top is null) throw new ScriptException($"'{name}' does not catch the pointer (its raycastTarget is off)");
        if (top != button) throw new ScriptException($"'{name}' is covered by '{top.gameObject.Path}' at ({Pixels(centre)})");
        return centre;
    }

    /// <summary>The collider's centre through the topmost camera that shows it; the first ray hit there must be the
    /// object and no UI element that catches the pointer may lie over it.</summary>
    private static Vector2 AimAtCollider(Runtime rt, string name, GameObject go, Collider collider)
    {
        Vector3 centre = go.transform.TransformPoint(collider.center);
        string? refused = null;
        foreach (var cam in rt.Presentation.Cameras.Where(c => c.isActiveAndEnabled).OrderByDescending(c => c.depth))
        {
            Vector3 p = cam.WorldToScreenPoint(centre);
            if (p.Z <= 0) continue;
            var pixel = new Vector2(p.X, p.Y);
            if (!OnScreen(rt, pixel)) { refused ??= $"'{name}' is {OffScreen(rt, pixel)}"; continue; }
            var (vx, vy, vw, vh) = cam.PixelRect;
            if (pixel.X < vx || pixel.Y < vy || pixel.X > vx + vw || pixel.Y > vy + vh) continue;
            if (!rt.Physics.Raycast(cam.ScreenPointToRay(pixel), out var hit, cam.farClipPlane) || hit.collider is null)
            {
                refused ??= $"'{name}' is not hit by the pointer ray at ({Pixels(pixel)})";
                continue;
            }
            if (hit.collider.gameObject != go)
            {
                refused ??= $"'{name}' is behind '{hit.collider.gameObject.Path}' at ({Pixels(pixel)})";
                continue;
            }
            if (rt.Presentation.RaycastUI(pixel, rt.App.ScreenWidth, rt.App.ScreenHeight) is { } ui)
            {
                refused ??= $"'{name}' is covered by '{ui.gameObject.Path}' at ({Pixels(pixel)})";
                continue;
            }
            return pixel;
        }
        throw new ScriptException(refused ?? $"'{name}' is not in front of any camera");
    }

    private static string Pixels(Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"{p.X:0}, {p.Y:0}");
}
