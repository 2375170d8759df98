using System.Collections;
using SirenCity.Game.Ads;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Scenes;

namespace SirenCity.Game.Menus;

/// <summary>The level list: the buttons of the unlocked levels are enabled, and a bar follows the loading of
/// the chosen level, which becomes "Level". Child i of <see cref="levels"/> is a button; its child 0 carries the lock image.</summary>
public sealed class LevelSelection : Behaviour
{
    public Transform? levels;
    public GameObject? loading;
    /// <summary>Loading progress, 0 to 1.</summary>
    public UISlider? sliderBar;
    /// <summary>Nothing uses it.</summary>
    public UIButton? playBtn;

    /// <summary>The engine's load progress at which the bar is full.</summary>
    private const float FullAt = 0.99f;
    private float _barShown;

    protected override void Start()
    {
        Debug.Log("Activity" + Prefs.GetInt(PrefKeys.Activity));
        Debug.Log("UnlockedLevel" + Prefs.GetInt(PrefKeys.UnlockedLevel));
        EnableButtons();
        try { AnalyticsTracker.Of(Runtime)?.LogScreen("Level_Selection"); }
        catch (Exception)
        {
            // Analytics never stops the list.
        }
    }

    /// <summary>Starts level <paramref name="lvl"/>; bound to the level buttons.</summary>
    public void PlayLvl(int lvl)
    {
        loading?.SetActive(true);
        EnableButtons();
        Prefs.SetInt(PrefKeys.Activity, lvl);
        LevelProgress.Choose(Prefs, lvl);
        StartCoroutine(loadScene(SceneNames.Level(lvl)));
        try
        {
            AddsCalling.Show_Ads(Runtime);
            AnalyticsTracker.Of(Runtime)?.LogScreen("Levels" + Prefs.GetInt(PrefKeys.Activity));
        }
        catch (Exception)
        {
            // The load has started; a failed advert or view changes nothing.
        }
    }

    /// <summary>Back to the main menu; bound to the back button.</summary>
    public void Back()
    {
        loading?.SetActive(true);
        StartCoroutine(loadScene(SceneNames.MainMenu));
    }

    /// <summary>The buttons of the levels the player may start (button i is level i + 1, the same levels the map
    /// opens) become interactable and lose their lock image.</summary>
    private void EnableButtons()
    {
        if (levels is null) return;
        int playable = LevelProgress.HighestPlayable(Prefs);
        for (int i = 0; i < playable && i < levels.childCount; i++)
        {
            var button = levels.GetChild(i);
            if (button.GetComponent<UIButton>() is { } b) b.interactable = true;
            if (button.childCount > 0 && button.GetChild(0).GetComponent<UIImage>() is { } lockImage) lockImage.enabled = false;
        }
    }

    /// <summary>Loads a scene in the background; the bar shows the progress, full at 0.99, and never goes back
    /// (not even when a second choice starts a second load).</summary>
    public IEnumerator loadScene(string sceneName)
    {
        AsyncOperation? op = Scenes.LoadSceneAsync(sceneName);
        if (op is null) yield break;
        while (!op.isDone)
        {
            _barShown = Math.Max(_barShown, Mathf.Clamp01(op.progress / FullAt));
            if (sliderBar is not null) sliderBar.value = _barShown;
            yield return null;
        }
    }
}
