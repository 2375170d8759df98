using SirenCity.Game.State;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Mission;

/// <summary>The controls card at the start of the first level: shown once per saved game, until a key or a
/// button is pressed or <see cref="seconds"/> of real time have passed (it stays readable while paused). The
/// on-screen wheel is drawn over the whole UI, so it is put away while the card is up and comes back with the HUD.</summary>
public sealed class ControlsCard : Behaviour
{
    public GameObject? card;
    /// <summary>Dims the whole view behind the card, so nothing of the HUD reads through it.</summary>
    public GameObject? shade;
    public SteeringWheel? wheel;
    [Positive] public float seconds = 8f;

    private bool _wheelPutAway;

    private float _hideAt = float.NaN;
    private bool _released;

    protected override void Start()
    {
        if (card is null || Prefs.GetInt(PrefKeys.ControlsCardSeen) != 0) return;
        Prefs.SetInt(PrefKeys.ControlsCardSeen, 1);
        // Switched on after the rest of the HUD, the shade and the card draw over all of it.
        shade?.SetActive(true);
        FitShade();
        card.SetActive(true);
        if (wheel is { enabled: true })
        {
            wheel.enabled = false;
            _wheelPutAway = true;
        }
        _hideAt = Time.unscaledTime + seconds;
        // A key still held from the menu must be let go before a press counts.
        _released = !Input.anyKey;
    }

    protected override void Update()
    {
        if (float.IsNaN(_hideAt) || card is null) return;
        FitShade();
        bool anyKey = Input.anyKey;
        if ((anyKey && _released) || Time.unscaledTime >= _hideAt)
        {
            card.SetActive(false);
            shade?.SetActive(false);
            _hideAt = float.NaN;
            if (_wheelPutAway && wheel is not null) wheel.enabled = true;
            _wheelPutAway = false;
        }
        _released |= !anyKey;
    }

    /// <summary>The shade covers exactly the window, whatever its shape.</summary>
    private void FitShade()
    {
        if (shade?.GetComponent<UIElement>() is not { } e) return;
        float unit = Runtime.Presentation.UIScale(App.ScreenHeight);
        e.anchor = new System.Numerics.Vector2(0.5f, 0.5f);
        e.position = System.Numerics.Vector2.Zero;
        e.size = new System.Numerics.Vector2(App.ScreenWidth / unit, App.ScreenHeight / unit);
    }

    /// <summary>True while the card is on screen.</summary>
    public bool Showing => card is not null && card.activeSelf && !float.IsNaN(_hideAt);
}
