using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Replays;

/// <summary>The viewer's own screen over the replayed level: a strip with the level, the time and the speed under the
/// level's clock, a bar to drag along, the keys and the verdict above its readouts, and at the end a card with the
/// ending. The level's driving hints, objective line, pause button and wheel are kept out of sight while watching. UI objects of the replay's
/// runtime that outlive the level's rebuilds; none of them touches the level.</summary>
internal sealed class ReplayOverlay
{
    // In the UI's reference pixels (800 x 480, scaled with the window's height). The texts are 16 of them a line, as
    // the rest of the HUD, so 20 pixels at 800x600.
    private const float BarWidth = 600f, BarHeight = 10f, StripWidth = 560f, PanelWidth = 660f, Line = 18f, Pad = 4f;
    private const int TextSize = 16;
    /// <summary>The keys, in two lines so that they read at the HUD's size in a 4:3 window.</summary>
    internal const string KeysText = "Space: pause   Up/Down: speed   Left/Right, drag: seek\nR: from the start   C: view   Esc: back";
    private readonly UIText _status, _keys, _verdict, _ending;
    private readonly UIImage _panel, _bar, _fill, _card;
    private readonly Replay _replay;
    private readonly double _total;

    public ReplayOverlay(Runtime rt, Replay replay)
    {
        _replay = replay;
        _total = replay.Frames.Sum(f => (double)f.Delta * f.Scale);
        var root = new GameObject(rt, "ReplayViewer", rt.Scenes.KeepAliveScene);
        rt.Scenes.KeepAlive(root);
        _root = root;
        _top.Add((Image(root, "Strip", 0.5f, 0f, 0f, 18f, StripWidth, 28f, "#101828F0"), 18f));
        _status = Text(root, "Status", 0.5f, 0f, 0f, 18f, 550f, 26f, TextSize, "#FFFFFFFF");
        _top.Add((_status, 18f));
        _panel = Image(root, "Panel", 0.5f, 1f, 0f, 0f, PanelWidth, 0f, "#101828F0");
        _bar = Image(root, "Bar", 0.5f, 1f, 0f, 0f, BarWidth, BarHeight, "#30405880");
        _fill = Image(root, "Fill", 0.5f, 1f, -BarWidth / 2, 0f, 0f, BarHeight, "#FFD040FF");
        _keys = Text(root, "Keys", 0.5f, 1f, 0f, 0f, 650f, 2 * Line, TextSize, "#C8D4F0FF");
        _keys.text = KeysText;
        _verdict = Text(root, "Verdict", 0.5f, 1f, 0f, 0f, 650f, Line, TextSize, "#E0E8FFFF");
        StackPanel(1);
        _card = Image(root, "EndCard", 0.5f, 0.5f, 0f, 0f, 380f, 84f, "#101828F0");
        _ending = Text(root, "Ending", 0.5f, 0.5f, 0f, 0f, 370f, 76f, 20, "#FFD040FF");
        _card.gameObject.SetActive(false);
        _ending.gameObject.SetActive(false);
    }

    private int _verdictLines;

    /// <summary>The panel from its foot up: the keys, the bar, the verdict in as many lines as it has; the panel
    /// grows to hold them.</summary>
    private void StackPanel(int verdictLines)
    {
        _verdictLines = verdictLines;
        float keys = 2 * Line, verdict = verdictLines * Line, height = Pad + keys + Pad + BarHeight + Pad + verdict + Pad;
        _bottom.Clear();
        _panel.size = _panel.size with { Y = height };
        _bottom.Add((_panel, -height / 2));
        _bottom.Add((_keys, -(Pad + keys / 2)));
        _bottom.Add((_bar, -(Pad + keys + Pad + BarHeight / 2)));
        _verdict.size = _verdict.size with { Y = verdict };
        _bottom.Add((_verdict, -(height - Pad - verdict / 2)));
    }

    private readonly GameObject _root;

    public Rect BarRect() => _bar.GetScreenRect();

    /// <summary>Draws over the level's own screen again: a rebuilt level's UI comes after the overlay's otherwise.</summary>
    public void BringToFront()
    {
        _root.SetActive(false);
        _root.SetActive(true);
    }

