/*
 * Checks the text of the level's readouts, first the countdown's format alone, then all three
 * labels fed by a running chase with known time, speed and distance.
 */
using System.Numerics;
using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Chase;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Mission;

public class LevelHudTests
{
    /// <summary>
    /// Seconds are padded to two digits, minutes are not, and a negative second reads as 0:00.
    /// </summary>
    [Theory]
    [InlineData(1, 5, "1:05")]
    [InlineData(0, 59, "0:59")]
    [InlineData(12, 0, "12:00")]
    [InlineData(0, -1, "0:00")]
    public void The_countdown_reads_minutes_and_seconds(int minutes, int seconds, string text) =>
        Assert.Equal(text, LevelHud.Countdown(minutes, seconds));

    [Fact]
    public void The_readouts_follow_the_timer_the_car_and_the_convict()
    {
        // Declared out here because the set-up callback fills them and the assertions read them.
        UIText? clock = null, speed = null, distance = null;
        using var f = new ChaseFixture(carDistance: 30f, totalTime: 95f, extra: rt =>
        {
            var menu = new GameObject(rt, "GameMenu").AddComponent<Game_Play_Pause>();
            menu.Cars = new List<GameObject> { rt.Find("PoliceCar1")! };
            var hud = new GameObject(rt, "HUD").AddComponent<LevelHud>();
            hud.countdownLabel = clock = new GameObject(rt, "clock").AddComponent<UIText>();
            hud.speedLabel = speed = new GameObject(rt, "speed").AddComponent<UIText>();
            hud.distanceLabel = distance = new GameObject(rt, "distance").AddComponent<UIText>();
        });
        f.Prefs.SetInt(PrefKeys.Vehicle, 1);
        // A convict standing still keeps the distance at 30 m.
        f.Legs.speed = 0f;
        // 95 less 5.5 leaves 89.5 seconds, shown as 1:29 with the fraction dropped.
        f.Rt.RunSeconds(5.5f);
        // 10 metres a second times 3.6 is 36 km/h. It is set just before the last frame, so the
        // car has hardly moved when the distance is read.
        f.Car.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 0, 10);
        f.Rt.Frame();

        Assert.Equal("1:29", clock!.text);
        Assert.Equal("36 km/h", speed!.text);
        Assert.Equal("30 m", distance!.text);
    }
}
