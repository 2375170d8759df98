using SirenCity.Game.Options;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Mission;

/// <summary>A text that names the keys as they are bound now: in <see cref="template"/>, "{accelerate}" becomes the
/// action's first key and "{accelerate+}" all its keys (action names as in the options' keys: accelerate, brake,
/// steer_left, steer_right, handbrake, change_view, pause, siren, horn). A key rebound from the pause menu's
/// options shows at once: a change of bindings replaces the whole set, so a new set means a new text.</summary>
public sealed class BoundKeysText : Behaviour
{
    public string template = "";
    public UIText? label;

    private Bindings? _shown;

    protected override void Start()
    {
        label ??= GetComponent<UIText>();
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (label is null || ReferenceEquals(_shown, Actions.Bindings)) return;
        _shown = Actions.Bindings;
        label.text = Fill(template, _shown);
    }

    public static string Fill(string template, Bindings bindings)
    {
        string text = template;
        foreach (GameAction a in GameActions.All)
        {
            var keys = Enumerable.Range(0, Bindings.KeySlots).Select(s => bindings.KeyOf(a, s)).Where(k => k != Key.None).Select(KeyNames.Of).ToList();
            string name = OptionKeys.ActionName(a);
            text = text.Replace("{" + name + "+}", keys.Count == 0 ? "-" : string.Join(" / ", keys), StringComparison.Ordinal)
                       .Replace("{" + name + "}", keys.Count == 0 ? "-" : keys[0], StringComparison.Ordinal);
        }
        return text;
    }
}
