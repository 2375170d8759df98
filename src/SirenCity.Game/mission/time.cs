using System.Collections;
using SirenCity.Game.Chase;
using SirenCity.Game.State;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Mission;

/// <summary>The level's countdown. Ends the level as time up when less than a second is left and, once the convict
/// is down or caught, keeps "waqt" (the seconds the chase took) current until the outcome screen loads.</summary>
public sealed class time : Behaviour
{
    private const float TimeUpWait = 1f;

    public float goalTime;
    public float totalTime;
    public int seconds = 90000;
    public int minutes = 90000;

    protected override void Start() => goalTime = Time.time + totalTime;

    protected override void Update()
    {
        float left = goalTime - Time.time;
        minutes = (int)(left / 60f);
        seconds = (int)(left % 60f);

        // True from the first frame with under a second left until a second past the limit: a new wait each frame.
        if (minutes == 0 && seconds == 0 && LevelEnding.Allows(Prefs, OutcomeCode.TimeUp))
        {
            Prefs.SetInt(PrefKeys.TargetMan, 1);
            Prefs.SetInt(PrefKeys.Cond, (int)OutcomeCode.TimeUp);
            StartCoroutine(waite());
        }

        int cond = Prefs.GetInt(PrefKeys.Cond);
        if (OutcomeCodes.IsSuccess(cond))
            Prefs.SetInt(PrefKeys.Waqt, (int)(totalTime - (minutes * 60 + seconds + 2)));
        else if (cond == (int)OutcomeCode.TimeUp)
            Prefs.SetInt(PrefKeys.Waqt, 0);
    }

    private IEnumerator waite()
    {
        yield return new WaitForSeconds(TimeUpWait);
        Scenes.LoadScene(SceneNames.GameOver);
    }
}
