using SirenCity.Platform;

namespace SirenCity.Game.Replays;

/// <summary>The viewer's own screen over the replayed level: a strip with the level, the time and the speed, a bar
/// to drag along, the keys, the verdict, and at the end a card with the ending. UI objects of the replay's
/// runtime that outlive the level's rebuilds; none of them touches the level.</summary>
internal sealed class ReplayOverlay
{
    // In the UI's reference pixels (800 x 480, scaled with the window's height).
    private const float BarWidth = 600f, BarHeight = 10f, BarY = -40f;
    private readonly UIText _status, _keys, _verdict, _ending;
    private readonly UIImage _bar, _fill, _card;
    private readonly Replay _replay;
    private readonly double _total;

    public ReplayOverlay(Runtime rt, Replay replay)
    {
        _replay = replay;
        _total = replay.Frames.Sum(f => (double)f.Delta * f.Scale);
        var root = new GameObject(rt, "ReplayViewer", rt.Scenes.KeepAliveScene);
        rt.Scenes.KeepAlive(root);
        _root = root;
        Image(root, "Strip", 0.5f, 0f, 0f, 16f, 520f, 28f, "#101828F0");
        _status = Text(root, "Status", 0.5f, 0f, 0f, 16f, 510f, 26f, 16, "#FFFFFFFF");
        Image(root, "Panel", 0.5f, 1f, 0f, -34f, 640f, 68f, "#101828F0");
        _bar = Image(root, "Bar", 0.5f, 1f, 0f, BarY, BarWidth, BarHeight, "#30405880");
        _fill = Image(root, "Fill", 0.5f, 1f, -BarWidth / 2, BarY, 0f, BarHeight, "#FFD040FF");
        _keys = Text(root, "Keys", 0.5f, 1f, 0f, -16f, 630f, 16f, 10, "#C8D4F0FF");
        _keys.text = "Space: pause   Up/Down: speed   Left/Right or drag the bar: seek   R: start   C: view   Esc: back";
        _verdict = Text(root, "Verdict", 0.5f, 1f, 0f, -57f, 630f, 16f, 11, "#E0E8FFFF");
        _card = Image(root, "EndCard", 0.5f, 0.5f, 0f, 0f, 380f, 84f, "#101828F0");
        _ending = Text(root, "Ending", 0.5f, 0.5f, 0f, 0f, 370f, 76f, 20, "#FFD040FF");
        _card.gameObject.SetActive(false);
        _ending.gameObject.SetActive(false);
    }

    private readonly GameObject _root;

    public Rect BarRect() => _bar.GetScreenRect();

    /// <summary>Draws over the level's own screen again: a rebuilt level's UI comes after the overlay's otherwise.</summary>
    public void BringToFront()
    {
        _root.SetActive(false);
        _root.SetActive(true);
    }

    public void Show(ReplayViewer viewer, ReplayPlayer player)
    {
        string state = viewer.Seeking ? "SEEKING" : viewer.Paused ? "PAUSED" : $"{viewer.Speed:0.##}x";
        _status.text = $"REPLAY  LEVEL {_replay.Level}   {ReplayViewer.Clock(player.Seconds)} / {ReplayViewer.Clock(_total)}   {state}";
        float share = viewer.LastFrame == 0 ? 1f : (float)player.Frame / viewer.LastFrame;
        _fill.size = new System.Numerics.Vector2(BarWidth * share, BarHeight);
        _fill.position = new System.Numerics.Vector2(-BarWidth / 2 + BarWidth * share / 2, BarY);
        _verdict.text = viewer.Verdict ?? "Checking that the replay ends as the run did...";
        bool atEnd = player.Frame >= viewer.LastFrame && !viewer.Seeking;
        _card.gameObject.SetActive(atEnd);
        _ending.gameObject.SetActive(atEnd);
        // The ending as the background check replayed it: what the file says of it is only a claim.
        if (atEnd) _ending.text = viewer.Ending is { } e ? $"{Endings.Name(e.Cond)}\n{ReplayViewer.Clock(e.Seconds)}" : "CHECKING THE ENDING...";
    }

    internal static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : Color.white;

    private static UIText Text(GameObject parent, string name, float ax, float ay, float x, float y, float w, float h, int size, string color)
    {
        var go = new GameObject(parent.Runtime, name, parent.scene);
        go.transform.SetParent(parent.transform, false);
        var t = go.AddComponent<UIText>();
        t.anchor = new(ax, ay); t.position = new(x, y); t.size = new(w, h); t.fontSize = size; t.color = Hex(color);
        return t;
    }

    private static UIImage Image(GameObject parent, string name, float ax, float ay, float x, float y, float w, float h, string color)
    {
        var go = new GameObject(parent.Runtime, name, parent.scene);
        go.transform.SetParent(parent.transform, false);
        var i = go.AddComponent<UIImage>();
        i.anchor = new(ax, ay); i.position = new(x, y); i.size = new(w, h); i.color = Hex(color); i.raycastTarget = false;
        return i;
    }
}

/// <summary>The endings by name, as the outcome screen and the replays list say them.</summary>
public static class Endings
{
    public static string Name(int cond) => cond switch
    {
        (int)OutcomeCode.ConvictKnockedDown => "CONVICT KNOCKED DOWN",
        (int)OutcomeCode.ConvictCaught => "CONVICT ARRESTED",
        (int)OutcomeCode.TimeUp => "TIME UP",
        (int)OutcomeCode.ConvictEscaped => "THE CONVICT ESCAPED",
        _ => "LEFT BEFORE THE END",
    };
}
