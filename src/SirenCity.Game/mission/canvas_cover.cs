using System.Globalization;
using SirenCity.Platform;

namespace SirenCity.Game;

/// <summary>The outcome screen's 3D readouts (seconds taken, earnings) and its pointer menu of 3D objects
/// "MENU", "RESTART" and "NEXT". A knock-down pays like an arrest here. Child 4 is the loading indicator.</summary>
public sealed class canvas_cover : Behaviour
{
    /// <summary>3D text showing the seconds taken.</summary>
    public TextMesh? time;
    /// <summary>3D text showing the earnings.</summary>
    public TextMesh? earn;

    private const float RayLength = 100f;
    private const int LoadingChild = 4;

    protected override void Start()
    {
        int cond = Prefs.GetInt(PrefKeys.Cond);
        Prefs.SetInt(PrefKeys.Earn, cond is 1 or 2 ? 200 : 0);
        if (time is not null) time.text = TimeRow(cond, Prefs.GetInt(PrefKeys.Waqt));
        if (earn is not null) earn.text = Prefs.GetInt(PrefKeys.Earn).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The time row: the seconds the chase took when it was won, otherwise what ended it. "waqt" is
    /// only kept current for a won chase, so for the other endings it would show an old run's time or 0.</summary>
    public static string TimeRow(int cond, int waqt) => cond switch
    {
        (int)OutcomeCode.ConvictKnockedDown or (int)OutcomeCode.ConvictCaught => waqt.ToString(CultureInfo.InvariantCulture) + " SEC",
        (int)OutcomeCode.ConvictEscaped => "ESCAPED",
        (int)OutcomeCode.TimeUp => "TIME UP",
        _ => "NOT OVER",
    };

    protected override void Update()
    {
        if (Camera.main is not { } cam) return;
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
                Scenes.LoadScene(SceneNames.Level(Prefs.GetInt(PrefKeys.Level)));
                break;
            case "NEXT":
                Time.timeScale = 1f;
                ShowLoading();
                LevelProgress.GoToNext(Prefs, Scenes);
                break;
        }
    }

    private void ShowLoading()
    {
        if (transform.childCount > LoadingChild) transform.GetChild(LoadingChild).gameObject.SetActive(true);
    }
}
