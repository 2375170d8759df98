using System.Numerics;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Levels;
using SirenCity.Game.Traffic;
using SirenCity.Platform.Physics;
using Xunit;

namespace SirenCity.Game.Tests.Chase;

/// <summary>What the convict's probe sees in a real level: vehicles and the road edges, never its own sensors or the
/// stop lines of the traffic lights.</summary>
public sealed class ConvictSightTests
{
    [Fact]
    public void The_convict_steers_round_a_car_parked_in_its_street()
    {
        using var run = new LevelRun(1);
        run.WithoutTraffic();
        run.Run(2);
        var sensor = run.Convict.Find("Sensor")!;
        Vector3 start = run.Convict.position;
        // A family car parked on the convict's line, a few metres up its street, engine off.
        var parked = run.Rt.Instantiate(run.Rt.LoadTemplate("TrafficCar")!, start + new Vector3(0, 0.45f, 9), Quaternion.Identity);
        parked.GetComponent<ISMART>()!.enabled = false;
        int logged = run.Rt.Log.Lines.Count;
        run.Run(6);

        var lines = run.Rt.Log.Lines.Skip(logged).ToList();
        Assert.Contains("car", lines);
        Assert.True(lines.Contains("moving right") || lines.Contains("moving left"), "the convict never turned");
        Assert.Equal((int)OutcomeCode.InProgress, run.Rt.Prefs.GetInt(PrefKeys.Cond));
        // Past the car, beside it rather than through it.
        Vector3 p = run.Convict.position;
        Assert.True(p.Z > parked.transform.position.Z, $"the convict stopped short of the car at {p}");
        Assert.True(run.Path.All(q => Vector3.Distance(new Vector3(q.X, 0, q.Z), new Vector3(parked.transform.position.X, 0, parked.transform.position.Z)) > 1.2f),
            "the convict ran through the parked car: " + run.Describe());
        Assert.NotNull(sensor);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(10)]
    [InlineData(20)]
    public void The_probe_passes_over_the_convicts_own_sensors_and_the_stop_lines(int level)
    {
        using var run = new LevelRun(level);
        run.Run(0.1f);
        var sensor = run.Convict.Find("Sensor")!;
        var lights = run.Rt.FindObjectsOfType<RedLightBlocker>();
        Assert.NotEmpty(lights);
        var own = run.Convict.gameObject;
        // From the probe's place, in every direction; then from just before each stop line, straight at it.
        var rays = Enumerable.Range(0, 72).Select(i => (Origin: sensor.position + new Vector3(0, 0.3f, 0), Angle: i * 5f)).ToList();
        foreach (var light in lights)
        {
            Vector3 line = light.stopLine!.transform.position;
            rays.Add((new Vector3(line.X, 1.1f, line.Z - 3), 0f));
            rays.Add((new Vector3(line.X, 1.1f, line.Z + 3), 180f));
        }
        foreach (var (origin, angle) in rays)
        {
            float rad = angle * MathF.PI / 180;
            if (!run.Rt.Physics.Raycast(origin, new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)), out RaycastHit hit, 10f)) continue;
            var go = hit.collider.gameObject;
            Assert.False(go == own || go.transform.IsChildOf(own.transform), $"the probe at {angle} degrees stopped at the convict's own '{go.name}'");
            Assert.NotEqual(RedLightBlocker.StopLineName, go.name);
        }
    }
}
