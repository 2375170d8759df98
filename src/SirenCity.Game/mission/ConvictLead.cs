using System.Globalization;
using System.Numerics;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Mission;

/// <summary>The real deadline, beside the clock: how far the convict still has to run along his way to the boat, as
/// metres in <see cref="label"/> and as a bar from his start to the boat drawn under it (in the immediate-mode pass,
/// hidden under the pause menu and the controls card). His way is the level's route for him; where he stands is
/// taken as the nearest point of it.</summary>
public sealed class ConvictLead : Behaviour
{
    public Transform? convict;
    /// <summary>His way from his start to the boat, in plan (y is not used).</summary>
    public List<Vector3> route = new();
    public UIText? label;
    /// <summary>The panel the bar is drawn in, along its bottom.</summary>
    public UIElement? panel;

    private float _total;
    private ControlsCard? _card;

    /// <summary>Metres he still has to run to the boat.</summary>
    public float Left { get; private set; }
    /// <summary>Share of his way behind him, 0 at the start to 1 at the boat.</summary>
    public float Run => _total > 0f ? Math.Clamp(1f - Left / _total, 0f, 1f) : 0f;

    private static readonly NumberTexts Texts = new();

    protected override void Start()
    {
        convict ??= Runtime.Find("tallguy")?.transform;
        _card = Runtime.FindObjectOfType<ControlsCard>();
        for (int i = 0; i + 1 < route.Count; i++) _total += Distance(route[i], route[i + 1]);
        Left = _total;
        Texts.Prepare((int)MathF.Ceiling(_total), Text);
    }

    private static string Text(int metres) => string.Create(CultureInfo.InvariantCulture, $"BOAT IN {metres} m");

    protected override void Update()
    {
        if (convict is not null && !convict.gameObject.isDestroyed && route.Count >= 2) Left = LeftFrom(route, convict.position);
        if (label is not null && !label.gameObject.isDestroyed) label.text = Texts.Of((int)MathF.Ceiling(Left), Text);
        DrawBar();
    }

    /// <summary>The length of the way from the point of <paramref name="way"/> nearest to <paramref name="at"/> to its end.</summary>
    public static float LeftFrom(IReadOnlyList<Vector3> way, Vector3 at)
    {
        float best = float.PositiveInfinity, left = 0f, after = 0f;
        for (int i = way.Count - 2; i >= 0; i--)
        {
            Vector2 a = Plan(way[i]), b = Plan(way[i + 1]), p = Plan(at);
            Vector2 ab = b - a;
            float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            Vector2 q = a + ab * t;
            float off = Vector2.Distance(p, q);
            if (off < best)
            {
                best = off;
                left = Vector2.Distance(q, b) + after;
            }
            after += ab.Length();
        }
        return left;
    }

    private void DrawBar()
    {
        if (panel is null || panel.gameObject.isDestroyed || !panel.isActiveAndEnabled) return;
        if (Prefs.GetInt(PrefKeys.PauseMenu) != 0 || _card is { Showing: true }) return;
        Rect r = panel.GetScreenRect();
        float inset = r.height * 0.12f, thick = MathF.Max(3f, r.height * 0.14f);
        float y = r.y + r.height - inset - thick / 2f;
        var from = new Vector2(r.x + inset * 2f, y);
        var to = new Vector2(r.x + r.width - inset * 2f, y);
        var gui = Runtime.Gui;
        gui.Draw(GuiShape.Line(from, to, thick, new Color(0.25f, 0.3f, 0.4f, 1f)));
        // His run so far in red, the boat at the end in blue.
        if (Run > 0f) gui.Draw(GuiShape.Line(from, Vector2.Lerp(from, to, Run), thick, new Color(1f, 0.3f, 0.25f, 1f)));
        gui.Draw(GuiShape.Circle(to, thick * 0.9f, new Color(0.35f, 0.7f, 1f, 1f)));
    }

    private static Vector2 Plan(Vector3 v) => new(v.X, v.Z);

    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(Plan(a), Plan(b));
}
