using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Scenes;

namespace SirenCity.Game.Options;

/// <summary>The first start's question, shown over the main menu only when a collector is configured and the player
/// has not answered yet: may screen views be sent? Until the answer nothing is sent; the answer is kept, and the
/// options' privacy page can change it later. While it is up it takes the pointer and the menu keys for itself, so
/// nothing behind it reacts.</summary>
internal sealed class AnalyticsConsent
{
    private readonly Runtime _rt;
    private readonly Func<bool> _collectorConfigured;
    private GameObject? _dialog;
    private UIButton? _allow, _decline;
    private int _focus;

    public AnalyticsConsent(Runtime rt, Func<bool> collectorConfigured)
    {
        _rt = rt;
        _collectorConfigured = collectorConfigured;
    }

    public bool IsOpen => _dialog is { isDestroyed: false, activeSelf: true };

    /// <summary>Asks when a menu scene starts and the question is still open.</summary>
    public void SceneStarted(Scene scene)
    {
        if (scene.name != SceneNames.MainMenu || OptionStore.IsOn(_rt.Prefs, OptionKeys.AnalyticsAsked)) return;
        if (!_collectorConfigured()) return;
        Open();
    }

    private void Open()
    {
        _dialog = new GameObject(_rt, "AnalyticsQuestion", _rt.Scenes.ActiveScene);
        var t = _dialog.transform;
        var shade = UiParts.Image(t, "Shade", 0, 0, 4000, 4000, new Color(0f, 0f, 0f, 0.6f));
        shade.raycastTarget = true;
        UiParts.Image(t, "Rim", 0, 0, 528, 228, UiParts.Rim);
        UiParts.Image(t, "Panel", 0, 0, 520, 220, UiParts.Panel);
        UiParts.Label(t, "Title", "HELP US IMPROVE SIREN CITY", 0, -80, 500, 30, 20, UiParts.Title, TextAnchor.MiddleCenter);
        UiParts.Label(t, "Line1", "May the game send which screens you open?", 0, -38, 500, 22, 15, UiParts.Text, TextAnchor.MiddleCenter);
        UiParts.Label(t, "Line2", "Nothing else is sent. Change it any time in OPTIONS > PRIVACY.", 0, -12, 500, 22, 13, UiParts.Dim, TextAnchor.MiddleCenter);
        _allow = UiParts.Button(t, "Allow", "ALLOW", -110, 50, 180, 40, () => Answer(true), 18);
        _decline = UiParts.Button(t, "Decline", "NO THANKS", 110, 50, 180, 40, () => Answer(false), 18);
        _focus = 0;
        ShowFocus();
    }

    public void Answer(bool allow)
    {
        OptionStore.Set(_rt, OptionKeys.AnalyticsOn, allow ? 1 : 0);
        OptionStore.Set(_rt, OptionKeys.AnalyticsAsked, 1);
        if (_dialog is not null) _rt.Destroy(_dialog);
        _dialog = null;
    }

    /// <summary>Runs before the scene's own behaviours each frame: reads the dialog's pointer and keys, then hides them.</summary>
    public void Tick()
    {
        var input = _rt.Input;
        if (!IsOpen || _allow is null || _decline is null)
        {
            KeepHidingWhatTheDialogTook(input);
            return;
        }
        if (FocusNavigation.RequestedMove(input, out _) is { } move && move.X != 0) _focus = move.X < 0 ? 0 : 1;
        if (input.GetMouseButtonUp(0))
        {
            if (_allow.GetScreenRect().Contains(input.mousePosition)) { Answer(true); Hide(input); return; }
            if (_decline.GetScreenRect().Contains(input.mousePosition)) { Answer(false); Hide(input); return; }
        }
        if (FocusNavigation.ConfirmDown(input)) { Answer(_focus == 0); Hide(input); return; }
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.GamepadB)) { Answer(false); Hide(input); return; }
        ShowFocus();
        Hide(input);
    }

    private void ShowFocus()
    {
        _allow!.color = _focus == 0 ? UiParts.Selected : UiParts.ButtonFace;
        _decline!.color = _focus == 1 ? UiParts.Selected : UiParts.ButtonFace;
    }

    private static readonly Key[] MenuKeys =
        [Key.Enter, Key.Space, Key.Escape, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.GamepadA, Key.GamepadB,
         Key.GamepadDpadUp, Key.GamepadDpadDown, Key.GamepadDpadLeft, Key.GamepadDpadRight];

    // A key that answered the question is still held in the next frames: the menu behind must not take it as a press.
    private readonly HashSet<Key> _taken = new();
    private bool _pointerTaken;

    private void Hide(InputState input)
    {
        if (input.GetMouseButton(0)) _pointerTaken = true;
        input.HideMouseButton(0);
        foreach (Key k in MenuKeys)
        {
            if (input.GetKey(k)) _taken.Add(k);
            input.HideKey(k);
        }
    }

    private void KeepHidingWhatTheDialogTook(InputState input)
    {
        // Only menu keys are ever taken: walking them keeps this per-frame check free of a predicate.
        if (_taken.Count > 0)
            foreach (Key k in MenuKeys)
            {
                if (!_taken.Contains(k)) continue;
                if (input.GetKey(k)) input.HideKey(k);
                else _taken.Remove(k);
            }
        if (_pointerTaken && !input.GetMouseButton(0) && !input.GetMouseButtonUp(0)) _pointerTaken = false;
        if (_pointerTaken) input.HideMouseButton(0);
    }
}
