using System.Numerics;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Menus;

/// <summary>Hover and keys for a sprite menu. A ring (the sprite on this object) sits behind the button under the
/// pointer or under the keys' focus; arrows and Tab move the focus among <see cref="buttons"/>, and Enter, Space or
/// the gamepad's A press and release the focused button through the menu's own press and release, as a click
/// over its collider does. While one of <see cref="dialogs"/> is open only its buttons take the focus.
/// <see cref="pointerOnly"/> buttons show the hover but the keys skip them. The screen opens with the ring on
/// <see cref="start"/> (or the first button in reading order), and so does each dialog as it opens, so Enter works
/// before any arrow is pressed.</summary>
public sealed class MenuFocus : Behaviour
{
    public GameObject[] buttons = Array.Empty<GameObject>();
    /// <summary>Buttons of the screen's UI layer that the keys reach together with the sprite buttons (the level
    /// map's corner buttons). They show the focus in their own tint, not under the ring, and the keys click them.</summary>
    public UIButton[] uiButtons = Array.Empty<UIButton>();
    public GameObject[] pointerOnly = Array.Empty<GameObject>();
    public GameObject[] dialogs = Array.Empty<GameObject>();
    /// <summary>Buttons no menu fades for its dialog: they fade out while a dialog is open, as the menu's own do.</summary>
    public GameObject[] fadeWithDialogs = Array.Empty<GameObject>();
    /// <summary>Presses the buttons that have no menu of their own above them.</summary>
    public Behaviour? menu;
    /// <summary>Where the keys' focus starts when nothing is focused (else the first button in reading order).</summary>
    public GameObject? start;
    /// <summary>The camera the menu is seen through; empty means the main camera.</summary>
    public Camera? view;
    [Positive] public float rayLength = 1000f;
    /// <summary>How far the ring reaches past the button on each side, in world units.</summary>
    [NotNegative] public float ringMargin = 0.08f;

    private GameObject? _focus;
    private bool _focusByPointer;
    private GameObject? _pressedByKeys;
    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    private bool _fadedForDialog;
    private GameObject? _ringedOpenFor, _beforeDialog;
    private bool _ringedOnOpen;

    /// <summary>The button the ring is on, if any.</summary>
    public GameObject? Focused => _focus;

    protected override void Update()
    {
        if (LinkDialog.IsOpen(Runtime)) return; // the dialog has keys of its own
        var candidates = Candidates();
        if (_ringedOnOpen && _ringedOpenFor is null && OpenDialog() is not null) _beforeDialog = _focus;
        if (_focus is not null && !candidates.Contains(_focus) && !IsPointerOnly(_focus)) _focus = null;
        FollowPointer(candidates);

        Camera? cam = View();
        RingOnOpen(cam, candidates);
        if (cam is not null && FocusNavigation.RequestedMove(Input, out bool tab) is Vector2 dir)
        {
            var rects = ScreenRects(cam, candidates);
            int current = _focus is null ? -1 : candidates.IndexOf(_focus);
            int next = current < 0 && start is not null && candidates.IndexOf(start) is int s and >= 0 ? s
                : FocusNavigation.Move(rects, current, dir, tab);
            if (next >= 0 && candidates[next] != _focus)
            {
                _focus = candidates[next];
                _focusByPointer = false;
                if (UiButtonOf(_focus) is null) ReceiverOf(_focus)?.Focused(_focus);
            }
        }
        ShowUiFocus();

        if (FocusNavigation.ConfirmDown(Input) && _focus is not null && UiButtonOf(_focus) is { } ui)
            ui.Click();
        else if (FocusNavigation.ConfirmDown(Input) && _focus is not null)
        {
            _pressedByKeys = _focus;
            ReceiverOf(_focus)?.PressButton(_focus);
        }
        if (FocusNavigation.ConfirmUp(Input) && _pressedByKeys is { } pressed)
        {
            _pressedByKeys = null;
            ReceiverOf(pressed)?.ReleaseButton(pressed);
        }
    }

    protected override void LateUpdate()
    {
        FadeForDialogs();
        FollowSpriteAlpha(buttons);
        FollowSpriteAlpha(pointerOnly);
        var ring = GetComponent<SpriteRenderer>();
        if (ring is null) return;
        var sprite = _focus is { activeInHierarchy: true } ? _focus.GetComponent<SpriteRenderer>() : null;
        ring.enabled = sprite is not null;
        if (sprite is null) return;
        Transform t = sprite.transform;
        Vector3 s = t.lossyScale;
        transform.position = t.position + new Vector3(0f, 0f, 0.02f);
        transform.rotation = t.rotation;
        ring.size = new Vector2(MathF.Abs(sprite.size.X * s.X), MathF.Abs(sprite.size.Y * s.Y)) + new Vector2(ringMargin * 2f);
        ring.sprite = sprite.sprite is "circle" or "arrow-left" or "arrow-right" ? "circle" : "white";
    }

