using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;

namespace SirenCity.Game.Menus;

/// <summary>A sprite button of the menus that acts on its own object: the pointer ray picks it, a press fades it to
/// alpha 0.3, and the release over it (or the focus ring's press and release) restores it and runs <see cref="Click"/>.</summary>
public abstract class SpriteMenuButton : Behaviour, IMenuButtons
{
    [Positive] public float rayLength = 100f;

    private bool _pressed;

    /// <summary>What the button does when it is clicked.</summary>
    protected abstract void Click();

    protected override void Update()
    {
        bool down = Input.GetMouseButtonDown(0), up = Input.GetMouseButtonUp(0);
        if (!down && !up) return;
        bool overMe = MenuPointer.Cast(this, Runtime.Presentation.MainCamera, rayLength, out RaycastHit hit)
            && hit.collider.gameObject == gameObject;
        if (down)
        {
            _pressed = overMe;
            if (overMe) MenuSprites.SetAlpha(transform, MenuSprites.PressedAlpha);
        }
        if (!up) return;
        if (_pressed) MenuSprites.SetAlpha(transform, MenuSprites.ReleasedAlpha);
        bool click = _pressed && overMe;
        _pressed = false;
        if (click) Click();
    }

    public void PressButton(GameObject button)
    {
        _pressed = true;
        MenuSprites.SetAlpha(transform, MenuSprites.PressedAlpha);
    }

    public void ReleaseButton(GameObject button)
    {
        if (!_pressed) return;
        _pressed = false;
        MenuSprites.SetAlpha(transform, MenuSprites.ReleasedAlpha);
        Click();
    }
}
