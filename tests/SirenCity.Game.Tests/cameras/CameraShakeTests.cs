/*
 * Kicks a camera shake and compares the view's largest distance from its resting place with what
 * the stored option allows. A null option leaves the preference unwritten, which must behave like
 * 1.
 */
using System.Numerics;
using SirenCity.Game.Cameras;
using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Game.Tests.Cameras;

public sealed class CameraShakeTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_crash_shakes_the_view_unless_the_player_turned_it_off(int? option, bool shakes)
    {
        using var rt = new Runtime(new RuntimeOptions());
        CameraShake shake = null!;
        rt.Scenes.Register("View", (_, r) => shake = new GameObject(r, "Player Camera").AddComponent<CameraShake>());
        rt.Scenes.Load("View");
        if (option is { } o) rt.Prefs.SetInt(CameraShake.OptionKey, o);
        var home = new Vector3(3, 4, 5);
        shake.transform.position = home;
        rt.RunFrames(2);
        shake.Kick(1f);
        float furthest = 0f;
        for (int i = 0; i < 20; i++)
        {
            rt.RunFrames(1);
            // The maximum over 20 frames is kept because a shaking view can pass close to home in
            // a single frame.
            furthest = MathF.Max(furthest, Vector3.Distance(shake.transform.position, home));
        }
        Assert.Equal(shakes, furthest > 0.05f);
        rt.RunFrames(30); // the shake is short, and it leaves the view where it was
        // The comparison is exact, so no leftover offset may remain.
        Assert.Equal(home, shake.transform.position);
    }
}
