using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Prefs;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Options;

/// <summary>The controls page of the options screen: every action with its two keys and its pad control. A click
/// on one waits for the next key or pad button and binds it; a key another action has is refused and the page
/// says which action has it. Esc cancels the wait, Backspace empties the slot; RESET puts the defaults back.</summary>
internal sealed class BindingPage
{
    private readonly Runtime _rt;
    private readonly UIText _note;
    private readonly UIButton[,] _slots = new UIButton[GameActions.All.Length, Bindings.KeySlots + 1];
    private (GameAction Action, int Slot)? _waiting;
    private int _waitFrom;

    public BindingPage(Runtime rt, Transform parent, UIText note)
    {
        _rt = rt;
        _note = note;
        UiParts.Label(parent, "HeadKeys", "KEYS", 30, -136, 220, 20, TextSize, UiParts.Dim, TextAnchor.MiddleCenter);
        UiParts.Label(parent, "HeadPad", "GAMEPAD", 220, -136, 120, 20, TextSize, UiParts.Dim, TextAnchor.MiddleCenter);
        foreach (GameAction a in GameActions.All)
        {
            int i = (int)a;
            float y = RowY(i);
            UiParts.Label(parent, "Action" + i, GameActions.Title(a), -180, y, 200, 20, TextSize, UiParts.Text);
            for (int slot = 0; slot <= Bindings.KeySlots; slot++)
            {
                int s = slot;
                float x = slot == Bindings.KeySlots ? 220 : -25 + slot * 110;
                _slots[i, slot] = UiParts.Button(parent, $"Bind{i}.{slot}", "", x, y, slot == Bindings.KeySlots ? 120 : 104, 20, () => Wait(a, s), TextSize);
            }
        }
        SteeringFeel(parent, RowY(GameActions.All.Length));
        UiParts.Button(parent, "Reset", "RESET TO DEFAULTS", -170, 190, 220, 36, Reset, 16);
        Refresh();
        Watcher.For(parent.gameObject).Page = this;
    }

    /// <summary>The page's text size: a 20-pixel line at 800x600, as everywhere else.</summary>
    private const int TextSize = 16;

    public bool IsCapturing => _waiting is not null;

    /// <summary>Rows 22 apart from under the column heads, so every action and the steering row clear the note.</summary>
    private static float RowY(int row) => -118 + row * 22;

    /// <summary>The steering feel as the table's last row: the sensitivity stepped by tenths under the first key
    /// column, the assist switched on and off under the second.</summary>
    private void SteeringFeel(Transform parent, float y)
    {
        PreferenceStore prefs = _rt.Prefs;
        UiParts.Label(parent, "SteerName", "Steering feel", -180, y, 200, 20, TextSize, UiParts.Text);
        var value = UiParts.Label(parent, "SteerValue", "", -25, y, 48, 20, TextSize, UiParts.Text, TextAnchor.MiddleCenter);
        UIButton? assist = null;
        void Show()
        {
            value.text = Math.Round(OptionStore.GetFloat(prefs, OptionKeys.SteerSensitivity) * 100).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
            if (assist is not null) assist.label = OptionStore.IsOn(prefs, OptionKeys.SteerAssist) ? "Assist on" : "Assist off";
        }
        void Step(int d)
        {
            float now = OptionStore.GetFloat(prefs, OptionKeys.SteerSensitivity);
            OptionStore.Set(_rt, OptionKeys.SteerSensitivity, Math.Clamp(MathF.Round((now + d * 0.1f) * 10f) / 10f, 0.5f, 1.5f));
            Show();
        }
        UiParts.Button(parent, "SteerLess", "<", -64, y, 26, 20, () => Step(-1), TextSize);
        UiParts.Button(parent, "SteerMore", ">", 14, y, 26, 20, () => Step(1), TextSize);
        assist = UiParts.Button(parent, "SteerAssist", "", 85, y, 104, 20, () =>
        {
            OptionStore.Set(_rt, OptionKeys.SteerAssist, OptionStore.IsOn(prefs, OptionKeys.SteerAssist) ? 0 : 1);
            Show();
        }, TextSize);
        Show();
    }

    /// <summary>The button of a slot, as the player sees it.</summary>
    public UIButton Slot(GameAction a, int slot) => _slots[(int)a, slot];

    public void Wait(GameAction a, int slot)
    {
        _waiting = (a, slot);
        _waitFrom = _rt.Clock.frameCount + 1; // the press that chose the slot is not the new key
        Refresh();
        _slots[(int)a, slot].label = "press...";
        _note.text = $"Press a {(slot == Bindings.KeySlots ? "pad button" : "key")} for {GameActions.Title(a)} (Esc cancels).";
        SetFocusKeys(false);
    }

    private void Reset()
    {
        OptionStore.ResetBindings(_rt);
        _waiting = null;
        _note.text = "Every control is back to its default.";
        Refresh();
    }

    /// <summary>Reads the key the page waits for, once a frame.</summary>
    internal void Tick()
    {
        if (_waiting is not { } w || _rt.Clock.frameCount < _waitFrom) return;
        var input = _rt.Input;
        if (input.GetKeyDown(Key.Escape)) { Done("Nothing changed."); return; }
        if (input.GetKeyDown(Key.Backspace)) { Done(OptionStore.Bind(_rt, w.Action, w.Slot, Key.None) ?? $"{GameActions.Title(w.Action)}: slot cleared."); return; }
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (k == Key.None || !input.GetKeyDown(k)) continue;
            string? refused = OptionStore.Bind(_rt, w.Action, w.Slot, k);
            Done(refused is null ? $"{GameActions.Title(w.Action)}: {KeyNames.Of(k)}." : $"Not bound: {refused}.");
            return;
        }
    }

    private void Done(string message)
    {
        _waiting = null;
        Refresh();
        _note.text = message;
        SetFocusKeys(true);
    }

    private void SetFocusKeys(bool on)
    {
        if (_rt.FindObjectOfType<UIFocus>() is { } focus) focus.enabled = on;
    }

    private void Refresh()
    {
        var b = _rt.Actions.Bindings;
        foreach (GameAction a in GameActions.All)
            for (int slot = 0; slot <= Bindings.KeySlots; slot++)
                _slots[(int)a, slot].label = KeyNames.Of(slot == Bindings.KeySlots ? b.PadOf(a) : b.KeyOf(a, slot));
    }

    /// <summary>Gives the page its frame while its object lives.</summary>
    private sealed class Watcher : Behaviour
    {
        public BindingPage? Page;

        public static Watcher For(GameObject go) => go.GetComponent<Watcher>() ?? go.AddComponent<Watcher>();

        protected override void Update() => Page?.Tick();

        protected override void OnDisable()
        {
            if (Page is { IsCapturing: true } p) p.Done("Nothing changed.");
        }
    }
}
