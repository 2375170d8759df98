using SirenCity.Game.State;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Menus;

/// <summary>The first screen: shows the loading indicator and moves on to the main menu after two seconds.</summary>
public sealed class splash : Behaviour
{
    public GameObject? Loading;

    protected override void Start()
    {
        Loading?.SetActive(true);
        Invoke(nameof(wait), 2f);
    }

    public void wait() => Scenes.LoadScene(SceneNames.MainMenu);
}
