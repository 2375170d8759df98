using System.Numerics;
using SirenCity.Game.Options;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Mission;

/// <summary>Sizes and places the level's HUD for the window it is in: every block (a backing panel with its texts)
/// grows by the player's text and HUD size, stays inside the window and clear of the others and of the corner map.
/// Blocks are placed in <see cref="blocks"/> order; a block that meets one placed before it moves away from its
/// own edge of the window (a top block down, a bottom block up), a block too wide for the window narrows, and when
/// the window is too small for the size asked, the HUD takes the largest size that fits. High contrast turns
/// every backing black and the texts to pure white or yellow.</summary>
public sealed class HudLayout : Behaviour
{
    /// <summary>The HUD's blocks, most important first; the first block is the readout strip along the bottom,
    /// which spans the window and may run past its sides.</summary>
    public List<GameObject> blocks = new();
    /// <summary>Shown over the HUD at the start; kept inside the window but allowed over the other blocks.</summary>
    public GameObject? card;
    public SteeringWheel? wheel;
    /// <summary>The block the wheel is placed right after (the lines along the bottom); the blocks after it make room for it.</summary>
    public GameObject? wheelAfter;
    /// <summary>Blocks the HUD can do without (the key hints): with no room for one, it is left out rather than the
    /// whole HUD kept smaller.</summary>
    public List<GameObject> optional = new();
    /// <summary>A block that, with no room where it is (the map's key under the map), may go beside the map instead:
    /// against its left edge, level with its bottom.</summary>
    public GameObject? besideMap;
    /// <summary>The corner map's camera rectangle in fractions of the window (origin top-left).</summary>
    public Rect map = new(0.8f, 0.06f, 0.19f, 0.6f);

    private const float Margin = 6f, Gap = 4f, Step = 0.05f;
    /// <summary>The most of the window's height the first level's controls card takes.</summary>
    private const float CardShare = 0.7f;

    private sealed record Piece(UIElement Element, Vector2 Position, Vector2 Size, int Font, Color Color, Color Label);

    private readonly List<List<Piece>> _blocks = new();
    private List<Piece> _card = new();
    private (int W, int H, int Scale, int Contrast) _laidOutFor;

    /// <summary>The size the HUD has now (1 to 2); less than the option asks when the window is too small for it.</summary>
    public float Applied { get; private set; } = 1f;

    /// <summary>What stopped the HUD growing further, when it is smaller than asked.</summary>
    public string? WhyNotLarger { get; private set; }

    /// <summary>Where each block went, in window pixels, as last laid out (tests read them).</summary>
    public IReadOnlyList<(string Name, Rect Rect)> Placed => _placed;
    private readonly List<(string Name, Rect Rect)> _placed = new();

    protected override void Start()
    {
        foreach (var b in blocks) _blocks.Add(Pieces(b));
        if (card is not null) _card = Pieces(card);
    }

    private static List<Piece> Pieces(GameObject root) =>
        root.GetComponentsInChildren<UIElement>(includeInactive: true)
            .Select(e => new Piece(e, e.position, e.size, FontOf(e), e.color, e is UIButton b ? b.labelColor : default)).ToList();

    private static int FontOf(UIElement e) => e switch { UIText t => t.fontSize, UIButton b => b.fontSize, _ => 0 };

    protected override void LateUpdate()
    {
        var now = (App.ScreenWidth, App.ScreenHeight, OptionStore.GetInt(Prefs, OptionKeys.HudScale), OptionStore.GetInt(Prefs, OptionKeys.HudContrast));
        if (now == _laidOutFor) return;
        _laidOutFor = now;
        Layout(now.Item3 / 100f);
        ApplyContrast(now.Item4 != 0);
    }

    // ---- layout, in reference pixels: the window is 480 of them tall ----

    private (float W, float H) Canvas() => (480f * App.ScreenWidth / Math.Max(1, App.ScreenHeight), 480f);

    private void Layout(float wanted)
    {
        for (float u = wanted; ; u -= Step)
        {
            if (u <= 1f) u = 1f;
            var plan = Plan(u);
            if (plan is not null || u <= 1f)
            {
                Apply(plan ?? Plan(1f, giveUp: true)!, u);
                Applied = u;
                return;
            }
        }
    }

    private sealed record Placement(float Factor, Vector2 Shift, Rect Rect, bool Shown = true);

