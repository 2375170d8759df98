using SirenCity.Platform.App;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Scenes;
using SirenCity.Game.State;

namespace SirenCity.Game.Menus;

/// <summary>The level map's MY DISTRICTS button: the level list, opened on its MY DISTRICTS tab.</summary>
public sealed class MyDistrictsLink : Behaviour
{
    public GameObject? loading;

    public void Open()
    {
        Prefs.SetInt(PrefKeys.ListShowsDistricts, 1);
        loading?.SetActive(true);
        Scenes.LoadScene(SceneNames.LevelList);
    }
}
