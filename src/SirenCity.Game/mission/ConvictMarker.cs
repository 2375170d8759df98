using System.Globalization;
using System.Numerics;
using SirenCity.Game.Cameras;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Mission;

/// <summary>Where the convict is, on top of the view: over him a marker with his distance from the police car,
/// drawn in the immediate-mode pass so buildings never hide it; when he is off the screen (or behind the camera) an
/// arrow at the screen's edge points the way to him, with the distance beside it. Hidden under the pause menu and
/// the controls card, and once the level has ended.</summary>
public sealed class ConvictMarker : Behaviour
{
    public Transform? convict;
    public Game_Play_Pause? level;
    /// <summary>The level's views: the one drawing is the one the marker is placed in.</summary>
    public ViewSwitch? views;
    /// <summary>Metres above his hips the marker floats.</summary>
    public float above = 1.9f;

    private ControlsCard? _card;
    private HudLayout? _hud;

    /// <summary>Where the marker was drawn last frame, window pixels, and whether it was the edge arrow.</summary>
    public Vector2? DrawnAt { get; private set; }
    public bool AtEdge { get; private set; }

    private static readonly NumberTexts Texts = new();

    private static readonly Color Fill = new(1f, 0.35f, 0.2f, 1f), Rim = new(0.05f, 0.05f, 0.08f, 0.9f), Label = new(1f, 0.85f, 0.3f, 1f);

    protected override void Start()
    {
        convict ??= Runtime.Find("tallguy")?.transform;
        level ??= Runtime.FindObjectOfType<Game_Play_Pause>();
        views ??= Runtime.FindObjectOfType<ViewSwitch>();
        _card = Runtime.FindObjectOfType<ControlsCard>();
        _hud = Runtime.FindObjectOfType<HudLayout>();
        Texts.Prepare(1500, Text);
    }

    private static string Text(int metres) => string.Create(CultureInfo.InvariantCulture, $"{metres} m");

    protected override void Update()
    {
        DrawnAt = null;
        if (convict is null || convict.gameObject.isDestroyed || View() is not { } cam) return;
        if (Prefs.GetInt(PrefKeys.PauseMenu) != 0 || _card is { Showing: true } || OutcomeCodes.IsFinal(Prefs.GetInt(PrefKeys.Cond))) return;
        Vector3 head = convict.position + Vector3.UnitY * above;
        float metres = level?.DrivenCar is { } car ? Vector3.Distance(car.transform.position, convict.position) : 0f;
        string distance = Texts.Of((int)MathF.Round(metres), Text);
        float w = App.ScreenWidth, h = App.ScreenHeight;
        float unit = Runtime.Presentation.UIScale(h) * (_hud?.Applied ?? 1f);
        Vector3 p = cam.WorldToScreenPoint(head);
        float margin = 34f * unit;
        bool onScreen = p.Z > 0.1f && p.X >= margin && p.X <= w - margin && p.Y >= margin && p.Y <= h - margin && !BehindMap(p.X, p.Y, w, h, margin);
        if (onScreen) DrawOver(new Vector2(p.X, p.Y), distance, unit);
        else DrawEdge(new Vector2(p.X, p.Y), p.Z, distance, unit, w, h, margin);
    }

    /// <summary>Where he stands behind the corner map, his marker would cover it: the edge arrow points to him instead.</summary>
    private bool BehindMap(float x, float y, float w, float h, float margin) =>
        _hud is { } hud && x > hud.map.x * w - margin && y < (hud.map.y + hud.map.height) * h + margin;

    private Camera? View()
    {
        if (views is null) return null;
        foreach (var cam in views.views)
            if (cam is { enabled: true } && cam.isActiveAndEnabled) return cam;
        return null;
    }

    /// <summary>A chevron pointing down at him, his distance above it.</summary>
    private void DrawOver(Vector2 at, string distance, float unit)
    {
        var gui = Runtime.Gui;
        float s = 11f * unit;
        Vector2 tip = at, left = at + new Vector2(-s, -s * 1.3f), right = at + new Vector2(s, -s * 1.3f);
        Chevron(gui, tip, left, right, unit);
        Distance(gui, at - new Vector2(0f, s * 2.4f), distance, unit);
        DrawnAt = at;
        AtEdge = false;
    }

    /// <summary>An arrow at the window's edge pointing the way to him; behind the camera, the way is turned round.</summary>
    private void DrawEdge(Vector2 projected, float depth, string distance, float unit, float w, float h, float margin)
    {
        var centre = new Vector2(w / 2f, h / 2f);
        Vector2 dir = projected - centre;
        if (depth <= 0.1f) dir = -dir;
        if (dir.LengthSquared() < 1e-4f) dir = new Vector2(0f, 1f);
        dir = Vector2.Normalize(dir);
        // Out from the centre to the margin of the window.
        float tx = MathF.Abs(dir.X) > 1e-4f ? (w / 2f - margin) / MathF.Abs(dir.X) : float.PositiveInfinity;
        float ty = MathF.Abs(dir.Y) > 1e-4f ? (h / 2f - margin) / MathF.Abs(dir.Y) : float.PositiveInfinity;
        Vector2 tip = centre + dir * MathF.Min(tx, ty);
        // Not over the corner map: there the arrow stops at the map's left side.
        if (_hud is { } hud)
        {
            float mapLeft = hud.map.x * w - margin, mapBottom = (hud.map.y + hud.map.height) * h + margin;
            if (tip.X > mapLeft && tip.Y < mapBottom && dir.X > 1e-4f)
                tip = centre + dir * ((mapLeft - centre.X) / dir.X);
        }
        float s = 16f * unit;
        Vector2 side = new(-dir.Y, dir.X), back = tip - dir * s * 1.4f;
        Chevron(Runtime.Gui, tip, back + side * s, back - side * s, unit);
        Distance(Runtime.Gui, tip - dir * s * 3f, distance, unit);
        DrawnAt = tip;
        AtEdge = true;
    }

    /// <summary>The distance at the HUD's text size, on a dark shadow so that it reads over a pale wall or a panel.</summary>
    private static void Distance(ImmediateGui gui, Vector2 at, string distance, float unit)
    {
        gui.Draw(GuiShape.Label(at + new Vector2(1.5f * unit), distance, LabelSize * unit, Rim));
        gui.Draw(GuiShape.Label(at, distance, LabelSize * unit, Label));
    }

    /// <summary>The distance's line in the UI's reference pixels: 20 pixels at 800x600, as the HUD's smallest texts.</summary>
    internal const float LabelSize = 16f;

    private static void Chevron(ImmediateGui gui, Vector2 tip, Vector2 a, Vector2 b, float unit)
    {
        float rim = 7f * unit, fill = 4f * unit;
        gui.Draw(GuiShape.Line(a, tip, rim, Rim));
        gui.Draw(GuiShape.Line(b, tip, rim, Rim));
        gui.Draw(GuiShape.Line(a, tip, fill, Fill));
        gui.Draw(GuiShape.Line(b, tip, fill, Fill));
    }
}
