using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Cameras;

/// <summary>Cycles the level's views with the change-view action: the chase view behind the police car, a free overview of the
/// district (orbit camera) and a view trailing the convict. Exactly one of the views draws at a time. A switch shows
/// the new view's name on <see cref="banner"/> for <see cref="nameSeconds"/> of real time; a view with an
/// <see cref="OverviewFrame"/> frames its subjects as it comes on.</summary>
public sealed class ViewSwitch : Behaviour
{
    public List<Camera> views = new();
    /// <summary>Entry i names view i on screen.</summary>
    public List<string> names = new();
    /// <summary>Shown while the name is up; <see cref="label"/> inside it gets the name.</summary>
    public GameObject? banner;
    public UIText? label;
    [Positive] public float nameSeconds = 2f;

    private int _current;
    private float _nameUntil = float.NaN;

    public int Current => _current;

    /// <summary>The name on screen, or null when none is shown.</summary>
    public string? ShownName => banner is not null && banner.activeSelf ? label?.text : null;

    protected override void Start() => Show(0);

    protected override void Update()
    {
        if (views.Count > 1 && Actions.WasPressed(GameAction.ChangeView))
        {
            Show((_current + 1) % views.Count);
            ShowName(_current);
        }
        else if (!float.IsNaN(_nameUntil) && Time.unscaledTime >= _nameUntil)
        {
            banner?.SetActive(false);
            _nameUntil = float.NaN;
        }
    }

    /// <summary>Shows view <paramref name="index"/> and switches the others off.</summary>
    public void Show(int index)
    {
        if ((uint)index >= (uint)views.Count) return;
        _current = index;
        for (int i = 0; i < views.Count; i++)
            if (views[i] is { } cam) cam.enabled = i == index;
        views[index]?.GetComponent<OverviewFrame>()?.Frame();
    }

    private void ShowName(int index)
    {
        if (banner is null || label is null || index >= names.Count) return;
        label.text = names[index];
        banner.SetActive(true);
        _nameUntil = Time.unscaledTime + nameSeconds;
    }
}