    /// <summary>When the screen first runs, or a dialog opens or closes, the ring goes where the keys would start,
    /// unless the pointer already rests on a button.</summary>
    private void RingOnOpen(Camera? cam, List<GameObject> candidates)
    {
        GameObject? open = OpenDialog();
        if (_ringedOnOpen && open == _ringedOpenFor) return;
        if (cam is null || candidates.Count == 0) return;
        // A closing dialog gives the ring back to the button that had it when the dialog opened.
        GameObject? back = open is null ? _beforeDialog : null;
        _ringedOnOpen = true;
        _ringedOpenFor = open;
        if (_focus is not null && _focusByPointer && candidates.Contains(_focus)) return;
        int at = back is not null && candidates.IndexOf(back) is int b and >= 0 ? b
            : open is null && start is not null && candidates.IndexOf(start) is int s and >= 0 ? s
            : FocusNavigation.Move(ScreenRects(cam, candidates), -1, Vector2.UnitY, tab: false);
        if (at < 0) return;
        _focus = candidates[at];
        _focusByPointer = false;
        ReceiverOf(_focus)?.Focused(_focus);
    }

    private GameObject? OpenDialog()
    {
        foreach (var d in dialogs)
            if (d is { activeInHierarchy: true }) return d;
        return null;
    }

    /// <summary>The buttons the keys may reach now: active ones, only those of an open dialog when there is one.</summary>
    private readonly List<GameObject> _candidates = new();

    /// <summary>The buttons the focus may go to now; the same list every frame, filled anew.</summary>
    private List<GameObject> Candidates()
    {
        GameObject? open = OpenDialog();
        var list = _candidates;
        list.Clear();
        foreach (var b in buttons)
            if (b is { activeInHierarchy: true } && (open is null || b.transform.IsChildOf(open.transform))) list.Add(b);
        if (open is null)
            foreach (var u in uiButtons)
                if (u is { interactable: true, isActiveAndEnabled: true }) list.Add(u.gameObject);
        return list;
    }

    private void FadeForDialogs()
    {
        bool open = false;
        foreach (var d in dialogs) open |= d is { activeInHierarchy: true };
        if (open == _fadedForDialog) return;
        _fadedForDialog = open;
        foreach (var b in fadeWithDialogs) MenuSprites.SetAlpha(b?.transform, open ? MenuSprites.HiddenAlpha : MenuSprites.ReleasedAlpha);
    }

    /// <summary>A button's label is drawn over everything, so it takes its sprite's alpha: a faded button behind a
    /// dialog shows no text through it, and a pressed one dims with its label.</summary>
    private static void FollowSpriteAlpha(GameObject[] list)
    {
        foreach (var b in list)
        {
            if (b?.GetComponent<SpriteRenderer>() is not { } sprite) continue;
            for (int i = 0; i < b.transform.childCount; i++)
                if (b.transform.GetChild(i).GetComponent<TextMesh>() is { } label) label.color = label.color.WithAlpha(sprite.color.a);
        }
    }

    private bool IsPointerOnly(GameObject b) => Array.IndexOf(pointerOnly, b) >= 0;

    private UIButton? UiButtonOf(GameObject b)
    {
        foreach (var u in uiButtons)
            if (u is not null && u.gameObject == b) return u;
        return null;
    }

    // The UI buttons draw their own focus: the one the keys are on, and no other.
    private void ShowUiFocus()
    {
        foreach (var u in uiButtons)
            if (u is not null) u.isFocused = _focus is not null && u.gameObject == _focus && u.interactable;
    }

    /// <summary>When the pointer moves, the focus goes to the button under it; moved off every button, a focus the
    /// pointer gave is dropped (one the keys gave stays).</summary>
    private void FollowPointer(List<GameObject> candidates)
    {
        Vector2 p = Input.mousePosition;
        if (p == _lastPointer) return;
        _lastPointer = p;
        // The UI layer is drawn over the world, so a UI button under the pointer comes first.
        GameObject? under = null;
        foreach (var u in uiButtons)
            if (u is { isHovered: true }) under = u.gameObject;
        if (under is null && MenuPointer.Cast(this, View(), rayLength, out RaycastHit hit)) under = hit.collider.gameObject;
        if (under is not null && (candidates.Contains(under) || IsPointerOnly(under)))
        {
            _focus = under;
            _focusByPointer = true;
        }
        else if (_focusByPointer) _focus = null;
    }

    private Camera? View() => view ?? Runtime.Presentation.MainCamera;

    private IMenuButtons? ReceiverOf(GameObject button) => button.GetComponentInParent<IMenuButtons>() ?? menu as IMenuButtons;

    // Only built when a key moves the focus; a lambda over the camera in the frame callback would allocate every frame.
    private static List<Rect> ScreenRects(Camera cam, List<GameObject> buttons)
    {
        var rects = new List<Rect>(buttons.Count);
        foreach (var b in buttons) rects.Add(ScreenRect(cam, b));
        return rects;
    }

    /// <summary>A button's sprite on the screen; one without a sprite counts as the point it stands on.</summary>
    private static Rect ScreenRect(Camera cam, GameObject b)
    {
        if (b.GetComponent<UIButton>() is { } ui) return ui.GetScreenRect();
        if (b.GetComponent<SpriteRenderer>() is { } s) return MenuLayout.ScreenRect(cam, s);
        Vector3 p = cam.WorldToScreenPoint(b.transform.position);
        return new Rect(p.X, p.Y, 1, 1);
    }
}
