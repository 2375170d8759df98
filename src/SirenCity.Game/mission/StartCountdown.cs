using System.Numerics;
using SirenCity.Game.State;
using SirenCity.Game.Traffic;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Mission;

/// <summary>The fair start: the level opens held (time scale 0, so the car, the convict, the clock and every timed
/// sequence stand still, and the traffic's drivers, which count frames, are switched off) while the first level's
/// controls card is up and then for a 3-2-1 countdown; at GO the time scale goes back to 1 and the level's own rules
/// start counting. The countdown runs on real frame time, so it finishes the same way headless and in the window;
/// a replay releases it on the very frame the recorded run did. GO also drops the frame time left over for
/// physics, so a level starts on the same physics step however it was reached. A count that ends under the pause
/// menu lets go once the menu is closed.</summary>
public sealed class StartCountdown : Behaviour
{
    /// <summary>The controls card of the first level: the countdown begins once it is put away.</summary>
    public ControlsCard? card;
    [InRange(0, 30)] public float seconds = 3f;
    /// <summary>How long "GO!" stays on screen after the release, seconds of real time.</summary>
    [InRange(0, 10)] public float goSeconds = 0.8f;

    private float _left;
    private float _goShownFor;
    private int _updates;
    private readonly List<ISMART> _heldTraffic = new();

    /// <summary>True from the level's first frame until GO.</summary>
    public bool Holding { get; private set; }

    /// <summary>Seconds of the countdown still to run (the card's time is not counted).</summary>
    public float SecondsLeft => _left;

    /// <summary>Set by a replay's playback: the hold ends on this frame of the level (1 is its first), the frame the
    /// recorded run's did, not by the countdown's own count: the recorded run may have put the card away with a key,
    /// which a replay does not hold.</summary>
    public int? ReleaseOnFrame { get; set; }

    protected override void Start()
    {
        _left = seconds;
        Holding = true;
        Time.timeScale = 0f;
    }

    protected override void Update()
    {
        if (!Holding)
        {
            if (_goShownFor < goSeconds)
            {
                _goShownFor += Time.unscaledDeltaTime;
                Draw("GO!");
            }
            return;
        }
        _updates++;
        if (_updates == 1) HoldTraffic();
        bool due = ReleaseOnFrame is { } frame ? _updates >= frame : Counted();
        if (due && Prefs.GetInt(PrefKeys.PauseMenu) == 0)
        {
            Release();
            Draw("GO!");
            return;
        }
        if (card is not { Showing: true })
            Draw(Digits[Math.Clamp((int)MathF.Ceiling(_left), 1, Digits.Length) - 1]);
    }

    // The first frame's time is the load's, not the player's: the count starts with the next.
    private bool Counted()
    {
        if (card is { Showing: true }) return false;
        if (_updates > 1) _left = MathF.Max(0f, _left - Time.unscaledDeltaTime);
        return _left <= 0f;
    }

    // The traffic's drivers count frames as well as time (how long a car has stood blocked): held, they would count
    // the whole countdown. Every start has run by the end of the first frame.
    private void HoldTraffic()
    {
        foreach (var car in Runtime.FindObjectsOfType<ISMART>())
            if (car.enabled)
            {
                car.enabled = false;
                _heldTraffic.Add(car);
            }
    }

    private static readonly string[] Digits = ["1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>GO: the level runs.</summary>
    public void Release()
    {
        if (!Holding) return;
        Holding = false;
        _left = 0f;
        Runtime.StepRemainder = 0f;
        foreach (var car in _heldTraffic)
            if (!car.gameObject.isDestroyed) car.enabled = true;
        _heldTraffic.Clear();
        Time.timeScale = 1f;
    }

    /// <summary>The countdown of the level now playing in <paramref name="rt"/>, if it is still holding.</summary>
    public static bool Holds(Runtime rt) => rt.FindObjectOfType<StartCountdown>() is { Holding: true };

    /// <summary>For tools that measure play (benchmarks): runs the frames of a level just opened up to GO, the
    /// controls card's time included; at most a minute of them.</summary>
    public static void PlayToGo(Runtime rt, float frameTime = 1f / 60f)
    {
        rt.Frame(frameTime);
        for (int i = 0; i < 3600 && Holds(rt); i++) rt.Frame(frameTime);
    }

    // Drawn in the immediate-mode pass, which comes over the UI: hidden under the pause menu.
    private void Draw(string text)
    {
        if (Prefs.GetInt(PrefKeys.PauseMenu) != 0) return;
        float w = App.ScreenWidth, h = App.ScreenHeight;
        float unit = Runtime.Presentation.UIScale(h);
        var centre = new Vector2(w / 2f, h * 0.38f);
        float size = 84f * unit;
        Runtime.Gui.Draw(GuiShape.Circle(centre, size * 0.85f, new Color(0.06f, 0.09f, 0.16f, 0.78f)));
        Runtime.Gui.Draw(GuiShape.Label(centre, text, text.Length > 1 ? size * 0.62f : size, text.Length > 1 ? new Color(0.35f, 1f, 0.45f, 1f) : new Color(1f, 0.82f, 0.25f, 1f)));
    }
}