    /// <summary>Where every block goes at size <paramref name="u"/>, or null when they do not all fit.</summary>
    private List<Placement>? Plan(float u, bool giveUp = false)
    {
        var (W, H) = Canvas();
        var placed = new List<Rect> { new(map.x * W, map.y * H, map.width * W, map.height * H) };
        var plan = new Placement?[_blocks.Count + 1];
        // What the HUD needs, the wheel after the bottom lines it sits above, then the hints it can do without.
        int wheelAt = blocks.IndexOf(wheelAfter!);
        if (wheel is not null && wheelAt < 0 && (plan[_blocks.Count] = PlaceWheel(u, placed, W, H, giveUp)) is null) return null;
        foreach (int i in Enumerable.Range(0, _blocks.Count).Where(i => !optional.Contains(blocks[i])))
        {
            if ((plan[i] = PlaceBlock(i, u, placed, W, H, giveUp)) is null) return null;
            if (wheel is not null && i == wheelAt && (plan[_blocks.Count] = PlaceWheel(u, placed, W, H, giveUp)) is null) return null;
        }
        foreach (int i in Enumerable.Range(0, _blocks.Count).Where(i => optional.Contains(blocks[i])))
            plan[i] = PlaceBlock(i, u, placed, W, H, giveUp);
        return plan.Select(p => p ?? new Placement(1f, Vector2.Zero, default, Shown: false)).ToList();
    }

    private Placement? PlaceBlock(int i, float u, List<Rect> placed, float W, float H, bool giveUp)
    {
        bool strip = i == 0;
        float k = u;
        Rect r = Bounds(_blocks[i], k, W, H);
        if (!strip && r.width > W - 2 * Margin) { k = u * (W - 2 * Margin) / r.width; r = Bounds(_blocks[i], k, W, H); }
        var shift = Vector2.Zero;
        if (!strip) shift.X = MathF.Max(Margin, MathF.Min(r.x, W - Margin - r.width)) - r.x;
        // The strip's backing reaches from side to side, so the readouts at the window's corners stay on it in any shape.
        if (strip) r = new Rect(MathF.Min(r.x, 0f), r.y, MathF.Max(r.x + r.width, W) - MathF.Min(r.x, 0f), r.height);
        bool fromBottom = r.y + r.height / 2 > H / 2;
        r = Move(r, shift);
        // Sideways first, so it keeps its height; else away from its own edge; when that runs out of window, the other way.
        float dy = 0;
        var (moved, dx, fits) = strip ? (r, 0f, false) : Sideways(r, placed, W, H);
        if (fits) shift.X += dx;
        if (!fits) (moved, dy, fits) = Clear(r, placed, up: fromBottom, H);
        if (!fits) (moved, dy, fits) = Clear(r, placed, up: !fromBottom, H);
        // A block stays in its own half of the window: a top line pushed down to the bottom would only crowd it.
        if (fits && !strip && (moved.y + moved.height / 2 > H / 2) != fromBottom) fits = false;
        if (!fits && blocks[i] == besideMap)
        {
            var beside = new Vector2(map.x * W - Gap - r.width - r.x, (map.y + map.height) * H - r.height - r.y);
            var there = Move(r, beside);
            if (Hit(there, placed.Skip(1).ToList()) is null && there.x >= Margin)
            {
                (moved, dy, fits) = (there, beside.Y, true);
                shift.X += beside.X;
            }
        }
        if (!fits && optional.Contains(blocks[i])) return new Placement(k, shift, r, Shown: false);
        if (!fits && !strip && !giveUp) { WhyNotLarger = $"no room for {blocks[i].name} at {u:0.00}"; return null; }
        if (fits || !strip) { r = moved; shift.Y += dy; }
        placed.Add(r);
        return new Placement(k, shift, r);
    }

    private Placement? PlaceWheel(float u, List<Rect> placed, float W, float H, bool giveUp)
    {
        float radius = wheel!.radius * u;
        var centre = new Vector2(wheel.anchor.X * W, wheel.anchor.Y * H) + wheel.offset * u;
        var r = new Rect(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius);
        float dx = Math.Max(0, Margin - r.x);
        r = Move(r, new Vector2(dx, 0));
        // Up, clear of what is below it; else along to the right, as long as it stays in the left half.
        var (moved, dy, fits) = Clear(r, placed, up: true, H);
        if (!fits)
        {
            var (along, more, clear) = Sideways(r, placed, W / 2, H);
            if (clear) (moved, dy, fits, dx) = (along, 0f, true, dx + more);
        }
        if (!fits && !giveUp) { WhyNotLarger = $"no room for the wheel at {u:0.00}"; return null; }
        placed.Add(moved);
        return new Placement(u, new Vector2(dx, dy), moved);
    }

    private static (Rect Rect, float Dx, bool Fits) Sideways(Rect r, List<Rect> placed, float W, float H)
    {
        float dx = 0;
        for (int guard = 0; guard < 8 && Hit(r, placed) is { } other; guard++)
        {
            float left = other.x - Gap - (r.x + r.width), right = other.x + other.width + Gap - r.x;
            bool canLeft = r.x + left >= Margin, canRight = r.x + r.width + right <= W - Margin;
            if (!canLeft && !canRight) return (r, 0, false);
            float step = canLeft && (!canRight || -left <= right) ? left : right;
            dx += step;
            r = Move(r, new Vector2(step, 0));
        }
        return (r, dx, Hit(r, placed) is null && r.y >= Margin - 0.5f && r.y + r.height <= H - Margin + 0.5f);
    }

