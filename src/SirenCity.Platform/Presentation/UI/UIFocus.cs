using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;

namespace SirenCity.Platform.Presentation;

/// <summary>Keys for a screen of UI buttons: arrows and Tab move a focus among the interactable buttons, Enter,
/// Space or the gamepad's A clicks the focused one (the same click the pointer makes), and Escape or the
/// gamepad's B clicks <see cref="backButton"/>, once the key was pressed in this scene. Pointing at a button
/// takes the focus there. The screen opens with the focus on the first of its own buttons in reading order (the
/// buttons under this object; any button when it has none), so Enter works before an arrow is pressed.</summary>
public sealed class UIFocus : Behaviour
{
    public UIButton? backButton;
    /// <summary>Where the focus starts when the screen opens, when it can take it (else the first of its own buttons).</summary>
    public UIButton? start;

    private UIButton? _focus;
    private bool _backDone;
    private bool _ringedOnOpen;

    public UIButton? Focused => _focus;

    protected override void OnEnable() => _ringedOnOpen = false;

    protected override void Update()
    {
        var buttons = Buttons();
        if (_focus is not null && !buttons.Contains(_focus)) SetFocus(null);
        foreach (var b in buttons)
            if (b.isHovered && (Input.GetAxis("Mouse X") != 0f || Input.GetAxis("Mouse Y") != 0f)) SetFocus(b);
        if (!_ringedOnOpen && buttons.Count > 0)
        {
            _ringedOnOpen = true;
            if (_focus is null) RingFirst(buttons);
        }

        if (FocusNavigation.RequestedMove(Input, out bool tab) is Vector2 dir && buttons.Count > 0)
        {
            float w = Runtime.App.ScreenWidth, h = Runtime.App.ScreenHeight;
            var rects = buttons.Select(b => b.GetScreenRect(w, h)).ToList();
            int at = FocusNavigation.Move(rects, _focus is null ? -1 : buttons.IndexOf(_focus), dir, tab);
            SetFocus(at < 0 ? null : buttons[at]);
        }
        if (FocusNavigation.ConfirmDown(Input)) _focus?.Click();

        if (!FocusNavigation.BackHeld(Input)) _backDone = false;
        else if (!_backDone && backButton is not null)
        {
            // One click per press: the back operations start a scene load each time they run.
            _backDone = true;
            backButton.Click();
        }
    }

    private void RingFirst(List<UIButton> buttons)
    {
        if (start is not null && buttons.Contains(start))
        {
            SetFocus(start);
            return;
        }
        var own = buttons.Where(b => b.transform.IsChildOf(transform)).ToList();
        if (own.Count == 0) own = buttons;
        float w = Runtime.App.ScreenWidth, h = Runtime.App.ScreenHeight;
        int at = FocusNavigation.Move(own.Select(b => b.GetScreenRect(w, h)).ToList(), -1, Vector2.UnitY, tab: false);
        if (at >= 0) SetFocus(own[at]);
    }

    private void SetFocus(UIButton? b)
    {
        if (_focus is not null) _focus.isFocused = false;
        _focus = b;
        if (b is not null) b.isFocused = true;
    }

    private readonly List<UIButton> _buttons = new();

    /// <summary>The buttons that take the focus now; the same list every frame, filled anew.</summary>
    private List<UIButton> Buttons()
    {
        var list = _buttons;
        list.Clear();
        var ui = Runtime.Presentation.UI;
        for (int i = 0; i < ui.Count; i++)
            if (ui[i] is UIButton { interactable: true, isActiveAndEnabled: true } b) list.Add(b);
        return list;
    }
}
