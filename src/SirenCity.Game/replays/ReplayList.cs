using System.Globalization;
using System.Numerics;
using SirenCity.Platform;

namespace SirenCity.Game.Replays;

/// <summary>The replays screen: the profile's replays, newest first and the best runs after them, one button a run
/// (level, ending, time, when). A damaged file is listed, greyed, with what is wrong and cannot be pressed. A press
/// reads the whole file and asks the window to play it; a file that turns out damaged or of other content says
/// so in the line under the list instead.</summary>
public sealed class ReplayList : Behaviour
{
    public UIText? message;
    [Positive] public int rows = 11;

    private const float RowHeight = 28f, Top = -150f;

    public IReadOnlyList<ShelvedReplay> Entries { get; private set; } = Array.Empty<ShelvedReplay>();
    public List<UIButton> Buttons { get; } = new();

    protected override void Start()
    {
        var shelf = ReplayRecorder.Of(Runtime)?.Shelf ?? ReplayShelf.ForProfile(Runtime);
        Entries = shelf?.List() ?? Array.Empty<ShelvedReplay>();
        for (int i = 0; i < Entries.Count && i < rows; i++) AddRow(i, Entries[i]);
        if (message is not null)
            message.text = Entries.Count == 0 ? "No replays yet: every level you play is recorded here."
                : Entries.Count > rows ? $"{Entries.Count - rows} older runs are kept but not listed." : "";
    }

    private void AddRow(int index, ShelvedReplay entry)
    {
        var go = new GameObject(Runtime, $"Replay{index}", gameObject.scene);
        go.transform.SetParent(transform, false);
        var b = go.AddComponent<UIButton>();
        b.anchor = new Vector2(0.5f, 0.5f);
        b.position = new Vector2(0f, Top + index * RowHeight);
        b.size = new Vector2(560f, RowHeight - 4f);
        b.fontSize = 13;
        b.label = Line(entry);
        b.interactable = entry.Header is not null;
        b.onClick.AddListener(() => Watch(index));
        Buttons.Add(b);
    }

    public static string Line(ShelvedReplay e)
    {
        if (e.Header is not { } h) return $"{Path.GetFileName(e.Path)}: damaged, skipped";
        string when = h.RecordedUtc.ToLocalTime().ToString("d MMM HH:mm", CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture,
            $"{(e.IsBest ? "BEST  " : "")}LEVEL {h.Level}   {Endings.Name(h.Cond)}   {ReplayViewer.Clock(h.Seconds)}   {when}");
    }

    /// <summary>Plays entry <paramref name="index"/> of the list.</summary>
    public void Watch(int index)
    {
        if ((uint)index >= (uint)Entries.Count) return;
        var entry = Entries[index];
        try
        {
            var replay = ReplayFile.Read(entry.Path);
            if (Runtime.Options.ContentRoot is { } root && ReplayContent.Hash(root, replay.Level) != replay.ContentHash)
                throw new ReplayFileException($"{Path.GetFileName(entry.Path)} was recorded with other content for level {replay.Level}; it cannot be played");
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
