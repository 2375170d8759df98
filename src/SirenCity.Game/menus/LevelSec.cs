/*
 * Turns pointer clicks and menu keys into the same two actions, Press and Release, chosen by the
 * name of the object hit. Update casts a ray from the main camera each frame and passes on the
 * name; PressButton and ReleaseButton pass a button's name directly. Releasing either loads the
 * next scene or opens a link, so renaming those objects would silence them.
 */
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;

namespace SirenCity.Game.Menus;

/// <summary>A small menu: "Play" loads "SelectVehical", "MoreGames" opens the more-games page.
/// Child 0 is the "Play" sprite, child 1 the sprite that shows "level 1-01" and "MoreGames" presses.</summary>
public sealed class LevelSec : Behaviour, IMenuButtons
{
    private const float RayLength = 100f;

    protected override void Update()
    {
        // While the link dialog is up, clicks meant for it must not reach the sprites beneath.
        if (LinkDialog.IsOpen(Runtime)) return;
        // A release over no collider ends here, so it triggers nothing.
        if (!MenuPointer.Cast(this, Runtime.Presentation.MainCamera, RayLength, out RaycastHit hit)) return;
        string hitName = hit.collider.gameObject.name;
        if (Input.GetMouseButtonDown(0)) Press(hitName);
        if (Input.GetMouseButtonUp(0)) Release(hitName);
    }

    internal void Press(string hitName)
    {
        if (hitName == "level 1-01") MenuSprites.SetAlpha(Child(1), MenuSprites.PressedAlpha);
    }

    internal void Release(string hitName)
    {
        if (hitName == "Play")
        {
            MenuSprites.SetAlpha(Child(0), MenuSprites.ReleasedAlpha);
            Scenes.LoadScene(SceneNames.SelectVehical);
        }
        else if (hitName == "MoreGames")
        {
            MenuSprites.SetAlpha(Child(1), MenuSprites.ReleasedAlpha);
            LinkDialog.OpenOrExplain(Runtime, Runtime.Settings.GetString(GameSettings.MoreGamesLink));
        }
    }

    public void PressButton(GameObject button) => Press(button.name);

    public void ReleaseButton(GameObject button) => Release(button.name);

    private Transform? Child(int i) => MenuSprites.Child(this, transform, i);
}
