using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Options;

/// <summary>The options screen: pages for sound, display, controls, the view and HUD, and privacy, each a list of
/// lines whose arrows step the value (mouse, keys and pad through the focus ring). Every change is saved and takes
/// effect at once. As a scene of its own (from the main menu) BACK loads <see cref="backScene"/>; inside a level
/// (from the pause menu) it is an overlay that BACK closes, showing <see cref="hideWhileOpen"/> again.</summary>
public sealed class OptionsScreen : Behaviour
{
    public string backScene = "";
    public GameObject? hideWhileOpen;
    public bool openAtStart;

    internal enum Page { Sound, Display, Controls, ViewHud, Privacy }

    private static readonly (Page Page, string Title)[] Pages =
        [(Page.Sound, "SOUND"), (Page.Display, "DISPLAY"), (Page.Controls, "CONTROLS"), (Page.ViewHud, "VIEW & HUD"), (Page.Privacy, "PRIVACY")];

    private GameObject? _screen, _page;
    private readonly List<(OptionRow Row, UIText Value, UISlider? Bar)> _rows = new();
    private readonly Dictionary<Page, UIButton> _tabs = new();
    private BindingPage? _bindings;
    private UIText? _note;

    internal Page Current { get; private set; }
    public bool IsOpen => _screen is { activeSelf: true };
    internal BindingPage? Bindings => _bindings;

    protected override void Start()
    {
        if (openAtStart) Open();
    }

    public void Open()
    {
        if (_screen is null) Build();
        hideWhileOpen?.SetActive(false);
        _screen!.SetActive(true);
        Show(Page.Sound);
    }

    public void Back()
    {
        if (backScene.Length > 0)
        {
            Scenes.LoadScene(backScene);
            return;
        }
        _screen?.SetActive(false);
        hideWhileOpen?.SetActive(true);
    }

    public void ShowPage(int page) => Show((Page)Math.Clamp(page, 0, Pages.Length - 1));

    protected override void Update()
    {
        if (!IsOpen) return;
        // M, a dragged window or another screen may change a value the page shows: every row reads it live.
        if (LiveSignature() != _shownSignature) Refresh();
        if (_bindings is { IsCapturing: true }) return; // the page reads the keys itself until the key is given
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.GamepadB)) Back();
        else if (Input.GetKeyDown(Key.GamepadRightBumper)) Show((Page)(((int)Current + 1) % Pages.Length));
        else if (Input.GetKeyDown(Key.GamepadLeftBumper)) Show((Page)(((int)Current + Pages.Length - 1) % Pages.Length));
    }

    private void Build()
    {
        _screen = UiParts.Node(transform, "Screen");
        var t = _screen.transform;
        UiParts.Image(t, "Shade", 0, 0, 4000, 4000, new Color(0f, 0f, 0f, 0.55f));
        UiParts.Image(t, "Rim", 0, 0, 628, 456, UiParts.Rim);
        UiParts.Image(t, "Panel", 0, 0, 620, 448, UiParts.Panel);
        UiParts.Label(t, "Title", "OPTIONS", 0, -198, 600, 34, 26, UiParts.Title, TextAnchor.MiddleCenter);
        for (int i = 0; i < Pages.Length; i++)
        {
            var (page, title) = Pages[i];
            _tabs[page] = UiParts.Button(t, "Tab" + page, title, -240 + i * 120, -160, 116, 30, () => Show(page), 16);
        }
        _note = UiParts.Label(t, "Note", "", 0, 150, 580, 22, 16, UiParts.Dim, TextAnchor.MiddleCenter);
        UiParts.Button(t, "Back", "BACK", 220, 190, 140, 36, Back, 18);
        _screen.AddComponent<UIFocus>();
    }

    private void Show(Page page)
    {
        Current = page;
        foreach (var (p, tab) in _tabs) tab.color = p == page ? UiParts.Selected : UiParts.ButtonFace;
        if (_page is not null) Runtime.Destroy(_page);
        _page = UiParts.Node(_screen!.transform, "Page" + page);
        _rows.Clear();
        _bindings = null;
        _note!.text = page switch
        {
            Page.Controls => "Pick a slot, then press the new key. Esc cancels, Backspace clears.",
            Page.Privacy => Runtime.Settings.GetString("analytics.endpoint").Length > 0
                ? "Only which screens you open is sent, to help improve the game."
                : "No collector in this build: nothing is sent either way.",
            _ => "Changes take effect at once and are kept for the next time.",
        };
        if (page == Page.Controls)
        {
            _bindings = new BindingPage(Runtime, _page.transform, _note);
            return;
        }
        var rows = page switch
        {
            Page.Sound => OptionRows.Sound(Runtime),
            Page.Display => OptionRows.Display(Runtime),
            Page.ViewHud => OptionRows.ViewAndHud(Runtime),
            _ => OptionRows.Privacy(Runtime),
        };
        var pt = _page.transform;
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            // Rows 44 apart, closer on a page with more than six so the last stays well clear of the note.
            float step = MathF.Min(44f, 218f / Math.Max(1, rows.Length - 1)), y = -116 + i * step, tall = MathF.Min(30f, step - 3f);
            UiParts.Label(pt, "Name" + i, row.Name, -160, y, 240, tall, 17, UiParts.Text);
            UiParts.Button(pt, "Less" + i, "<", 30, y, 34, tall, () => Step(row, -1), 18);
            UiParts.Button(pt, "More" + i, ">", 250, y, 34, tall, () => Step(row, 1), 18);
            UISlider? bar = row.Fill is null ? null : UiParts.Slider(pt, "Bar" + i, 110, y, 100, 12);
            var value = UiParts.Label(pt, "Value" + i, "", bar is null ? 140 : 190, y, bar is null ? 170 : 60, 30, 16, UiParts.Text,
                bar is null ? TextAnchor.MiddleCenter : TextAnchor.MiddleRight);
            _rows.Add((row, value, bar));
        }
        Refresh();
    }

    private void Step(OptionRow row, int direction)
    {
        row.Step(direction);
        Refresh();
    }

    private double _shownSignature = double.NaN;

    /// <summary>A sum that changes whenever an option's value or the window's size does; reading it makes no garbage.</summary>
    private double LiveSignature()
    {
        double sum = App.ScreenWidth * 7919.0 + App.ScreenHeight;
        var all = OptionCatalogue.All;
        for (int i = 0; i < all.Length; i++) sum += (i + 1) * 1.000003 * OptionStore.GetFloat(Prefs, all[i].Key);
        return sum;
    }

    private void Refresh()
    {
        _shownSignature = LiveSignature();
        foreach (var (row, value, bar) in _rows)
        {
            value.text = row.Shown();
            if (bar is not null && row.Fill is { } fill) bar.value = fill();
        }
    }

    /// <summary>The value line <paramref name="name"/> of the page shown now (tests and the controls page read it).</summary>
    internal string? ShownValue(string name) => _rows.FirstOrDefault(r => r.Row.Name == name).Value?.text;
}
