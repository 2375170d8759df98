using System.Globalization;
using SirenCity.Game.Districts;
using SirenCity.Platform.App;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Scenes;
using SirenCity.Game.State;
using SirenCity.Game.Options;

namespace SirenCity.Game.Replays;

/// <summary>The level map's DAILY button: today's chase, offered once the fairness check has passed it. While it is
/// prepared the button is greyed and <see cref="status"/> says how far it is; with no fairness check in the run it
/// says so and stays greyed, rather than offer a district nobody checked. Once ready the line under it gives the
/// district's name and the best time of the day on the difficulty chosen now.
/// On the replays screen the same button, a day back, plays yesterday's chase.</summary>
public sealed class DailyButton : Behaviour
{
    public UIButton? button;
    public UIText? status;
    /// <summary>0: today's chase; 1: yesterday's.</summary>
    [NotNegative] public int daysBack;
    public string title = "DAILY CHASE";

    /// <summary>What the button offers (tests read it).</summary>
    public DailyPreparation? Preparation { get; private set; }
    /// <summary>Why the last press did not start the chase, if it did not.</summary>
    public string? Refusal { get; private set; }

    private DailyState? _shown;
    private Difficulty _shownFor;

    protected override void Start()
    {
        button ??= GetComponent<UIButton>();
        Preparation = DailyChase.Prepare(Runtime, daysBack);
        Show();
    }

    protected override void Update()
    {
        if (Preparation is { } p && (p.State != _shown || p.State == DailyState.Preparing || Difficulties.Current(Prefs) != _shownFor)) Show();
    }

    private void Show()
    {
        if (Preparation is not { } p) return;
        _shown = p.State;
        _shownFor = Difficulties.Current(Prefs);
        if (button is not null)
        {
            button.interactable = p.State == DailyState.Ready && Refusal is null;
            button.label = title;
        }
        if (status is null) return;
        status.text = Refusal ?? (p.State == DailyState.Ready && p.District is { } d ? $"{d.Name.ToUpperInvariant()}   {Best(d)}" : p.Status);
    }

    private string Best(District d)
    {
        var shelf = Replays.ReplayRecorder.Of(Runtime)?.Shelf ?? Replays.ReplayShelf.ForProfile(Runtime);
        return shelf?.Best(DistrictStage.LevelNumber, _shownFor, d.Key) is { Cleared: true } h
            ? "BEST " + Replays.ReplayViewer.Clock(h.Seconds)
            : string.Create(CultureInfo.InvariantCulture, $"{Preparation!.Day:d MMM}").ToUpperInvariant();
    }

    /// <summary>The button's press: plays today's chase when it is ready.</summary>
    public void Play()
    {
        if (Preparation is not { State: DailyState.Ready, District: { } d }) return;
        Refusal = DistrictStage.Play(Runtime, d);
        Show();
    }
}
