using System.Numerics;
using SirenCity.Game.Options;
using SirenCity.Game.State;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Mission;

/// <summary>The on-screen steering wheel at the lower left of a level, drawn in the immediate-mode GUI pass. A
/// pointer press on the wheel grabs it and dragging round its hub turns it, up to <see cref="maxTurn"/> degrees
/// either way; let go, it springs back to straight ahead. Every frame it writes its turn to "steer" (−1 full
/// left to 1 full right), and while it is held the player's car steers by that value instead of the keys and the
/// pad. It hides, lets go and reads straight ahead while "pausemenu" is non-zero or the player has switched it off.
/// Set to show near the pointer (the default), it stays out of sight until the pointer is first used in the level,
/// and then is drawn small and faint until the pointer comes near it or grabs it.</summary>
public sealed class SteeringWheel : Behaviour
{
    /// <summary>The wheel's centre: a point of the window in fractions (origin top-left) plus reference pixels, clear
    /// of the readout strip along the bottom.</summary>
    public Vector2 anchor = new(0f, 1f);
    public Vector2 offset = new(110f, -178f);
    [Positive] public float radius = 75f;
    [InRange(10, 360)] public float maxTurn = 135f;
    /// <summary>Degrees a second the wheel turns back once let go.</summary>
    [Positive] public float springSpeed = 540f;

    private bool _held;
    private float _placedScale = 1f;
    private Vector2 _placedShift;
    private float _angle, _lastPointerAngle;

    public bool IsHeld => _held;
    /// <summary>The wheel can be grabbed: the option allows it and the game is not paused.</summary>
    public bool IsShown { get; private set; }
    /// <summary>How much of the wheel is drawn now: 0 out of sight, <see cref="IdleLook"/> waiting, 1 in use.</summary>
    public float Presence { get; private set; }
    /// <summary>A replay is being watched: the wheel is nobody's to turn, so nothing is drawn.</summary>
    internal bool Watching { get; set; }

    /// <summary>The wheel's option values: off, shown near the pointer, always shown in full.</summary>
    public const int Off = WheelShown.Off, NearPointer = WheelShown.NearPointer, Always = WheelShown.Always;
    public const float IdleLook = 0.35f;
    private bool _pointerUsed;
    private Vector2 _firstPointer = new(float.NaN, float.NaN);
    /// <summary>The wheel's turn in degrees, positive clockwise (to the right).</summary>
    public float Angle => _angle;

    /// <summary>The wheel's centre and radius in window pixels now.</summary>
    public (Vector2 Centre, float Radius) ScreenCircle()
    {
        float w = App.ScreenWidth, h = App.ScreenHeight;
        float unit = Runtime.Presentation.UIScale(h), scale = unit * _placedScale;
        return (new Vector2(anchor.X * w, anchor.Y * h) + offset * scale + _placedShift * unit, radius * scale);
    }

    /// <summary>The HUD's size and a shift (reference pixels) that keeps the wheel clear of the other readouts.</summary>
    internal void Place(float scale, Vector2 shift)
    {
        _placedScale = scale;
        _placedShift = shift;
    }

    // Its turn is a live signal for the car, written every frame it is held: not a thing to save.
    protected override void Awake() => Prefs.KeepOutOfFile(PrefKeys.Steer);

    protected override void OnDisable() => LetGo();

