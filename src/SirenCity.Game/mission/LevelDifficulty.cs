using SirenCity.Game.Chase;
using SirenCity.Game.Options;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Mission;

/// <summary>Sets the level up for the difficulty chosen: the convict's speed and turn rate and the timer's limit,
/// entry 0 for EASY, 1 for NORMAL, 2 for HARD, as the level file gives them. It acts as the level is built, before
/// anything starts, so the timer and the convict start from these values and the rules that follow are unchanged.</summary>
public sealed class LevelDifficulty : Behaviour
{
    public List<float> convictSpeeds = new();
    public List<float> turnRates = new();
    public List<float> timeLimits = new();

    /// <summary>The difficulty the level was set up for.</summary>
    public Difficulty Applied { get; private set; } = Difficulty.Normal;

    protected override void Awake()
    {
        Applied = Difficulties.Current(Prefs);
        int i = (int)Applied;
        if (GetComponent<time>() is { } timer && i < timeLimits.Count) timer.totalTime = timeLimits[i];
        var legs = Runtime.Find("tallguy") is { } convict && convict.transform.childCount > 0 ? convict.transform.GetChild(0).GetComponent<Enemy_AI>() : null;
        if (legs is null) return;
        if (i < convictSpeeds.Count) legs.speed = convictSpeeds[i];
        if (i < turnRates.Count) legs._rotation_speed = turnRates[i];
    }
}
