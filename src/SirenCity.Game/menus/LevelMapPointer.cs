using System.Numerics;
using SirenCity.Platform;

namespace SirenCity.Game;

/// <summary>Brings a pointer release on the level map to <see cref="newlevelselection"/>: a ray from the main
/// camera through the pointer, and a hit goes to both release operations. A release that ends a drag (the
/// pointer travelled more than <see cref="clickSlop"/> pixels since the press) is a flick of the strip, not a choice.</summary>
public sealed class LevelMapPointer : Behaviour
{
    public newlevelselection? map;
    [Positive] public float rayLength = 100f;
    [NotNegative] public float clickSlop = 12f;

    private Vector2 _pressedAt;
    private bool _pressed;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            _pressed = true;
            _pressedAt = Input.mousePosition;
        }
        if (!Input.GetMouseButtonUp(0)) return;
        bool wasDrag = _pressed && Vector2.Distance(_pressedAt, Input.mousePosition) > clickSlop;
        _pressed = false;
        if (wasDrag) return;
        if (MenuPointer.Cast(this, Runtime.Presentation.MainCamera, rayLength, out RaycastHit hit)) Deliver(hit);
    }

    internal void Deliver(RaycastHit hit)
    {
        map ??= GetComponent<newlevelselection>();
        if (map is null) return;
        map.buttonUpFunction(hit);
        map.buttonUpExtraFunction(hit);
    }
}
