using System.Numerics;
using SirenCity.Game.Levels;
using SirenCity.Game.State;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Replays;

/// <summary>The outcome screen's chase map: the district from above (its water, parks and streets), the police car's
/// path in yellow squares and the convict's in red dots, the boat as a blue cross, a white ring and a line of dots
/// where the car came closest, and a marker where the convict was stopped (a green diamond) or got away (an orange
/// arrowhead), named after the ending. It draws the run
/// the recorder kept last; without one (the outcome screen opened on its own) it stays empty and its key is put away.</summary>
public sealed class ChaseMap : Behaviour
{
    /// <summary>Centre of the map, in the UI's reference pixels from the middle of the window, and its side.</summary>
    public Vector2 centre = new(260f, 0f);
    [Positive] public float side = 140f;
    /// <summary>The key's line for the end marker: where the convict was stopped or got away.</summary>
    public UIText? caption;
    /// <summary>The key's line for the closest approach: how close the car came, and when.</summary>
    public UIText? closest;
    /// <summary>The map's key, put away with the map when there is no run to draw.</summary>
    public GameObject? key;
    /// <summary>The key's picture of the end marker, drawn as the marker is.</summary>
    public UIImage? endKey;

    private const float Dot = 2.6f;

    /// <summary>The run on the map, once drawn.</summary>
    public Replay? Run { get; private set; }
    /// <summary>The marker of the convict's last place: "Caught", "KnockedDown", "Escaped", "TimeUp" or "Left".</summary>
    public UIImage? EndMarker { get; private set; }
    public UIImage? ClosestMarker { get; private set; }

    private Area _bounds;
    private float _scale;

    protected override void Start()
    {
        if (ReplayRecorder.Of(Runtime)?.Latest is { } run) Draw(run);
        else key?.SetActive(false);
    }

    /// <summary>Draws <paramref name="run"/> (again, over nothing else).</summary>
    public void Draw(Replay run)
    {
        for (int i = transform.childCount - 1; i >= 0; i--) Runtime.Destroy(transform.GetChild(i).gameObject);
        Run = run;
        key?.SetActive(true);
        LevelFile? level = run.Start.District is { } district ? ReadDistrict(district) : ReadLevel(run.Level);
        ChaseTrack t = run.Track;
        _bounds = level?.Bounds ?? BoundsOf(t);
        _scale = side / (float)Math.Max(_bounds.East - _bounds.West, _bounds.North - _bounds.South);
        Box("Ground", _bounds.West, _bounds.East, _bounds.South, _bounds.North, "#1C2A1CFF");
        if (level is not null)
        {
            foreach (Area w in level.Water) Box("Water", w.West, w.East, w.South, w.North, "#2050A0FF");
            foreach (Area p in level.Parks) Box("Park", p.West, p.East, p.South, p.North, "#2E6A34FF");
            foreach (Street s in level.Columns) Box("Street", s.At - s.Width / 2, s.At + s.Width / 2, s.From, s.To, "#5A6070FF");
            foreach (Street s in level.Rows) Box("Street", s.From, s.To, s.At - s.Width / 2, s.At + s.Width / 2, "#5A6070FF");
        }
        // Told apart by shape as well as colour: the convict's path in round dots, the car's in squares.
        foreach (TrackPoint p in t.Convict) Mark("ConvictPath", p.At, Dot * 1.3f, "#FF5050FF", "circle");
        foreach (TrackPoint p in t.Car) Mark("CarPath", p.At, Dot, "#FFD040FF");
        Mark("Escape", t.Escape, 3f, "#60B0FFFF", w: 12f);
        Mark("Escape", t.Escape, 3f, "#60B0FFFF", h: 12f);
        if (float.IsFinite(t.ClosestDistance))
        {
            for (int i = 1; i < 8; i++) Mark("ClosestLine", Vector2.Lerp(t.ClosestCar.At, t.ClosestConvict.At, i / 8f), 1.6f, "#FFFFFFFF");
            ClosestMarker = Mark("Closest", t.ClosestConvict.At, 10f, "#FFFFFFFF", "ring");
        }
        // A diamond where he was stopped, an arrowhead where he got away or was when the clock ran out.
        EndMarker = Mark(EndName(run.Result.Cond), t.End.At, 10f, run.Cleared ? "#60FF80FF" : "#FF8040FF", run.Cleared ? "mark-stopped" : "mark-escaped");
        if (caption is not null) caption.text = Caption(run);
        if (closest is not null) closest.text = ClosestLine(run);
        if (endKey is not null)
        {
            endKey.texture = EndMarker.texture;
            endKey.color = EndMarker.color;
        }
    }

