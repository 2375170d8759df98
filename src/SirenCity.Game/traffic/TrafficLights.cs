using System.Collections;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Traffic;

/// <summary>One traffic light: red, yellow, green, blinking green, red again, for ever. It only shows and
/// hides its three lamp objects; whatever hangs on a lamp (a glow, a stop-line collider) lives while it is shown.</summary>
public sealed class TrafficLights : Behaviour
{
    public GameObject? Red;
    public GameObject? Yellow;
    public GameObject? Green;
    [NotNegative] public float RedTime = 10f;
    [NotNegative] public float GreenTime = 10f;
    [NotNegative] public float DelayTime = 1f;

    protected override void Start()
    {
        Show(Red, true);
        Show(Yellow, false);
        Show(Green, false);
        StartCoroutine(Pos_1());
    }

    /// <summary>One cycle; its last step starts the next, so green goes out and red comes on in the same frame.
    /// Each duration is read when its wait begins.</summary>
    private IEnumerator Pos_1()
    {
        Show(Red, true);
        yield return WaitForSeconds.Of(RedTime);
        Show(Red, false);
        Show(Yellow, true);
        yield return WaitForSeconds.Of(DelayTime);
        Show(Yellow, false);
        Show(Green, true);
        yield return WaitForSeconds.Of(GreenTime);
        Show(Green, false);
        yield return WaitForSeconds.Of(DelayTime);
        Show(Green, true);
        yield return WaitForSeconds.Of(DelayTime);
        Show(Green, false);
        yield return WaitForSeconds.Of(DelayTime);
        Show(Green, true);
        yield return WaitForSeconds.Of(DelayTime);
        Show(Green, false);
        StartCoroutine(Pos_1());
    }

    private static void Show(GameObject? lamp, bool shown) => lamp?.SetActive(shown);
}
