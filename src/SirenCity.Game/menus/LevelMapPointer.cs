using System.Numerics;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;

namespace SirenCity.Game.Menus;

/// <summary>Brings a pointer release on the level map to <see cref="newlevelselection"/>: a ray from the main
/// camera through the pointer, and a hit goes to both release operations. A release that ends a drag (the
/// pointer travelled more than <see cref="clickSlop"/> pixels since the press) is a flick of the strip, not a choice.
/// A release over one of the map's arrows gives the strip a push that way, through the touchpad, so it coasts
/// about one level along. A release whose press was made on another screen does nothing. The keys press the same way, and a level the keys focus is scrolled into view.</summary>
public sealed class LevelMapPointer : Behaviour, IMenuButtons
{
    public newlevelselection? map;
    [Positive] public float rayLength = 100f;
    [NotNegative] public float clickSlop = 12f;
    /// <summary>The touchpad movement an arrow gives the strip.</summary>
    [Positive] public float arrowPush = 2.6f;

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
        // A release with no press on this screen ends the click that brought the player here (the outcome screen's
        // NEXT acts on the press): it would otherwise press PLAY, which sits where NEXT was.
        bool wasDrag = !_pressed || Vector2.Distance(_pressedAt, Input.mousePosition) > clickSlop;
        _pressed = false;
        if (wasDrag) return;
        if (MenuPointer.Cast(this, Runtime.Presentation.MainCamera, rayLength, out RaycastHit hit)) Deliver(hit);
    }

    internal void Deliver(RaycastHit hit)
    {
        map ??= GetComponent<newlevelselection>();
        if (map is null) return;
        GameObject o = hit.collider.gameObject;
        if (IsButton(map, o)) Runtime.Presentation.Sounds.Click();
        if (o == map.leftButton) Push(1f);
        else if (o == map.rightButton) Push(-1f);
        map.buttonUpFunction(hit);
        map.buttonUpExtraFunction(hit);
    }

    private static bool IsButton(newlevelselection map, GameObject o) =>
        o == map.leftButton || o == map.rightButton || o == map.backButton || o == map.nextButton
        || o == map.lockDialogOkButton || Array.IndexOf(map.Levels, o) >= 0;

    public void PressButton(GameObject button) { }

    public void ReleaseButton(GameObject button)
    {
        if (button.GetComponent<Collider>() is { } c) Deliver(new RaycastHit { collider = c, point = button.transform.position });
    }

    /// <summary>Centres a level the keys focused, within the strip's bounds.</summary>
    public void Focused(GameObject button)
    {
        map ??= GetComponent<newlevelselection>();
        if (map?.levels is not { } strip || Array.IndexOf(map.Levels, button) < 0) return;
        float x = Math.Clamp(-button.transform.localPosition.X, newlevelselection.StripMinX, newlevelselection.StripMaxX);
        Vector3 p = strip.localPosition;
        strip.localPosition = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>Positive moves the strip to the right (the levels before come into view).</summary>
    private void Push(float direction) => GetComponent<Touchpad>()?.Push(new Vector2(direction * arrowPush, 0f));
}
