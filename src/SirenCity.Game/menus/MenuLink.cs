using SirenCity.Platform.Core;

namespace SirenCity.Game.Menus;

/// <summary>A sprite button of the menus that opens another screen (the shop, the level list). It sits on the
/// button's own object and works like the other menu buttons: the pointer ray picks it, a press fades it to
/// alpha 0.3, and the release over it restores it, shows the loading indicator and loads <see cref="scene"/>.</summary>
public sealed class MenuLink : SpriteMenuButton
{
    public string scene = "";
    public GameObject? loading;

    protected override void Click() => Open();

    /// <summary>Shows the loading indicator and loads the linked screen.</summary>
    public void Open()
    {
        loading?.SetActive(true);
        Scenes.LoadScene(scene);
    }
}
