using SirenCity.Platform.Core;

namespace SirenCity.Game.Menus;

/// <summary>A row of fitted sprite buttons of which only some show (the outcome screen's NEXT only after a clear):
/// the shown ones keep their spacing and the row is centred on the screen, so no gap stands where a hidden button
/// would be. Placed on every frame from the layout read on awake, which also undoes a fitting that starts later
/// (the buttons fit to the window's width as the menus' do).</summary>
public sealed class CentredRow : Behaviour
{
    public GameObject[] buttons = Array.Empty<GameObject>();

    private float[] _laidOut = Array.Empty<float>();

    protected override void Awake() => _laidOut = buttons.Select(b => b.transform.localPosition.X).ToArray();

    protected override void Update()
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < buttons.Length; i++)
        {
            if (!buttons[i].activeInHierarchy) continue;
            min = MathF.Min(min, _laidOut[i]);
            max = MathF.Max(max, _laidOut[i]);
        }
        if (min > max) return;
        float middle = (min + max) / 2f, stretch = Multires.Stretch(App.ScreenWidth, App.ScreenHeight);
        for (int i = 0; i < buttons.Length; i++)
        {
            var t = buttons[i].transform;
            var p = t.localPosition;
            t.localPosition = p with { X = (_laidOut[i] - middle) * stretch };
        }
    }
}
