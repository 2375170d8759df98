using SirenCity.Game.Options;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Mission;

/// <summary>Lets a HUD block give the view back once it has been read: shown as the level starts, it fades out
/// after <see cref="seconds"/> of play, sooner (<see cref="afterFirstUse"/>) once the player has driven, and shows
/// again for a while whenever one of its texts changes. <see cref="keepOption"/>, when on, keeps it on screen for
/// the whole level. The block's colours are left alone: the fade is each part's opacity.</summary>
public sealed class HudFade : Behaviour
{
    /// <summary>The block that fades (this object when empty).</summary>
    public GameObject? block;
    [Positive] public float seconds = 6f;
    /// <summary>Seconds left once the player first drives, steers or brakes; 0 ignores the driving.</summary>
    [NotNegative] public float afterFirstUse = 0f;
    [Positive] public float fadeSeconds = 0.6f;
    /// <summary>An on/off option that keeps the block shown; empty for none.</summary>
    public string keepOption = "";

    private readonly List<UIElement> _parts = new();
    private readonly List<UIText> _texts = new();
    private readonly List<string> _lastTexts = new();
    private float _shownFor, _hideAfter;
    private bool _used;
    private float _opacity = -1f;

    /// <summary>How much of the block shows now, 0 to 1.</summary>
    public float Opacity => MathF.Max(0f, _opacity);

    protected override void Start()
    {
        var root = block ?? gameObject;
        _parts.AddRange(root.GetComponentsInChildren<UIElement>(includeInactive: true));
        foreach (var p in _parts)
            if (p is UIText t) { _texts.Add(t); _lastTexts.Add(t.text); }
        _hideAfter = seconds;
    }

    protected override void Update()
    {
        // The level's own time: held for the countdown and the pause menu, the block waits with the level.
        _shownFor += Time.deltaTime;
        if (!_used && afterFirstUse > 0f && Drove())
        {
            _used = true;
            _hideAfter = MathF.Min(_hideAfter, _shownFor + afterFirstUse);
        }
        for (int i = 0; i < _texts.Count; i++)
        {
            if (ReferenceEquals(_texts[i].text, _lastTexts[i]) || _texts[i].text == _lastTexts[i]) continue;
            _lastTexts[i] = _texts[i].text;
            _hideAfter = _shownFor + seconds;
        }
        bool keep = keepOption.Length > 0 && OptionStore.IsOn(Prefs, keepOption);
        float left = _hideAfter - _shownFor;
        float opacity = keep ? 1f : Math.Clamp(left / fadeSeconds, 0f, 1f);
        if (opacity == _opacity) return;
        _opacity = opacity;
        foreach (var p in _parts) p.opacity = opacity;
    }

    private bool Drove() =>
        Actions.IsDown(GameAction.Accelerate) || Actions.IsDown(GameAction.Brake)
        || Actions.IsDown(GameAction.SteerLeft) || Actions.IsDown(GameAction.SteerRight) || Actions.SteerOverride is not null;
}
