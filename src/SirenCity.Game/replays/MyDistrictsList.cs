using System.Globalization;
using System.Numerics;
using SirenCity.Game.Districts;
using SirenCity.Platform.App;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Scenes;
using SirenCity.Game.State;
using SirenCity.Game.Options;

namespace SirenCity.Game.Replays;

/// <summary>MY DISTRICTS on the level list: the level files of the player's levels/ folder, one row each with its
/// best clear on the difficulty chosen now, in place of the twenty levels while its tab is on (the list opens on the
/// tab it was left on). A file that cannot be played is listed greyed with its one-line problem (file and field), and
/// cannot be started; a press on a good one reads and builds it again and plays it, or says why not.</summary>
public sealed class MyDistrictsList : Behaviour
{
    /// <summary>The twenty levels' buttons, put away while the districts show.</summary>
    public GameObject? levels;
    /// <summary>The tab that switches between the levels and the districts.</summary>
    public UIButton? tab;
    /// <summary>The line under the rows: where the folder is, or why the last press did not start.</summary>
    public UIText? note;
    /// <summary>The screen's title: it says which of the two it shows.</summary>
    public UIText? title;
    [Positive] public int rows = 9;

    private const float RowHeight = 34f, Top = -140f, RowWidth = 720f;

    public IReadOnlyList<MyDistrictEntry> Entries { get; private set; } = [];
    public List<UIButton> Buttons { get; } = new();
    public bool Showing { get; private set; }

    protected override void Start()
    {
        Entries = MyDistricts.List(Runtime);
        for (int i = 0; i < rows; i++) Buttons.Add(Row(i));
        Show(Prefs.GetInt(PrefKeys.ListShowsDistricts) != 0);
    }

    /// <summary>The tab's press: the districts in place of the levels, or back.</summary>
    public void Toggle() => Show(!Showing);

    public void Show(bool districts)
    {
        Showing = districts;
        Prefs.SetInt(PrefKeys.ListShowsDistricts, districts ? 1 : 0);
        levels?.SetActive(!districts);
        if (tab is not null) tab.label = districts ? "LEVELS" : "MY DISTRICTS";
        if (title is not null) title.text = districts ? "MY DISTRICTS" : "CHOOSE A LEVEL";
        var shelf = Replays.ReplayRecorder.Of(Runtime)?.Shelf ?? Replays.ReplayShelf.ForProfile(Runtime);
        var difficulty = Difficulties.Current(Prefs);
        for (int i = 0; i < rows; i++)
        {
            var b = Buttons[i];
            b.gameObject.SetActive(districts && i < Entries.Count);
            if (i >= Entries.Count) continue;
            var e = Entries[i];
            b.interactable = e.Playable;
            // A problem names its file and field: a smaller line, so the whole of it fits the row.
            b.fontSize = e.Playable ? 16 : 12;
            b.label = e.Playable ? $"{e.DistrictName?.ToUpperInvariant()}   ({e.FileName})   {BestOf(shelf, e.District!, difficulty)}" : e.Problem!;
        }
        if (note is null) return;
        note.gameObject.SetActive(districts);
        note.text = Entries.Count == 0
            ? $"No districts yet: put level files in {MyDistricts.FolderOf(Runtime) ?? "the levels folder of your data folder"}"
            : Entries.Count > rows ? string.Create(CultureInfo.InvariantCulture, $"the first {rows} of {Entries.Count} files in {MyDistricts.FolderOf(Runtime)}")
            : $"from {MyDistricts.FolderOf(Runtime)}";
    }

    private static string BestOf(Replays.ReplayShelf? shelf, District d, Difficulty difficulty) =>
        shelf?.Best(DistrictStage.LevelNumber, difficulty, d.Key) is { Cleared: true } h ? "best " + Replays.ReplayViewer.Clock(h.Seconds) : "not cleared yet";

    /// <summary>Plays row <paramref name="index"/>: its file is read again, so what plays is the file as it is now.</summary>
    public void Play(int index)
    {
        if ((uint)index >= (uint)Entries.Count || MyDistricts.FolderOf(Runtime) is not { } folder) return;
        var now = MyDistricts.Read(folder, Entries[index].FileName);
        string? problem = now.Problem ?? (now.District is { } d ? DistrictStage.Play(Runtime, d) : "the file is gone");
        if (problem is null) return;
        Debug.LogError(problem);
        if (note is not null) note.text = problem;
    }

    private UIButton Row(int row)
    {
        var go = new GameObject(Runtime, $"District{row}", gameObject.scene);
        go.transform.SetParent(transform, false);
        var b = go.AddComponent<UIButton>();
        b.anchor = new Vector2(0.5f, 0.5f);
        b.position = new Vector2(0f, Top + row * RowHeight);
        b.size = new Vector2(RowWidth, RowHeight - 6f);
        b.fontSize = 16;
        b.onClick.AddListener(() => Play(row));
        return b;
    }
}
