using System.Collections;
using System.Numerics;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;

namespace SirenCity.Game.Menus;

/// <summary>The level map: the level objects sit on a strip that the touchpad scrolls through the float key
/// "xaxis". Child 0 of each level object is its lock overlay. A choice of an unlocked level starts it after a
/// second; a locked choice is only recorded, and the play button then opens the lock dialog.</summary>
public sealed class newlevelselection : Behaviour
{
    public GameObject? leftButton;
    public GameObject? rightButton;
    public GameObject[] Levels = Array.Empty<GameObject>();
    public GameObject? backButton;
    public GameObject? nextButton;
    public GameObject? loading;
    /// <summary>The earnings label of the map; nothing writes it.</summary>
    public GameObject? earning;
    public int levelNum = 1;
    public int unlockLevelNum = 0;
    public GameObject? lockDialog;
    public GameObject? lockDialogOkButton;
    public Transform? levels;

    public const float StripMinX = -69.2f;
    public const float StripMaxX = 0.17f;
    public const float ScrollSpeed = 8f;

    protected override void Start()
    {
        if (Prefs.GetInt(PrefKeys.UnlockedLevel) == 0) Prefs.SetInt(PrefKeys.UnlockedLevel, 1);
        unlockLevelNum = Prefs.GetInt(PrefKeys.UnlockedLevel);
        for (int i = 0; i < Prefs.GetInt(PrefKeys.UnlockedLevel) && i < Levels.Length; i++) HideLock(i);
        Prefs.SetInt(PrefKeys.Racer, 0);
        levelNum = 1;
        unlockLevels(unlockLevelNum);
    }

    protected override void Update()
    {
        if (levels is not null)
        {
            // The clamp runs before the move, so a move may overshoot a bound by one frame's step.
            if (levels.localPosition.X <= StripMinX) SetStripX(StripMinX);
            if (levels.localPosition.X >= StripMaxX) SetStripX(StripMaxX);
            float x = levels.localPosition.X;
            if (x >= StripMinX && x <= StripMaxX)
                levels.Translate(Vector3.UnitX * (Prefs.GetFloat(PrefKeys.XAxis) * Time.deltaTime * ScrollSpeed));
        }
        if (FocusNavigation.BackHeld(Input))
        {
            loading?.SetActive(true);
            Scenes.LoadScene(SceneNames.SelectVehicle);
        }
    }

    /// <summary>Takes the lock overlay off the first <paramref name="num"/> levels.</summary>
    public void unlockLevels(int num)
    {
        for (int i = 0; i < num && i < Levels.Length; i++) HideLock(i);
    }

    public void setLevelDefault() => Prefs.SetInt(PrefKeys.Level, 1);

    /// <summary>A pointer release over a level, the back button or the play button.</summary>
    public void buttonUpFunction(RaycastHit hit)
    {
        if (hit.collider is null) return;
        GameObject o = hit.collider.gameObject;
        for (int i = 0; i < Levels.Length; i++)
        {
            if (Levels[i] != o) continue;
            setLevelDefault();
            levelNum = i + 1;
            Debug.Log("Level Number " + levelNum + " is Clicked ");
            Prefs.SetInt(PrefKeys.Level, levelNum);
            if (unlockLevelNum >= levelNum)
            {
                loading?.SetActive(true);
                StartCoroutine(nameof(waitandload));
            }
        }
        if (o == backButton) StartCoroutine(nameof(waitandplay1));
        if (o == nextButton)
        {
            if (unlockLevelNum < levelNum) lockDialog?.SetActive(true);
            else
            {
                // PLAY with no level chosen starts level 1: it is booked as the level played, as a choice is, so
                // the outcome screen unlocks and restarts the level that was played, not one left from a past run.
                Prefs.SetInt(PrefKeys.Level, levelNum);
                StartCoroutine(nameof(waitandplay));
            }
        }
    }

    /// <summary>A pointer release over the back button or the lock dialog's OK button.</summary>
    public void buttonUpExtraFunction(RaycastHit hit)
    {
        if (hit.collider is null) return;
        GameObject o = hit.collider.gameObject;
        if (o == backButton) StartCoroutine(nameof(waitandplay1));
        if (o == lockDialogOkButton) lockDialog?.SetActive(false);
    }

    public IEnumerator waitandload()
    {
        yield return new WaitForSeconds(1f);
        Scenes.LoadScene(SceneNames.Level(levelNum));
    }

    public IEnumerator waitandplay()
    {
        yield return new WaitForSeconds(0.5f);
        Scenes.LoadScene(SceneNames.Level(levelNum));
    }

    public IEnumerator waitandplay1()
    {
        yield return new WaitForSeconds(0.5f);
        loading?.SetActive(true);
        Scenes.LoadScene(SceneNames.SelectVehicle);
    }

    private void HideLock(int i)
    {
        GameObject level = Levels[i];
        if (level is null) return;
        MenuSprites.SetActive(MenuSprites.Child(this, level.transform, 0), false);
    }

    private void SetStripX(float x)
    {
        Vector3 p = levels!.localPosition;
        levels.localPosition = new Vector3(x, p.Y, p.Z);
    }
}
