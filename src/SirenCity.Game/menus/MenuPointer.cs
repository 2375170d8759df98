using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Menus;

/// <summary>The pointer ray of the sprite menus: from a camera through the pointer to the first collider.</summary>
internal static class MenuPointer
{
    public static bool Cast(Behaviour owner, Camera? camera, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (camera is null)
        {
            MenuSprites.ReportOnce(owner, $"{owner.GetType().Name} on '{owner.gameObject.Path}' has no camera to cast the pointer ray from");
            return false;
        }
        Runtime rt = owner.Runtime;
        Ray ray = camera.ScreenPointToRay(rt.Input.mousePosition);
        if (!rt.Physics.Raycast(ray, out hit, maxDistance) || hit.collider is null) return false;
        rt.Log.DrawLine(ray.origin, hit.point);
        return true;
    }
}
