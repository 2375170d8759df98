using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Options;

/// <summary>The controls screen: the current key and pad of every action (as bound in the options), and how a
/// chase is won: the arrest, the knock-down, the handbrake, the views and the on-screen wheel. Built like <see cref="OptionsScreen"/>:
/// a scene of its own whose BACK loads <see cref="backScene"/>, or an overlay of the pause menu.</summary>
public sealed class ControlsScreen : Behaviour
{
    public string backScene = "";
    public GameObject? hideWhileOpen;
    public bool openAtStart;

    private GameObject? _screen;
    private readonly List<(GameAction Action, UIText Keys)> _lines = new();

    public bool IsOpen => _screen is { activeSelf: true };

    /// <summary>What the line of an action shows now.</summary>
    internal string? Shown(GameAction a) => _lines.FirstOrDefault(l => l.Action == a).Keys?.text;

    private static readonly (string Title, string Text)[] Tips =
    [
        ("ARREST", "Stop beside him: he is in your arrest zone."),
        ("KNOCK-DOWN", "Or drive into him: that stops him too."),
        ("HANDBRAKE", "Locks the rear wheels for tight turns."),
        ("VIEWS", "Chase, city overview, convict, in turn."),
        ("WHEEL", "Or drag the wheel at the lower left."),
        ("STUCK?", "Reset car: back on the road, at rest."),
    ];

    protected override void Start()
    {
        if (openAtStart) Open();
    }

    public void Open()
    {
        _screen ??= Build();
        hideWhileOpen?.SetActive(false);
        _screen.SetActive(true);
        Refresh();
    }

    public void Back()
    {
        if (backScene.Length > 0) { Scenes.LoadScene(backScene); return; }
        _screen?.SetActive(false);
        hideWhileOpen?.SetActive(true);
    }

    protected override void Update()
    {
        if (IsOpen && (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.GamepadB))) Back();
    }

    private GameObject Build()
    {
        var screen = UiParts.Node(transform, "Screen");
        var t = screen.transform;
        UiParts.Image(t, "Shade", 0, 0, 4000, 4000, new Color(0f, 0f, 0f, 0.55f));
        UiParts.Image(t, "Rim", 0, 0, 628, 456, UiParts.Rim);
        UiParts.Image(t, "Panel", 0, 0, 620, 448, UiParts.Panel);
        UiParts.Label(t, "Title", "CONTROLS", 0, -198, 600, 34, 26, UiParts.Title, TextAnchor.MiddleCenter);
        foreach (GameAction a in GameActions.All)
        {
            // Lines 16 high in rows 20 apart: ten actions and six tips fit the panel at a readable size.
            float y = -166 + (int)a * 20;
            UiParts.Label(t, "Action" + (int)a, GameActions.Title(a), -150, y, 260, 20, 16, UiParts.Text, TextAnchor.MiddleRight);
            _lines.Add((a, UiParts.Label(t, "Keys" + (int)a, "", 140, y, 300, 20, 16, UiParts.Title)));
        }
        for (int i = 0; i < Tips.Length; i++)
        {
            float y = 56 + i * 21;
            UiParts.Label(t, "TipTitle" + i, Tips[i].Title, -215, y, 130, 20, 16, UiParts.Title, TextAnchor.MiddleRight);
            UiParts.Label(t, "Tip" + i, Tips[i].Text, 70, y, 420, 20, 16, UiParts.Text);
        }
        UiParts.Label(t, "Hint", "Change them in OPTIONS > CONTROLS.", -70, 190, 400, 22, 16, UiParts.Dim);
        UiParts.Button(t, "Back", "BACK", 220, 190, 140, 36, Back, 18);
        screen.AddComponent<UIFocus>();
        return screen;
    }

    private void Refresh()
    {
        var b = Actions.Bindings;
        foreach (var (a, keys) in _lines)
        {
            var names = b.ControlsOf(a).Select(KeyNames.Of).ToList();
            keys.text = names.Count == 0 ? "(not bound)" : string.Join("  /  ", names);
        }
    }
}