    /// <summary>The level's own parts that belong to driving, not watching: put out of sight every window frame
    /// (the level's frames may bring them back). Only how they are drawn changes, never what the level does.</summary>
    // The map's key goes too: the viewer's panel needs the bottom of the window, and the map reads without it by now.
    private static readonly string[] DrivingParts = ["GamePlay/KeysPanel", "GamePlay/GoalPanel", "GamePlay/PauseButton", "GamePlay/ControlsCard", "GamePlay/MapLegend"];

    private readonly List<(UIElement Element, float Y)> _top = new(), _bottom = new();

    private readonly List<UIElement> _driving = new();
    private SteeringWheel? _wheel;

    private void HideDriving(Runtime rt)
    {
        // Looked up again only when a seek has rebuilt the level.
        if (_driving.Count == 0 || _driving[0].gameObject.isDestroyed || _wheel is null || _wheel.gameObject.isDestroyed)
        {
            _driving.Clear();
            foreach (var path in DrivingParts)
                if (rt.FindIncludingInactive(path) is { } part) _driving.AddRange(part.GetComponentsInChildren<UIElement>(includeInactive: true));
            _wheel = rt.FindObjectOfType<SteeringWheel>();
        }
        foreach (var e in _driving) e.opacity = 0f;
        if (_wheel is not null) _wheel.Watching = true;
    }

    /// <summary>The strip goes under the level's clock and district line and the panel over its readouts, wherever
    /// the HUD's size put them.</summary>
    private void FitAroundHud(Runtime rt)
    {
        float unit = rt.Presentation.UIScale(rt.App.ScreenHeight);
        float topEdge = 0f, bottomEdge = 0f;
        if (rt.FindObjectOfType<HudLayout>() is { } hud)
            foreach (var (name, r) in hud.Placed)
            {
                if (name is "CountdownPanel" or "DistrictPanel") topEdge = MathF.Max(topEdge, (r.y + r.height) / unit);
                if (name == "ReadoutStrip") bottomEdge = MathF.Max(bottomEdge, (rt.App.ScreenHeight - r.y) / unit);
            }
        foreach (var (e, y) in _top) e.position = e.position with { Y = y + topEdge };
        foreach (var (e, y) in _bottom) e.position = e.position with { Y = y - bottomEdge };
        // The strip stays clear of the corner map at the right (it starts at 0.8 of the width), the panel inside the window.
        float width = rt.App.ScreenWidth / unit;
        foreach (var (e, _) in _top) e.size = e.size with { X = MathF.Min(StripWidth, 2f * (0.3f * width) - 8f) - (e is UIText ? 10f : 0f) };
        foreach (var (e, _) in _bottom)
        {
            float wanted = e == _bar ? BarWidth : e is UIText ? PanelWidth - 10f : PanelWidth;
            e.size = e.size with { X = MathF.Min(wanted, width - 8f - (PanelWidth - wanted)) };
        }
    }

    public void Show(ReplayViewer viewer, ReplayPlayer player)
    {
        HideDriving(player.Rt);
        _verdict.text = viewer.Verdict ?? "Checking that the replay ends as the run did...";
        int lines = _verdict.text.Count(c => c == '\n') + 1;
        if (lines != _verdictLines) StackPanel(lines);
        FitAroundHud(player.Rt);
        string state = viewer.Seeking ? "SEEKING" : viewer.Paused ? "PAUSED" : $"{viewer.Speed:0.##}x";
        _status.text = $"REPLAY  LEVEL {_replay.Level}   {ReplayViewer.Clock(player.Seconds)} / {ReplayViewer.Clock(_total)}   {state}";
        float share = viewer.LastFrame == 0 ? 1f : (float)player.Frame / viewer.LastFrame;
        float bar = _bar.size.X;
        _fill.size = new System.Numerics.Vector2(bar * share, BarHeight);
        _fill.position = new System.Numerics.Vector2(-bar / 2 + bar * share / 2, _bar.position.Y);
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
