using System.Globalization;
using SirenCity.Platform;

namespace SirenCity.Game;

/// <summary>The level's readouts: time left as minutes:seconds, the police car's speed and its distance to the convict.
/// Each readout is written to the "text" of its label every frame.</summary>
public sealed class LevelHud : Behaviour
{
    public time? timer;
    public Game_Play_Pause? level;
    public Transform? convict;
    public Behaviour? countdownLabel;
    public Behaviour? speedLabel;
    public Behaviour? distanceLabel;

    public string CountdownText { get; private set; } = "";
    public string SpeedText { get; private set; } = "";
    public string DistanceText { get; private set; } = "";

    protected override void Start()
    {
        timer ??= Runtime.FindObjectOfType<time>();
        level ??= Runtime.FindObjectOfType<Game_Play_Pause>();
        convict ??= Runtime.Find("tallguy")?.transform;
    }

    protected override void Update()
    {
        if (timer is not null) CountdownText = Countdown(timer.minutes, timer.seconds);
        GameObject? car = level?.DrivenCar;
        if (car is not null)
        {
            float speed = car.GetComponent<Rigidbody>()?.velocity.Length() ?? 0f;
            SpeedText = Speed(speed);
            if (convict is not null && !convict.gameObject.isDestroyed)
                DistanceText = Distance(System.Numerics.Vector3.Distance(car.transform.position, convict.position));
        }
        Show(countdownLabel, CountdownText);
        Show(speedLabel, SpeedText);
        Show(distanceLabel, DistanceText);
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

    private static void Show(Behaviour? label, string text)
    {
        if (label is not null && !label.gameObject.isDestroyed) PackageParts.SetMember(label, "text", text);
    }
}
