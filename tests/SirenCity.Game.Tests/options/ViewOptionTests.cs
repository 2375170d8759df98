/*
 * Checks that the view options scale the chase camera's own distance and height for the level,
 * both when changed during play and when saved before the start. One test compares the settled
 * camera position before and after a change; the other runs a game with default options beside one
 * with saved options.
 */
using System.Numerics;
using SirenCity.Game.Options;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Vehicles;
using Xunit;

namespace SirenCity.Game.Tests.Options;

/// <summary>The view options in a real level: the chase view moves as soon as its distance or height changes.</summary>
public sealed class ViewOptionTests
{
    /// <summary>How far behind the car (along the ground) and how high above it the chase view sits once settled.</summary>
    private static (float Back, float Up) Settled(GameRun run, CarCamera camera)
    {
        // The camera needs frames to come to rest, so measuring sooner would catch it on its way.
        run.Rt.RunFrames(150);
        Vector3 d = camera.transform.position - camera.target!.position;
        return (new Vector2(d.X, d.Z).Length(), d.Y);
    }

    [Theory]
    [InlineData(1.6f, 1f)]
    [InlineData(0.6f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(1f, 0.5f)]
    [InlineData(0.6f, 2f)]
    public void The_chase_view_takes_a_new_distance_and_height_at_once_within_the_level(float distance, float height)
    {
        using var run = new GameRun();
        run.StartLevel(1);
        var camera = run.Rt.FindObjectOfType<CarCamera>()!;
        // Read before any option is set, as the base that the factors multiply.
        float levelDistance = camera.distance, levelHeight = camera.height;
        var (back, up) = Settled(run, camera);

        OptionStore.Set(run.Rt, OptionKeys.CameraDistance, distance);
        OptionStore.Set(run.Rt, OptionKeys.CameraHeight, height);
        // No frame runs between setting the options and these checks.
        Assert.Equal(levelDistance * distance, camera.distance, 3);
        Assert.Equal(levelHeight * height, camera.height, 3);
        var (back2, up2) = Settled(run, camera);
        // The settled view moves by the change in the setting: a factor of 0.6 brings it closer by
        // 0.4 of the level's distance.
        Assert.Equal(back + levelDistance * (distance - 1f), back2, 1);
        Assert.Equal(up + levelHeight * (height - 1f), up2, 1);
    }

    [Fact]
    public void Saved_view_options_are_in_force_from_the_start_of_every_level()
    {
        using var plain = new GameRun();
        using var run = new GameRun("options.camera.distance=1.5", "options.camera.height=0.5");
        // Returning to level 1 shows that the factors do not pile up over repeated loads.
        foreach (int n in new[] { 1, 2, 1 })
        {
            plain.StartLevel(n);
            var level = plain.Rt.FindObjectOfType<CarCamera>()!;
            run.StartLevel(n);
            var camera = run.Rt.FindObjectOfType<CarCamera>()!;
            Assert.Equal((level.distance * 1.5f, level.height * 0.5f), (camera.distance, camera.height));
        }
    }
}
