/*
 * Steps the player through three vehicles, shows whether the current one can be chosen, and stores
 * the choice before opening level selection. Mouse clicks found by the pointer ray and calls
 * through IMenuButtons both end in Press and Release, which pick the button by object name. Press
 * only fades a sprite; Release does the work, moving the counters and then updating the lock
 * state, model, arrows and panels that depend on them.
 */
using SirenCity.Game.Ads;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Menus;

/// <summary>The vehicle select screen. Children by index: 1 "left-01", 2 "right-01", 3 "BACK-01", 4 "select-01",
/// 5 to 7 the information panels of vehicles 1 to 3, 8 the lock marker (child 0 is not used).
/// <see cref="main"/> holds the three vehicle models. The camera on this object casts the pointer ray.</summary>
public sealed class Select : Behaviour, IMenuButtons
{
    public GameObject? loading;
    public GameObject? main;
    /// <summary>
    /// Zero-based position among the models; it starts equal to count and steps with it, so the
    /// model and the panel agree.
    /// </summary>
    public int index = 0;
    public int count = 0;
    /// <summary>
    /// One-based number for the unlock lookup, starting one ahead of count: the first vehicle is
    /// count 0 and count_2 1.
    /// </summary>
    public int count_2 = 1;
    public Transform? bg;

    private const float RayLength = 1000f;
    private const int LeftArrow = 1, RightArrow = 2, BackButton = 3, SelectButton = 4, FirstPanel = 5, LockMarker = 8;

    protected override void Start()
    {
        // Written before lock_unlock reads it, so vehicle 1 shows as unlocked whenever the screen
        // starts.
        Prefs.SetInt(PrefKeys.PersonKey(1), 1);
        lock_unlock(count_2);
        AnalyticsTracker.Of(Runtime)?.LogScreen("Vehicle_Selection");
    }

    protected override void Update()
    {
        // With no camera on this object, Cast logs one warning and returns false; the back check
        // below still runs.
        if (MenuPointer.Cast(this, GetComponent<Camera>(), RayLength, out RaycastHit hit))
        {
            string hitName = hit.collider.gameObject.name;
            if (Input.GetMouseButtonDown(0)) Press(hitName);
            if (Input.GetMouseButtonUp(0)) Release(hitName);
        }
        if (FocusNavigation.BackHeld(Input))
        {
            loadingWait();
            Scenes.LoadScene(SceneNames.MainMenu);
        }
    }

    /// <summary>
    /// Leaves the selection alone; SetAlpha also plays the click sound if the sprite was not
    /// already at the pressed alpha.
    /// </summary>
    internal void Press(string hitName)
    {
        switch (hitName)
        {
            case "right-01": MenuSprites.SetAlpha(Child(RightArrow), MenuSprites.PressedAlpha); break;
            case "left-01": MenuSprites.SetAlpha(Child(LeftArrow), MenuSprites.PressedAlpha); break;
            case "BACK-01": MenuSprites.SetAlpha(Child(BackButton), MenuSprites.PressedAlpha); break;
            case "select-01": MenuSprites.SetAlpha(Child(SelectButton), MenuSprites.PressedAlpha); break;
        }
    }

    /// <summary>A release over a collider named <paramref name="hitName"/>.</summary>
    internal void Release(string hitName)
    {
        switch (hitName)
        {
            case "right-01":
                count_2++;
                lock_unlock(count_2);
                MenuSprites.SetAlpha(Child(RightArrow), MenuSprites.ReleasedAlpha);
                // From the start, the first release takes index and count from 0 to 1 and keeps
                // this arrow; the second takes them to 2, where count < 2 fails and the arrow is
                // hidden.
                if (index < 2)
                {
                    index++;
                    count++;
                    HideModels();
                    MenuSprites.SetActive(Child(RightArrow), count < 2);
                }
                MenuSprites.SetActive(Model(index), true);
                MenuSprites.SetActive(Child(LeftArrow), true);
                break;
            case "left-01":
                MenuSprites.SetAlpha(Child(LeftArrow), MenuSprites.ReleasedAlpha);
                count_2--;
                lock_unlock(count_2);
                if (index > 0)
                {
                    index--;
                    count--;
                    HideModels();
                    MenuSprites.SetActive(Child(LeftArrow), count != 0);
                    MenuSprites.SetActive(Model(index), true);
                    MenuSprites.SetActive(Child(RightArrow), true);
                }
                break;
            case "BACK-01":
                MenuSprites.SetAlpha(Child(BackButton), MenuSprites.ReleasedAlpha);
                loadingWait();
                Scenes.LoadScene(SceneNames.MainMenu);
                Debug.Log("pressed");
                break;
            case "select-01":
                MenuSprites.SetColor(Child(SelectButton), new Color(0f, 0f, 0f, 0f));
                Debug.Log("pressed" + count);
                // Stored one-based: count 2, the third vehicle, is saved as 3.
                Prefs.SetInt(PrefKeys.Vehicle, count + 1);
                Debug.Log(Prefs.GetInt(PrefKeys.Vehicle));
                loadingWait();
                Scenes.LoadScene(SceneNames.LevelSelection);
                break;
        }

        // Exactly the shown vehicle's panel stays on; a count outside 0 to 2 leaves all three off.
        for (int i = 0; i < 3; i++) MenuSprites.SetActive(Child(FirstPanel + i), i == count);
    }

    /// <summary>Shows the select button when vehicle <paramref name="c"/> is unlocked ("person" c reads 1, 2 or 3),
    /// the lock marker otherwise.</summary>
    public void lock_unlock(int c)
    {
        // Begins as locked and flips only on a flag of 1 to 3, so a flag of 0 leaves the lock
        // marker on and the select button hidden.
        MenuSprites.SetActive(Child(SelectButton), false);
        MenuSprites.SetActive(Child(LockMarker), true);
        int flag = Prefs.GetInt(PrefKeys.PersonKey(c));
        for (int v = 1; v <= 3; v++)
        {
            if (flag != v) continue;
            MenuSprites.SetActive(Child(SelectButton), true);
            MenuSprites.SetActive(Child(LockMarker), false);
        }
    }

    public void PressButton(GameObject button) => Press(button.name);

    public void ReleaseButton(GameObject button) => Release(button.name);

    public void loadingWait() => loading?.SetActive(true);

    private void HideModels()
    {
        for (int i = 0; i < 3; i++) MenuSprites.SetActive(Model(i), false);
    }

    private Transform? Child(int i) => MenuSprites.Child(this, transform, i);

    /// <summary>
    /// A null main gives null, which SetActive ignores, so the screen still runs without models; a
    /// missing child is logged once and skipped.
    /// </summary>
    private Transform? Model(int i) => main is null ? null : MenuSprites.Child(this, main.transform, i);
}
