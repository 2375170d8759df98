using System.Globalization;
using System.Numerics;
using SirenCity.Game.Options;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Replays;

/// <summary>Best clear times and medals on the level screens: under each level of the map, and on each button of the
/// level list, the fastest clear kept on the replay shelf with the medal it earned, and the level's gold, silver and
/// bronze times, all on the difficulty chosen now. Added to the level objects when the screen starts, and again when
/// the difficulty changes; a level never cleared shows its medal times.</summary>
public sealed class LevelMedals : Behaviour
{
    /// <summary>The level map's strip of level objects ("level-01" to "level-20"), if this is the map.</summary>
    public Transform? mapLevels;
    /// <summary>The level list's buttons ("Level 1" to "Level 20"), if this is the list.</summary>
    public Transform? listButtons;

    /// <summary>What each level shows, by level number (tests read it).</summary>
    public Dictionary<int, (float? Best, Medal Medal, MedalTimes Times)> Shown { get; } = new();

    /// <summary>The difficulty the medals shown are for.</summary>
    public Difficulty ShownFor { get; private set; }

    private readonly List<GameObject> _made = new();

    protected override void Start() => Refresh();

    // The difficulty can change under the map (its button, the options); the medals follow on the next frame.
    protected override void Update()
    {
        if (Difficulties.Current(Prefs) != ShownFor) Refresh();
    }

    /// <summary>Shows the bests and medals of the difficulty chosen now, in place of what was shown.</summary>
    public void Refresh()
    {
        foreach (var go in _made) if (!go.isDestroyed) Runtime.Destroy(go);
        _made.Clear();
        Shown.Clear();
        ShownFor = Difficulties.Current(Prefs);
        var shelf = ReplayRecorder.Of(Runtime)?.Shelf ?? ReplayShelf.ForProfile(Runtime);
        string? root = Runtime.Options.ContentRoot;
        for (int level = 1; level <= SceneNames.LevelCount; level++)
        {
            if (root is null || Medals.Times(root, level, ShownFor) is not { } times) continue;
            float? best = shelf?.Best(level, ShownFor) is { Cleared: true } h ? h.Seconds : null;
            Medal medal = best is { } b ? times.Award(b) : Medal.None;
            Shown[level] = (best, medal, times);
            if (mapLevels?.Find("level-" + level.ToString("00", CultureInfo.InvariantCulture)) is { } onMap) OnMap(onMap, best, medal, times);
            if (listButtons?.Find("Level " + level.ToString(CultureInfo.InvariantCulture)) is { } button) OnList(button, best, medal, times);
        }
    }

    private static string BestText(float? best, Medal medal) =>
        best is not { } b ? "not cleared yet"
        : string.Create(CultureInfo.InvariantCulture, $"best {ReplayViewer.Clock(b)}{(medal == Medal.None ? "" : "  " + medal.ToString().ToUpperInvariant())}");

    private void OnMap(Transform level, float? best, Medal medal, MedalTimes times)
    {
        // The map may be drawn smaller than its levels' own units (zoomed out to show more of them): the lines are
        // sized in what the camera sees, so they read the same at any zoom.
        float k = MathF.Max(0.05f, level.lossyScale.Y), pin = PinRadius(level);
        float districtBottom = level.Find("District") is { } d && d.GetComponent<TextMesh>() is { } name
            ? d.localPosition.Y - name.characterSize / 2 : -pin;
        Label(level, "Best", BestText(best, medal), new Vector3(0f, districtBottom - (0.03f + BestHeight / 2) / k, -0.05f), BestHeight / k, Medals.Colour(medal));
        // A short column over the pin, each time in its medal's colour: one line of all three would be too wide for
        // the first level's place near the window's edge at a readable size.
        var column = Child(level, "MedalTimes", new Vector3(0f, pin + (RingClearance + MedalLineHeight / 2) / k, 0f));
        var lines = times.Lines();
        for (int i = 0; i < lines.Length; i++)
            Label(column.transform, lines[i].Medal.ToString(), lines[i].Text, new Vector3(0f, (lines.Length - 1 - i) * MedalLineStep / k, -0.05f), MedalLineHeight / k, Medals.Colour(lines[i].Medal));
        if (medal == Medal.None) return;
        var go = Child(level, "Medal", new Vector3(0.55f, 0.55f, -0.12f));
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.sprite = "circle";
        sprite.size = new Vector2(0.38f, 0.38f);
        sprite.color = ReplayOverlay.Hex(Medals.Colour(medal));
        sprite.sortingOrder = 5;
    }

    // The map's lines in world units as the camera sees them (it shows 4.8 of them top to bottom): the medal lines
    // about 22 pixels tall at 800x600 and the best line 20, the medal column just clear of the ring round the pin.
    private const float MedalLineHeight = 0.18f, MedalLineStep = 0.21f, BestHeight = 0.16f;
    /// <summary>The choice ring's reach past the pin, and a little more.</summary>
    private const float RingClearance = 0.17f;

    private static float PinRadius(Transform level) =>
        level.GetComponent<SpriteRenderer>() is { } s ? s.size.Y / 2 : 0.65f;

    private void OnList(Transform button, float? best, Medal medal, MedalTimes times)
    {
        if (button.GetComponent<UIButton>() is not { } b) return;
        var go = Child(button, "Best", Vector3.Zero);
        var text = go.AddComponent<UIText>();
        text.anchor = b.anchor;
        // The clock only: the chip in the corner is the medal, and the tile has no room for its name at a readable size.
        text.position = b.position + new Vector2(0f, b.size.Y / 2 - 11f);
        text.size = new Vector2(b.size.X, 18f);
        text.fontSize = 16;
        text.text = best is { } s ? ReplayViewer.Clock(s) : "";
        text.color = ReplayOverlay.Hex("#1A1A24FF");
        var line = Child(button, "MedalTimes", Vector3.Zero).AddComponent<UIText>();
        line.anchor = b.anchor;
        // Under the button, in the gap to the next row: large enough to read at 800x600.
        line.position = b.position + new Vector2(0f, b.size.Y / 2 + 11f);
        line.size = new Vector2(b.size.X + 16f, 20f);
        line.fontSize = 16;
        line.text = string.Create(CultureInfo.InvariantCulture, $"G{times.Gold:0} S{times.Silver:0} B{times.Bronze:0}");
        line.color = ReplayOverlay.Hex("#C8D4F0FF");
        var chip = Child(button, "Medal", Vector3.Zero).AddComponent<UIImage>();
        chip.anchor = b.anchor;
        chip.position = b.position + new Vector2(-b.size.X / 2 + 12f, -b.size.Y / 2 + 12f);
        chip.size = new Vector2(14f, 14f);
        chip.texture = "circle";
        chip.raycastTarget = false;
        chip.color = ReplayOverlay.Hex(Medals.Colour(medal));
        chip.gameObject.SetActive(medal != Medal.None);
    }

    private bool IsMadeHere(Transform t)
    {
        foreach (var go in _made) if (go.transform == t) return true;
        return false;
    }

    private void Label(Transform parent, string name, string text, Vector3 at, float height, string color)
    {
        var mesh = Child(parent, name, at).AddComponent<TextMesh>();
        mesh.text = text;
        mesh.characterSize = height;
        mesh.fontSize = 10;
        mesh.color = ReplayOverlay.Hex(color);
    }

    private GameObject Child(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(Runtime, name, gameObject.scene);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        // Only the top of what is made here goes on a refresh; its children go with it.
        if (!IsMadeHere(parent)) _made.Add(go);
        return go;
    }
}
