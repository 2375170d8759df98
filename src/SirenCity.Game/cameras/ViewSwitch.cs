using SirenCity.Platform;

namespace SirenCity.Game;

/// <summary>Cycles the level's views with a key: the chase view behind the police car, a free overview of the
/// district (orbit camera) and a view trailing the convict. Exactly one of the views draws at a time.</summary>
public sealed class ViewSwitch : Behaviour
{
    public List<Camera> views = new();
    public Key key = Key.C;

    private int _current;

    public int Current => _current;

    protected override void Start() => Show(0);

    protected override void Update()
    {
        if (views.Count > 1 && Input.GetKeyDown(key)) Show((_current + 1) % views.Count);
    }

    /// <summary>Shows view <paramref name="index"/> and switches the others off.</summary>
    public void Show(int index)
    {
        if ((uint)index >= (uint)views.Count) return;
        _current = index;
        for (int i = 0; i < views.Count; i++)
            if (views[i] is { } cam) cam.enabled = i == index;
    }
}
