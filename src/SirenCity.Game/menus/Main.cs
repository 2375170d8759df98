using SirenCity.Game.Ads;
using SirenCity.Game.State;
using SirenCity.Platform.App;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Prefs;

namespace SirenCity.Game.Menus;

/// <summary>The main menu. Children: 0 "Play" sprite, 1 "MoreGames" sprite, 2 a third sprite faded with them,
/// 3 the quit dialog (its child 0 the "Yes" sprite, child 1 the "No" sprite). Buttons are told apart by the
/// name of the collider under the pointer; a "Quit" button opens the quit dialog as Escape does.</summary>
public sealed class Main : Behaviour, IMenuButtons
{
    public GameObject? loading;

    private const float RayLength = 100f;

    protected override void Start()
    {
        App.Orientation = ScreenOrientation.AutoRotation;
        App.SleepTimeout = AppServices.NeverSleep;
        StoreNotice.ShowOnce(Runtime);
        try
        {
            AddsCalling.Top_Banner(Runtime);
            AnalyticsTracker.Of(Runtime)?.LogScreen("Main_Menu");
        }
        catch (Exception)
        {
            // An advert or analytics failure never stops the menu.
        }
    }

    protected override void Update()
    {
        if (LinkDialog.IsOpen(Runtime)) return;
        if (MenuPointer.Cast(this, Runtime.Presentation.MainCamera, RayLength, out RaycastHit hit))
        {
            string hitName = hit.collider.gameObject.name;
            if (Input.GetMouseButtonDown(0)) Press(hitName);
            if (Input.GetMouseButtonUp(0)) Release(hitName);
        }
        if (FocusNavigation.BackHeld(Input)) OpenQuitDialog();
    }

    internal void Press(string hitName)
    {
        switch (hitName)
        {
            case "Play": MenuSprites.SetAlpha(Child(0), MenuSprites.PressedAlpha); break;
            case "MoreGames": MenuSprites.SetAlpha(Child(1), MenuSprites.PressedAlpha); break;
            case "Yes": MenuSprites.SetAlpha(DialogChild(0), MenuSprites.PressedAlpha); break;
            case "No": MenuSprites.SetAlpha(DialogChild(1), MenuSprites.PressedAlpha); break;
        }
    }

    internal void Release(string hitName)
    {
        switch (hitName)
        {
            case "Play":
                MenuSprites.SetAlpha(Child(0), MenuSprites.ReleasedAlpha);
                loading?.SetActive(true);
                Scenes.LoadScene(SceneNames.SelectVehicle);
                try { AddsCalling.Show_Ads(Runtime); }
                catch (Exception)
                {
                    // The scene change is already asked for; a failed advert changes nothing.
                }
                break;
            case "MoreGames":
                MenuSprites.SetAlpha(Child(1), MenuSprites.ReleasedAlpha);
                LinkDialog.OpenOrExplain(Runtime, Runtime.Settings.GetString(GameSettings.DeveloperPage));
                break;
            case "Yes":
                MenuSprites.SetAlpha(DialogChild(0), MenuSprites.ReleasedAlpha);
                App.Quit();
                Debug.Log("yes");
                break;
            case "No":
                MenuSprites.SetAlpha(DialogChild(1), MenuSprites.ReleasedAlpha);
                MenuSprites.SetActive(Child(3), false);
                for (int i = 0; i < 3; i++) MenuSprites.SetAlpha(Child(i), MenuSprites.ReleasedAlpha);
                Debug.Log("no");
                break;
            case "Quit":
                OpenQuitDialog();
                break;
        }
    }

    /// <summary>Escape (the back button) opens the quit dialog and fades the menu behind it; the faded
    /// buttons keep their colliders.</summary>
    private void OpenQuitDialog()
    {
        MenuSprites.SetActive(Child(3), true);
        for (int i = 0; i < 3; i++) MenuSprites.SetAlpha(Child(i), MenuSprites.HiddenAlpha);
    }

    public void PressButton(GameObject button) => Press(button.name);

    public void ReleaseButton(GameObject button) => Release(button.name);

    public void PrivacyPolicy() => LinkDialog.OpenOrExplain(Runtime, Runtime.Settings.GetString(GameSettings.PrivacyLink));

    public void Rateus() => LinkDialog.OpenOrExplain(Runtime, GameSettings.StorePage(Runtime));

    private Transform? Child(int index) => MenuSprites.Child(this, transform, index);

    private Transform? DialogChild(int index) => MenuSprites.Child(this, Child(3), index);
}
