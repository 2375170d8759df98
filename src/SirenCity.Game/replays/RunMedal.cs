using System.Globalization;
using SirenCity.Game.Options;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Replays;

/// <summary>The medal a cleared run earned, on the outcome screen, from the level file's medal times and the run's
/// clear time, and "NEW BEST" when the run beat the level's best clear. The time is the recorded run's; an outcome
/// screen opened without one reads the seconds the level stored ("waqt") and the best on the replay shelf.</summary>
public sealed class RunMedal : Behaviour
{
    public TextMesh? medal;
    public GameObject? newBest;
    /// <summary>The medal drawn ("medal-gold" and so on; "medal-none", an empty place, when none was earned).</summary>
    public SpriteRenderer? picture;

    /// <summary>What the screen shows, once started (tests read it).</summary>
    public Medal Shown { get; private set; }
    public bool ShownNewBest { get; private set; }
    public Difficulty ShownDifficulty { get; private set; } = Difficulty.Normal;

    protected override void Start()
    {
        newBest?.SetActive(false);
        if (medal is not null) medal.text = "";
        int level = Prefs.GetInt(PrefKeys.Level);
        var recorder = ReplayRecorder.Of(Runtime);
        var difficulty = recorder?.Latest is { } latest && latest.Level == level ? latest.Difficulty : Difficulties.Current(Prefs);
        var district = Districts.DistrictStage.IsPlaying(Runtime) ? Districts.DistrictStage.Of(Runtime) : null;
        if (!OutcomeCodes.IsSuccess(Prefs.GetInt(PrefKeys.Cond)) || Runtime.Options.ContentRoot is not { } root
            || (district is null ? Medals.Times(root, level, difficulty) : Medals.Times(district, difficulty)) is not { } times) return;

        float seconds;
        if (recorder?.Latest is { Cleared: true } run && run.Level == level)
        {
            seconds = run.Result.Seconds;
            ShownNewBest = recorder.LatestIsNewBest;
        }
        else
        {
            seconds = Prefs.GetInt(PrefKeys.Waqt);
            var best = (recorder?.Shelf ?? ReplayShelf.ForProfile(Runtime))?.Best(level, difficulty, district?.Key ?? "");
            ShownNewBest = best is not { Cleared: true } b || seconds < b.Seconds;
        }

        Shown = times.Award(seconds);
        if (picture is not null) picture.sprite = PictureOf(Shown);
        ShownDifficulty = difficulty;
        if (medal is not null)
        {
            medal.text = Text(Shown, times, difficulty);
            medal.color = ReplayOverlay.Hex(Medals.Colour(Shown));
        }
        newBest?.SetActive(ShownNewBest);
    }

    public static string PictureOf(Medal m) => "medal-" + m.ToString().ToLowerInvariant();

    /// <summary>"GOLD MEDAL", or what the next medal needed when the run earned none.</summary>
    /// <remarks>The difficulty, when not NORMAL, goes on a line of its own: beside the name it would run into the picture.</remarks>
    public static string Text(Medal m, MedalTimes times, Difficulty difficulty = Difficulty.Normal)
    {
        string on = difficulty == Difficulty.Normal ? "" : "ON " + Difficulties.Name(difficulty);
        return m == Medal.None
            ? string.Create(CultureInfo.InvariantCulture, $"NO MEDAL{(on.Length > 0 ? " " + on : "")}\nBRONZE: {times.Bronze:0} S")
            : m.ToString().ToUpperInvariant() + " MEDAL" + (on.Length > 0 ? "\n" + on : "");
    }
}
