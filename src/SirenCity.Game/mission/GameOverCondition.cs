using SirenCity.Game.Ads;
using SirenCity.Game.State;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Mission;

/// <summary>The outcome screen: shows the presentation for "cond" and, for a cleared level, pays, unlocks the next
/// level and, after levels 5 and 10, the next police vehicle. A district cleared pays and unlocks nothing.</summary>
public sealed class GameOverCondition : Behaviour
{
    private const int SecondVehicleLevel = 5;
    private const int ThirdVehicleLevel = 10;

    public GameObject? levelCleared;
    public GameObject? LevelFailed;
    public GameObject? loading;

    protected override void Start()
    {
        int cond = Prefs.GetInt(PrefKeys.Cond);
        if (cond == (int)OutcomeCode.ConvictEscaped) LevelFailed?.SetActive(true);

        if (OutcomeCodes.IsSuccess(cond) && DistrictPlay.IsPlaying(Runtime))
        {
            // A district (a player's own file, the daily chase) is no step of the twenty: a file can be made as easy
            // as its maker likes, so a clear of one unlocks no level or car and adds nothing to the earnings. It
            // keeps its own best time, medal and ghost; there is no next level, so NEXT is put away as after the last.
            levelCleared?.SetActive(true);
            Child(levelCleared, 2)?.SetActive(false);
        }
        else if (OutcomeCodes.IsSuccess(cond))
        {
            int level = Prefs.GetInt(PrefKeys.Level);
            if (level == SecondVehicleLevel) Prefs.SetInt(PrefKeys.PersonKey(2), 2);
            if (level == ThirdVehicleLevel) Prefs.SetInt(PrefKeys.PersonKey(3), 3);
            levelCleared?.SetActive(true);
            Prefs.SetInt(PrefKeys.TotalEarning, Money.Add(Prefs.GetInt(PrefKeys.TotalEarning), Reward.Amount));
            int unlocked = Prefs.GetInt(PrefKeys.UnlockedLevel);
            if (level == unlocked && unlocked < SceneNames.LevelCount)
                Prefs.SetInt(PrefKeys.UnlockedLevel, unlocked + 1);
            if (level == SceneNames.LevelCount) Child(levelCleared, 2)?.SetActive(false);
        }
        else if (cond == (int)OutcomeCode.TimeUp)
        {
            loading?.SetActive(true);
            Child(gameObject, 2)?.SetActive(true);
        }
        else
        {
            Debug.Log("3n0 uncheck");
            Child(gameObject, 2)?.SetActive(false);
            Child(gameObject, 3)?.SetActive(false);
            Child(gameObject, 1)?.SetActive(true);
        }

        AnalyticsTracker.Of(Runtime)?.LogScreen("GameOver");
    }

    private GameObject? Child(GameObject? parent, int index)
    {
        if (parent is null) return null;
        // A missing child is logged and yields null, which the callers' ?. turns into a skipped
        // step.
        if (index < parent.transform.childCount) return parent.transform.GetChild(index).gameObject;
        Debug.LogError($"GameOverCondition: '{parent.Path}' has {parent.transform.childCount} children, the outcome screen needs child {index}");
        return null;
    }
}
