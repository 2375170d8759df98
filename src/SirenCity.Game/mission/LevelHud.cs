using System.Globalization;
using SirenCity.Platform;

namespace SirenCity.Game;

/// <summary>The level's readouts: time left as minutes:seconds, the police car's speed and its distance to the convict.
/// Each readout is written to its label every frame.</summary>
public sealed class LevelHud : Behaviour
{
    public time? timer;
    public Game_Play_Pause? level;
    public Transform? convict;
    public UIText? countdownLabel;
    public UIText? speedLabel;
    public UIText? distanceLabel;

    protected override void Start()
    {
        timer ??= Runtime.FindObjectOfType<time>();
        level ??= Runtime.FindObjectOfType<Game_Play_Pause>();
        convict ??= Runtime.Find("tallguy")?.transform;
    }

    protected override void Update()
    {
        if (timer is not null) Show(countdownLabel, Countdown(timer.minutes, timer.seconds));
        if (level?.DrivenCar is not { } car) return;
        Show(speedLabel, Speed(car.GetComponent<Rigidbody>()?.velocity.Length() ?? 0f));
        if (convict is not null && !convict.gameObject.isDestroyed)
            Show(distanceLabel, Distance(System.Numerics.Vector3.Distance(car.transform.position, convict.position)));
    }

    /// <summary>"1:05" for one minute five seconds; past the limit it stays at "0:00".</summary>
    public static string Countdown(int minutes, int seconds)
    {
        int total = Math.Max(0, minutes * 60 + seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{total / 60}:{total % 60:00}");
    }

    /// <summary>Speed in km/h from units per second.</summary>
    public static string Speed(float unitsPerSecond) =>
        string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(unitsPerSecond * 3.6f):0} km/h");

    public static string Distance(float units) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(units):0} m");

    private static void Show(UIText? label, string text)
    {
        if (label is not null && !label.gameObject.isDestroyed) label.text = text;
    }
}
