using System.Globalization;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Mission;

/// <summary>The outcome screen's 3D readouts (seconds taken, earnings) and its pointer menu of 3D objects
/// "MENU", "RESTART" and "NEXT". A knock-down pays like an arrest here. Child 4 is the loading indicator.</summary>
public sealed class canvas_cover : Behaviour
{
    /// <summary>3D text showing the seconds taken.</summary>
    public TextMesh? time;
    /// <summary>3D text showing the earnings.</summary>
    public TextMesh? earn;
    /// <summary>The time row's caption: "TIME" for a won chase, what happened and when for the others.</summary>
    public TextMesh? caption;

    private const float RayLength = 100f;
    private const int LoadingChild = 4;

    protected override void Start()
    {
        int cond = Prefs.GetInt(PrefKeys.Cond);
        // A district pays nothing (see GameOverCondition).
        Prefs.SetInt(PrefKeys.Earn, DistrictPlay.IsPlaying(Runtime) ? 0 : Reward.ForClearedLevel(cond));
        float? endedAt = EndedAt(cond);
        if (time is not null) time.text = TimeRow(cond, Prefs.GetInt(PrefKeys.Waqt), endedAt);
        if (caption is not null) caption.text = TimeCaption(cond, endedAt);
        if (earn is not null) earn.text = Prefs.GetInt(PrefKeys.Earn).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The time row: the seconds the chase took when it was won, otherwise what ended it. "waqt" is
    /// only kept current for a won chase, so for the other endings it would show an old run's time or 0.</summary>
    public static string TimeRow(int cond, int waqt, float? endedAt = null) => cond switch
    {
        (int)OutcomeCode.ConvictKnockedDown or (int)OutcomeCode.ConvictCaught => waqt.ToString(CultureInfo.InvariantCulture) + " SEC",
        (int)OutcomeCode.ConvictEscaped or (int)OutcomeCode.TimeUp when endedAt is { } s => LevelHud.Countdown(0, (int)s),
        (int)OutcomeCode.ConvictEscaped => "ESCAPED",
        (int)OutcomeCode.TimeUp => "TIME UP",
        _ => "NOT OVER",
    };

    /// <summary>Read with its row: "TIME 46 SEC", "ESCAPED AT 0:37", "TIME UP AT 1:30", or "ENDING" before the
    /// ending's name when the run's clock is not known.</summary>
    public static string TimeCaption(int cond, float? endedAt) => cond switch
    {
        (int)OutcomeCode.ConvictKnockedDown or (int)OutcomeCode.ConvictCaught => "TIME",
        (int)OutcomeCode.ConvictEscaped when endedAt is not null => "ESCAPED AT",
        (int)OutcomeCode.TimeUp when endedAt is not null => "TIME UP AT",
        _ => "ENDING",
    };

    /// <summary>The clock of the run that just ended, when it was noted: "waqt" is only kept for a won chase.</summary>
    private float? EndedAt(int cond) =>
        LastRun.Of(Runtime) is { } run && run.Level == Prefs.GetInt(PrefKeys.Level) && run.Cond == cond ? run.Seconds : null;

    protected override void Update()
    {
        if (Runtime.Presentation.MainCamera is not { } cam) return;
        Ray ray = cam.ScreenPointToRay(Input.mousePosition);
        if (!Physics.Raycast(ray, out RaycastHit hit, RayLength) || hit.collider is null) return;
        Debug.DrawLine(ray.origin, hit.point);
        if (Input.GetMouseButtonDown(0)) Pressed(hit.collider.gameObject.name);
    }

    /// <summary>A press of the primary button over the collider of the object named <paramref name="hitName"/>.</summary>
    internal void Pressed(string hitName)
    {
        switch (hitName)
        {
            case "MENU":
                Time.timeScale = 1f;
                Scenes.LoadScene(SceneNames.MainMenu);
                break;
            case "RESTART":
                Time.timeScale = 1f;
                ShowLoading();
                Scenes.LoadScene(DistrictPlay.SceneToReplay(Runtime));
                break;
            case "NEXT":
                Time.timeScale = 1f;
                ShowLoading();
                DistrictPlay.GoToNext(Runtime);
                break;
        }
    }

    private void ShowLoading()
    {
        if (transform.childCount > LoadingChild) transform.GetChild(LoadingChild).gameObject.SetActive(true);
    }
}
