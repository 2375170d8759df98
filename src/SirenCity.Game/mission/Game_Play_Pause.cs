using SirenCity.Game.Ads;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game.Mission;

/// <summary>Prepares a chase level (environment, the chosen police car, the car camera) and serves the pause menu
/// and the buttons that leave the level. Pausing and every scene change request an interstitial advert last.</summary>
public sealed class Game_Play_Pause : Behaviour
{
    private const int PausePanelChild = 10;
    private const int MenuNoticeChild = 11;

    public GameObject? load;
    public GameObject? Env;
    public GameObject? PoliceStation;
    /// <summary>Dims what lies round the pause panel while the game is paused.</summary>
    public GameObject? shade;
    public List<GameObject> Cars = new();
    /// <summary>Where the cars the player did not choose wait, in the order of <see cref="Cars"/>; a car without a
    /// spot stays where the scene put it.</summary>
    public List<Transform> parking = new();

    protected override void Start()
    {
        Prefs.SetInt(PrefKeys.PauseMenu, 0);
        Env?.SetActive(true);
        PoliceStation?.SetActive(true);
        int vehicle = Prefs.GetInt(PrefKeys.Vehicle);
        if (!IsCar(vehicle) && Cars.Count > 0)
            Debug.Log($"Vehicle {vehicle} is not one of this level's cars (1 to {Cars.Count}); driving vehicle 1");
        if (ChosenCar() is { } car)
        {
            SetController(car, true);
            AimCarCamera(car);
            ParkTheOthers(car);
        }
        else Debug.LogError($"Game_Play_Pause on '{gameObject.Path}' has no police car to drive for vehicle {vehicle}");
        AnalyticsTracker.Of(Runtime)?.LogScreen("GamePlay" + Prefs.GetInt(PrefKeys.Level).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private bool IsCar(int vehicle) => vehicle >= 1 && vehicle <= Cars.Count;

    /// <summary>The police car the player drives in this level.</summary>
    public GameObject? DrivenCar => ChosenCar();

    private GameObject? ChosenCar() => Cars.Count > 0 ? Cars[PlayerVehicle.Chosen(Prefs, Cars.Count) - 1] : null;

    private void ParkTheOthers(GameObject chosen)
    {
        int spot = 0;
        foreach (var car in Cars)
        {
            if (car is null || car == chosen) continue;
            if (spot >= parking.Count) return;
            if (parking[spot++] is not { } place) continue;
            car.transform.SetPositionAndRotation(place.position, place.rotation);
        }
    }

    private void SetController(GameObject car, bool on)
    {
        if (car.GetComponent<CarController>() is { } controller) controller.enabled = on;
        else Debug.LogError($"police car '{car.Path}' has no {nameof(CarController)}");
    }

    // The first car camera of the scene follows the chosen car.
    private void AimCarCamera(GameObject car)
    {
        if (Runtime.FindObjectOfType<CarCamera>(includeInactive: true) is { } camera) camera.target = car.transform;
        else Debug.LogError($"level has no {nameof(CarCamera)} to follow '{car.Path}'");
    }

    private GameObject? Child(int index)
    {
        if (index < transform.childCount) return transform.GetChild(index).gameObject;
        Debug.LogError($"Game_Play_Pause on '{gameObject.Path}' has {transform.childCount} children, the pause menu needs child {index}");
        return null;
    }

    public void pause()
    {
        Time.timeScale = 0f;
        Prefs.SetInt(PrefKeys.PauseMenu, 1);
        // The shade first, so that it is drawn under the panel.
        shade?.SetActive(true);
        Child(PausePanelChild)?.SetActive(true);
        for (int i = 0; i < 3 && i < Cars.Count; i++)
            if (Cars[i]?.GetComponent<CarController>() is { } controller) controller.enabled = false;
        AddsCalling.Show_Ads(Runtime);
    }

    public void resume()
    {
        // Resumed during the start's countdown, the level stays held until GO.
        Time.timeScale = StartCountdown.Holds(Runtime) ? 0f : 1f;
        Prefs.SetInt(PrefKeys.PauseMenu, 0);
        Child(PausePanelChild)?.SetActive(false);
        shade?.SetActive(false);
        if (ChosenCar() is { } car) SetController(car, true);
    }

    public void menu() => Leave(() =>
    {
        Child(MenuNoticeChild)?.SetActive(true);
        Scenes.LoadScene(SceneNames.MainMenu);
    });

    public void restart() => Leave(() => Scenes.LoadScene(Scenes.GetActiveScene().buildIndex));

    public void next() => Leave(() => DistrictPlay.GoToNext(Runtime));

    public void restart_r() => Leave(() => Scenes.LoadScene(DistrictPlay.SceneToReplay(Runtime)));

    public void menu_r() => Leave(() => Scenes.LoadScene(SceneNames.MainMenu));

    /// <summary>Every way out of the level: the loading picture up, time running and the pause cleared before
    /// <paramref name="goTo"/> asks for the next scene, then an interstitial request.</summary>
    private void Leave(Action goTo)
    {
        load?.SetActive(true);
        Time.timeScale = 1f;
        Prefs.SetInt(PrefKeys.PauseMenu, 0);
        goTo();
        AddsCalling.Show_Ads(Runtime);
    }

    /// <summary>True while the pause menu holds the game (the start's countdown holds it too, but is no pause).</summary>
    public bool IsPaused => Prefs.GetInt(PrefKeys.PauseMenu) != 0;
}