    private static (Rect Rect, float Dy, bool Fits) Clear(Rect r, List<Rect> placed, bool up, float H)
    {
        float dy = 0;
        for (int guard = 0; guard < 16 && Hit(r, placed) is { } other; guard++)
        {
            float step = up ? other.y - Gap - (r.y + r.height) : other.y + other.height + Gap - r.y;
            dy += step;
            r = Move(r, new Vector2(0, step));
        }
        bool fits = Hit(r, placed) is null && r.y >= Margin - 0.5f && r.y + r.height <= H - Margin + 0.5f;
        return (r, dy, fits);
    }

    private static Rect Move(Rect r, Vector2 d) => new(r.x + d.X, r.y + d.Y, r.width, r.height);

    private static Rect? Hit(Rect r, List<Rect> placed)
    {
        foreach (var p in placed) if (FocusNavigation.Overlap(r, p)) return p;
        return null;
    }

    private static Rect Bounds(List<Piece> pieces, float k, float W, float H)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pieces)
        {
            var r = RectOf(p, k, Vector2.Zero, W, H);
            x0 = MathF.Min(x0, r.x); y0 = MathF.Min(y0, r.y);
            x1 = MathF.Max(x1, r.x + r.width); y1 = MathF.Max(y1, r.y + r.height);
        }
        return pieces.Count == 0 ? default : new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static Rect RectOf(Piece p, float k, Vector2 shift, float W, float H)
    {
        var e = p.Element;
        Vector2 size = p.Size * k, at = new Vector2(e.anchor.X * W, e.anchor.Y * H) + p.Position * k + shift;
        return new Rect(at.X - e.pivot.X * size.X, at.Y - e.pivot.Y * size.Y, size.X, size.Y);
    }

    private void Apply(List<Placement> plan, float u)
    {
        var (W, H) = Canvas();
        float toPixels = App.ScreenHeight / 480f;
        _placed.Clear();
        for (int i = 0; i < _blocks.Count && i < plan.Count; i++)
        {
            foreach (var p in _blocks[i]) Set(p, plan[i].Factor, plan[i].Shift);
            if (i == 0 && _blocks[0].Count > 0 && _blocks[0][0].Element is UIImage backing)
                backing.size = backing.size with { X = MathF.Max(backing.size.X, plan[0].Rect.width + 2f * MathF.Abs(backing.position.X)) };
            if (optional.Contains(blocks[i])) blocks[i].SetActive(plan[i].Shown);
            if (!plan[i].Shown) continue;
            var r = plan[i].Rect;
            _placed.Add((blocks[i].name, new Rect(r.x * toPixels, r.y * toPixels, r.width * toPixels, r.height * toPixels)));
        }
        if (wheel is not null && plan.Count > _blocks.Count)
        {
            var w = plan[_blocks.Count];
            wheel.Place(u, w.Shift);
            _placed.Add((wheel.gameObject.name, new Rect(w.Rect.x * toPixels, w.Rect.y * toPixels, w.Rect.width * toPixels, w.Rect.height * toPixels)));
        }
        if (_card.Count > 0)
        {
            var r = Bounds(_card, 1f, W, H);
            // Grown with the HUD, but never past most of the window's height: the road stays in sight round it.
            float k = MathF.Max(1f, MathF.Min(u, MathF.Min((W - 2 * Margin) / r.width, CardShare * H / r.height)));
            foreach (var p in _card) Set(p, k, Vector2.Zero);
        }
    }

    private static void Set(Piece p, float k, Vector2 shift)
    {
        p.Element.position = p.Position * k + shift;
        p.Element.size = p.Size * k;
        int font = Math.Max(1, (int)MathF.Round(p.Font * k));
        if (p.Element is UIText t) t.fontSize = font;
        else if (p.Element is UIButton b) b.fontSize = font;
    }

    // ---- contrast ----

    private void ApplyContrast(bool high)
    {
        foreach (var p in _blocks.SelectMany(b => b).Concat(_card))
        {
            p.Element.color = !high ? p.Color : p.Element switch
            {
                UIImage => new Color(0f, 0f, 0f, 1f),
                UIText => Pure(p.Color),
                _ => p.Color,
            };
        }
    }

    // Light texts become pure white, coloured ones their brightest pure colour: yellow, green, red or blue.
    private static Color Pure(Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        if (max - min < 0.25f) return new Color(1f, 1f, 1f, 1f);
        return new Color(c.r >= max - 0.3f ? 1f : 0.35f, c.g >= max - 0.3f ? 1f : 0.35f, c.b >= max - 0.3f ? 1f : 0.45f, 1f);
    }
}