    /// <summary>Where a ground point lands on the map, in reference pixels from the middle of the window.</summary>
    public Vector2 MapPoint(Vector2 ground) => new(
        centre.X + ((ground.X - (float)(_bounds.West + _bounds.East) / 2f) * _scale),
        centre.Y - ((ground.Y - (float)(_bounds.South + _bounds.North) / 2f) * _scale));

    public static string EndName(int cond) => cond switch
    {
        (int)OutcomeCode.ConvictCaught => "Caught",
        (int)OutcomeCode.ConvictKnockedDown => "KnockedDown",
        (int)OutcomeCode.ConvictEscaped => "Escaped",
        (int)OutcomeCode.TimeUp => "TimeUp",
        _ => "Left",
    };

    /// <summary>What the rings mean, and how close the car came and when: a lost chase shows at once whether the car
    /// was ever near.</summary>
    private static string Caption(Replay run) =>
        run.Cleared ? "stopped here" : run.Result.Cond == (int)OutcomeCode.ConvictEscaped ? "got away here" : "time ran out";

    private static string ClosestLine(Replay run) => float.IsFinite(run.Track.ClosestDistance)
        ? string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"closest: {run.Track.ClosestDistance:0} m\nat {ReplayViewer.Clock(run.Track.ClosestConvict.Step * Clock.FixedStep)}")
        : "never close";

    private UIImage Box(string name, double west, double east, double south, double north, string color)
    {
        Vector2 a = MapPoint(new Vector2((float)west, (float)north)), b = MapPoint(new Vector2((float)east, (float)south));
        return Image(name, (a + b) / 2, Vector2.Abs(b - a), color, "white");
    }

    private UIImage Mark(string name, Vector2 ground, float size, string color, string texture = "white", float? w = null, float? h = null) =>
        Image(name, MapPoint(ground), new Vector2(w ?? size, h ?? size), color, texture);

    private UIImage Image(string name, Vector2 at, Vector2 size, string color, string texture)
    {
        var go = new GameObject(Runtime, name, gameObject.scene);
        go.transform.SetParent(transform, false);
        var image = go.AddComponent<UIImage>();
        image.anchor = new Vector2(0.5f, 0.5f);
        image.position = at;
        image.size = size;
        image.texture = texture;
        image.color = ReplayOverlay.Hex(color);
        image.raycastTarget = false;
        return image;
    }

    private LevelFile? ReadDistrict(Districts.District district)
    {
        try { return DistrictScene.Read(district.Display, district.Text, DistrictScene.PlaysAsLevel); }
        catch (ContentException e)
        {
            Debug.LogError($"chase map: {e.Message}; the paths are drawn without the streets");
            return null;
        }
    }

    private LevelFile? ReadLevel(int number)
    {
        if (Runtime.Options.ContentRoot is not { } root) return null;
        var level = Medals.ReadLevel(root, number, out string? problem);
        if (problem is not null) Debug.LogError($"chase map: {problem}; the paths are drawn without the streets");
        return level;
    }

    private static Area BoundsOf(ChaseTrack t)
    {
        var all = t.Car.Concat(t.Convict).Select(p => p.At).Append(t.Escape).ToList();
        return new Area(all.Min(p => p.X) - 10, all.Max(p => p.X) + 10, all.Min(p => p.Y) - 10, all.Max(p => p.Y) + 10);
    }
}
