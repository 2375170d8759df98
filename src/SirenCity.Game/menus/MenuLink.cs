using SirenCity.Platform;

namespace SirenCity.Game;

/// <summary>A sprite button of the menus that opens another screen (the shop, the level list). It sits on the
/// button's own object and works like the other menu buttons: the pointer ray picks it, a press fades it to
/// alpha 0.3, and the release over it restores it, shows the loading indicator and loads <see cref="scene"/>.</summary>
public sealed class MenuLink : Behaviour, IMenuButtons
{
    public string scene = "";
    public GameObject? loading;
    [Positive] public float rayLength = 100f;

    private bool _pressed;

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
        if (click) Open();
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
        Open();
    }

    /// <summary>Shows the loading indicator and loads the linked screen.</summary>
    public void Open()
    {
        loading?.SetActive(true);
        Scenes.LoadScene(scene);
    }
}
