using System.Globalization;
using System.Numerics;
using SirenCity.Game.Options;
using SirenCity.Game.State;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Replays;

/// <summary>The replays screen: the profile's replays, newest first and the best runs after them, one button a run
/// (level, ending, time, when), a page of <see cref="rows"/> at a time (OLDER and NEWER turn the pages). A damaged
/// file is listed, greyed, with what is wrong and cannot be pressed. A press reads the whole file and asks the window
/// to play it; a file that turns out damaged or of other content says so in the line under the list instead.</summary>
public sealed class ReplayList : Behaviour
{
    public UIText? message;
    /// <summary>Shown instead of the list while there is nothing on the shelf: how replays come to be made.</summary>
    public GameObject? emptyNote;
    [Positive] public int rows = 10;

    /// <summary>In the UI's reference pixels: rows as wide as a 4:3 window allows, their text a 20-pixel line at 800x600.</summary>
    private const float RowHeight = 28f, Top = -150f, RowWidth = 620f;
    private const int TextSize = 16;

    public IReadOnlyList<ShelvedReplay> Entries { get; private set; } = Array.Empty<ShelvedReplay>();
    /// <summary>The rows of the page shown, top first.</summary>
    public List<UIButton> Buttons { get; } = new();
    public int Page { get; private set; }
    public int Pages => Math.Max(1, (Entries.Count + rows - 1) / rows);

    private UIButton? _older, _newer;

    protected override void Start()
    {
        var shelf = ReplayRecorder.Of(Runtime)?.Shelf ?? ReplayShelf.ForProfile(Runtime);
        Entries = shelf?.List() ?? Array.Empty<ShelvedReplay>();
        for (int i = 0; i < rows; i++) Buttons.Add(Row(i));
        _newer = PageButton("Newer", "NEWER", -230f, -1);
        _older = PageButton("Older", "OLDER", 230f, +1);
        ShowPage(0);
    }

    /// <summary>Shows page <paramref name="page"/> of the list (clamped).</summary>
    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, Pages - 1);
        for (int i = 0; i < rows; i++)
        {
            int index = Page * rows + i;
            var b = Buttons[i];
            b.gameObject.SetActive(index < Entries.Count);
            if (index >= Entries.Count) continue;
            b.label = Line(Entries[index]);
            b.interactable = Entries[index].Header is not null;
        }
        _newer?.gameObject.SetActive(Page > 0);
        _older?.gameObject.SetActive(Page < Pages - 1);
        emptyNote?.SetActive(Entries.Count == 0);
        if (message is not null)
            message.text = Entries.Count == 0 ? "" : Pages > 1 ? $"page {Page + 1} of {Pages}" : "";
    }

    private UIButton Row(int row)
    {
        var b = Button($"Replay{row}", new Vector2(0f, Top + row * RowHeight), new Vector2(RowWidth, RowHeight - 4f), TextSize);
        b.onClick.AddListener(() => Watch(Page * rows + row));
        return b;
    }

    private UIButton PageButton(string name, string label, float x, int step)
    {
        var b = Button(name, new Vector2(x, Top + rows * RowHeight + 4f), new Vector2(100f, RowHeight - 4f), TextSize);
        b.label = label;
        b.onClick.AddListener(() => ShowPage(Page + step));
        return b;
    }

    private UIButton Button(string name, Vector2 at, Vector2 size, int font)
    {
        var go = new GameObject(Runtime, name, gameObject.scene);
        go.transform.SetParent(transform, false);
        var b = go.AddComponent<UIButton>();
        b.anchor = new Vector2(0.5f, 0.5f);
        b.position = at;
        b.size = size;
        b.fontSize = font;
        return b;
    }

    public static string Line(ShelvedReplay e)
    {
        if (e.Header is not { } h) return $"{Path.GetFileName(e.Path)}: damaged, skipped";
        string when = h.RecordedUtc.ToLocalTime().ToString("d MMM HH:mm", CultureInfo.InvariantCulture);
        // An older file's ending and time lay outside its checksum: the list does not repeat what may be made up.
        string ending = h.Checked ? $"{Endings.Name(h.Cond)}   {ReplayViewer.Clock(h.Seconds)}" : "OLDER REPLAY, ENDING SHOWN WHEN WATCHED";
        return string.Create(CultureInfo.InvariantCulture,
            $"{(e.IsBest ? "BEST  " : "")}{(h.District is { } d ? d.Title : $"LEVEL {h.Level}")}{(e.Difficulty == Difficulty.Normal ? "" : " " + Difficulties.Name(e.Difficulty))}   {ending}   {when}");
    }

    /// <summary>Back to the main menu.</summary>
    public void Back() => Scenes.LoadScene(SceneNames.MainMenu);

    /// <summary>Plays entry <paramref name="index"/> of the list.</summary>
    public void Watch(int index)
    {
        if ((uint)index >= (uint)Entries.Count) return;
        var entry = Entries[index];
        try
        {
            var replay = ReplayFile.Read(entry.Path);
            if (Runtime.Options.ContentRoot is { } root && ReplayContent.Hash(root, replay.Level, replay.DistrictKey) != replay.ContentHash)
                throw new ReplayFileException($"{Path.GetFileName(entry.Path)} was recorded with other content for {ReplayPlayer.LevelName(replay)}; it cannot be played");
            ReplayRequests.Watch(Runtime, replay, $"replay '{entry.Path}'");
            if (message is not null) message.text = "";
        }
        catch (ReplayFileException e)
        {
            Debug.LogError(e.Message);
            if (message is not null) message.text = e.Message;
        }
    }
}
