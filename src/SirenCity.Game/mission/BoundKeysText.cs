using SirenCity.Platform;

namespace SirenCity.Game;

/// <summary>A text that names the keys as they are bound now: in <see cref="template"/>, "{accelerate}" becomes the
/// action's first key and "{accelerate+}" all its keys (action names as in the options' keys: accelerate, brake,
/// steer_left, steer_right, handbrake, change_view, pause, siren, horn).</summary>
public sealed class BoundKeysText : Behaviour
{
    public string template = "";
    public UIText? label;

    protected override void Start()
    {
        label ??= GetComponent<UIText>();
        if (label is not null) label.text = Fill(template, Actions.Bindings);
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
