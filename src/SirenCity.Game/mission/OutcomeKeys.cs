using SirenCity.Game.Menus;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;

namespace SirenCity.Game.Mission;

/// <summary>The outcome screen by the keys: the ring starts on NEXT after a clear (RESTART after a loss), Enter or the
/// pad's A presses the ringed button as a click does, and Escape or the pad's B goes to the main menu as MENU does.</summary>
public sealed class OutcomeKeys : Behaviour, IMenuButtons
{
    public canvas_cover? cover;
    public MenuFocus? focus;
    public GameObject? next;
    public GameObject? restart;

    private bool _left;

    protected override void Start()
    {
        if (focus is not null) focus.start = next is { activeInHierarchy: true } ? next : restart;
    }

    protected override void Update()
    {
        if (_left || !FocusNavigation.BackHeld(Input)) return;
        _left = true; // one scene change per press
        cover?.Pressed("MENU");
    }

    // The outcome buttons act on the press, as they do under the pointer.
    public void PressButton(GameObject button) => cover?.Pressed(button.name);

    public void ReleaseButton(GameObject button) { }
}
