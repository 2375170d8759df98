using System.Globalization;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Mission;

/// <summary>The level's readouts: time left as minutes:seconds, the police car's speed and its distance to the convict.
/// Each readout is written to its label every frame; the texts of the numbers seen are kept, so a frame makes no garbage.</summary>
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
        // The texts a level will show are made as it starts, not the first time each number comes up while it plays.
        Countdowns.Prepare(timer is null ? 0 : (int)MathF.Ceiling(timer.totalTime), static t => Countdown(0, t));
        Speeds.Prepare(MostKmh, static kmh => Speed(kmh / 3.6f));
        Distances.Prepare(MostMetres, static m => Distance(m));
    }

    // What the readouts commonly reach: a police car's top speed with room to spare, and across a district.
    private const int MostKmh = 400, MostMetres = 1500;

    private static readonly NumberTexts Countdowns = new(), Speeds = new(), Distances = new();

    protected override void Update()
    {
        if (timer is not null)
            Show(countdownLabel, Countdowns.Of(Math.Max(0, timer.minutes * 60 + timer.seconds), static t => Countdown(0, t)));
        if (level?.DrivenCar is not { } car) return;
        float speed = car.GetComponent<Rigidbody>()?.velocity.Length() ?? 0f;
        Show(speedLabel, Speeds.Of((int)MathF.Round(speed * 3.6f), static kmh => Speed(kmh / 3.6f)));
        if (convict is not null && !convict.gameObject.isDestroyed)
            Show(distanceLabel, Distances.Of((int)MathF.Round(System.Numerics.Vector3.Distance(car.transform.position, convict.position)), static m => Distance(m)));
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

/// <summary>The text of each whole number a readout has shown, made once: from 0 up to a bound, past it made anew.</summary>
internal sealed class NumberTexts
{
    private const int Kept = 4096;
    private readonly string?[] _texts = new string?[Kept];

    /// <summary>Makes the texts of 0 to <paramref name="upTo"/> that are not made yet.</summary>
    public void Prepare(int upTo, Func<int, string> make)
    {
        for (int v = 0; v <= Math.Min(upTo, Kept - 1); v++) _texts[v] ??= make(v);
    }

    public string Of(int value, Func<int, string> make) =>
        (uint)value < Kept ? _texts[value] ??= make(value) : make(value);
}