    protected override void Update()
    {
        IsShown = Prefs.GetInt(PrefKeys.PauseMenu) == 0 && OptionStore.IsOn(Prefs, OptionKeys.ShowWheel);
        if (!IsShown)
        {
            Presence = 0f;
            LetGo();
            _angle = 0f;
            Write();
            return;
        }
        var (centre, r) = ScreenCircle();
        Vector2 p = Input.mousePosition;
        if (Input.GetMouseButtonDown(0) && Vector2.Distance(p, centre) <= r)
        {
            _held = true;
            _lastPointerAngle = PointerAngle(p, centre);
        }
        if (_held && !Input.GetMouseButton(0)) _held = false;
        if (_held)
        {
            // Followed step by step, so a drag past the bottom of the wheel keeps turning the same way.
            if (Vector2.Distance(p, centre) > r * 0.12f)
            {
                float a = PointerAngle(p, centre);
                _angle = Math.Clamp(_angle + Mathf.DeltaAngle(_lastPointerAngle, a), -maxTurn, maxTurn);
                _lastPointerAngle = a;
            }
        }
        else _angle = Mathf.MoveTowards(_angle, 0f, springSpeed * Time.unscaledDeltaTime);
        Write();
        Presence = Look(p, centre, r);
        if (Presence > 0f) Draw(centre, r * (0.6f + 0.4f * Presence), Presence);
    }

    private float Look(Vector2 pointer, Vector2 centre, float r)
    {
        if (Watching) return 0f;
        int mode = OptionStore.GetInt(Prefs, OptionKeys.ShowWheel);
        if (mode >= Always || _held) return 1f;
        // The pointer counts as used once it moves in the level or a button is pressed; a resting pointer does not.
        if (float.IsNaN(_firstPointer.X)) _firstPointer = pointer;
        _pointerUsed |= pointer != _firstPointer || Input.GetMouseButton(0);
        if (!_pointerUsed) return 0f;
        float near = Vector2.Distance(pointer, centre) / r;
        return near <= 1.5f ? 1f : near >= 2.5f ? IdleLook : IdleLook + (1f - IdleLook) * (2.5f - near);
    }

    // Degrees clockwise from straight up (the window's y grows downwards).
    private static float PointerAngle(Vector2 p, Vector2 centre) =>
        MathF.Atan2(p.X - centre.X, centre.Y - p.Y) * (180f / MathF.PI);

    private void Write()
    {
        float steer = _angle / maxTurn;
        if (!Prefs.HasKey(PrefKeys.Steer) || Prefs.GetFloat(PrefKeys.Steer) != steer) Prefs.SetFloat(PrefKeys.Steer, steer);
        Actions.SteerOverride = _held ? Prefs.GetFloat(PrefKeys.Steer) : null;
    }

    private void LetGo()
    {
        if (_held || Actions.SteerOverride is not null) Actions.SteerOverride = null;
        _held = false;
    }

    private void Draw(Vector2 c, float r, float presence)
    {
        var gui = Runtime.Gui;
        float alpha = (_held ? 0.95f : 0.7f) * presence;
        var rim = new Color(0.08f, 0.1f, 0.16f, alpha * 0.85f);
        var grip = new Color(0.85f, 0.88f, 0.95f, alpha);
        float rad = _angle * MathF.PI / 180f;
        gui.Draw(GuiShape.Circle(c, r, rim));
        gui.Draw(GuiShape.Circle(c, r, grip, MathF.Max(3f, r * 0.16f)));
        for (float spoke = 90f; spoke <= 270f; spoke += 90f)
            gui.Draw(GuiShape.Line(c, c + Dir(rad, spoke) * r * 0.88f, MathF.Max(2f, r * 0.12f), grip));
        gui.Draw(GuiShape.Circle(c, r * 0.24f, new Color(0.2f, 0.35f, 0.75f, alpha)));
        // The top mark shows how far the wheel is turned.
        gui.Draw(GuiShape.Line(c + Dir(rad, 0) * r * 0.7f, c + Dir(rad, 0) * r, MathF.Max(3f, r * 0.16f), new Color(1f, 0.82f, 0.25f, alpha)));
    }

    /// <summary>Screen direction of a point of the rim <paramref name="deg"/> round from the top, the wheel turned by <paramref name="rad"/>.</summary>
    private static Vector2 Dir(float rad, float deg)
    {
        float a = rad + deg * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a), -MathF.Cos(a));
    }
}
