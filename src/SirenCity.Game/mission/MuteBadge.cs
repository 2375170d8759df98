using SirenCity.Game.Options;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Mission;

/// <summary>Says in a level that the sound is muted: a crossed-out speaker and "MUTED" beside the pause button,
/// shown while the mute option is on (M switches it) and gone when it is off.</summary>
public sealed class MuteBadge : Behaviour
{
    private readonly List<UIElement> _parts = new();
    private int _shown = -1;

    public bool Showing => _shown == 1;

    protected override void Start() => _parts.AddRange(gameObject.GetComponentsInChildren<UIElement>(includeInactive: true));

    protected override void Update()
    {
        int muted = OptionStore.IsOn(Prefs, OptionKeys.Mute) ? 1 : 0;
        if (muted == _shown) return;
        _shown = muted;
        foreach (var p in _parts) p.opacity = muted;
    }
}
