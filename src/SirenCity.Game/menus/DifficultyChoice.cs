using SirenCity.Game.Options;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Menus;

/// <summary>The level map's difficulty button: its label names the difficulty chosen now, and a press steps it on
/// (EASY, NORMAL, HARD, round again). The map's bests and medals follow it on their own.</summary>
public sealed class DifficultyChoice : Behaviour
{
    public UIButton? button;

    protected override void Start()
    {
        button ??= GetComponent<UIButton>();
        Show();
    }

    /// <summary>The button's press: the next difficulty.</summary>
    public void Next()
    {
        var now = Difficulties.Current(Prefs);
        Difficulties.Set(Runtime, Difficulties.All[((int)now + 1) % Difficulties.All.Length]);
        Show();
    }

    private void Show()
    {
        if (button is not null) button.label = "DIFFICULTY: " + Difficulties.Name(Difficulties.Current(Prefs));
    }
}
