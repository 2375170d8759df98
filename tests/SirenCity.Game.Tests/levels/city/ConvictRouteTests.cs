/*
 * Plays every level with nobody driving and checks the convict's run, then checks how each level
 * opens. Both tests drive a LevelRun and compare what happened with the route read from the same
 * level file.
 */
using System.Numerics;
using SirenCity.Game.Levels;
using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Platform.Physics;
using Xunit;

namespace SirenCity.Game.Tests.Levels.City;

/// <summary>Left alone, the convict runs its route along the streets and gets away before the clock runs out.</summary>
public sealed class ConvictRouteTests
{
    public static TheoryData<int> Levels() => new(Enumerable.Range(1, SceneNames.LevelCount));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Doing_nothing_loses_the_convict_runs_its_route_to_the_boat(int level)
    {
        using var run = new LevelRun(level);
        var file = run.File();
        // The 5 s beyond the time limit let the level end by itself; Run stops as soon as its
        // scene is left.
        run.Run(run.TimeLimit + 5);
        Assert.True(run.Rt.Prefs.GetInt(PrefKeys.Cond) == (int)OutcomeCode.ConvictEscaped, "the convict did not get away: " + run.Describe());
        Assert.InRange(run.Elapsed, 0.6f * run.TimeLimit, run.TimeLimit);
        // The runner keeps to its hips' height: no turn tips it into the ground or into the air.
        Assert.All(run.Path, p => Assert.InRange(p.Y, ConvictBuilder.Hips - 0.02, ConvictBuilder.Hips + 0.02));
        // Collects the sampled places that lie further from the route than the slack allows; the
        // message shows the first five.
        var off = run.Path.Where(p => SirenCity.Tools.Report.LevelTuning.OffRoute(file.Convict.Route, p.X, p.Z) > SirenCity.Tools.Report.LevelTuning.RouteSlack).ToList();
        Assert.True(off.Count == 0, $"the convict left its route at {string.Join(" ", off.Take(5).Select(p => $"({p.X:0.0},{p.Z:0.0})"))}; " + run.Describe());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_convict_starts_out_of_sight_and_the_boat_is_several_turns_away(int level)
    {
        using var run = new LevelRun(level);
        var file = run.File();
        run.Run(0.1f);
        var car = run.Rt.FindObjectOfType<Game_Play_Pause>()!.DrivenCar!.transform;
        // Both ends are raised by 1.2 so that the sight line does not run along the ground.
        Vector3 eye = car.position + new Vector3(0, 1.2f, 0), convict = run.Convict.position + new Vector3(0, 1.2f, 0);
        Assert.True(Vector3.Distance(eye, convict) >= 80, $"the convict starts {Vector3.Distance(eye, convict):0} units from the car");
        Assert.True(BuildingBetween(run.Rt.Physics, eye, convict), "no building stands between the driver and the convict");
        var route = file.Convict.Route;
        // Only inner points can be turns: a route of 5 points is tested at indexes 1 to 3.
        int turns = Enumerable.Range(1, route.Count - 2).Count(i => ConvictRoute.Turn(route[i - 1], route[i], route[i + 1]) != 0);
        Assert.True(turns >= 3, $"the route turns {turns} times");
    }

    private static bool BuildingBetween(PhysicsWorld physics, Vector3 from, Vector3 to)
    {
        // Follows the sight line from hit to hit until it meets a building. Any other collider is
        // stepped past by 0.05, so the next ray does not hit the same surface again, and the
        // remaining length shrinks by the same amount: with 100 left and a hit at 30, 69.95
        // remain.
        Vector3 dir = Vector3.Normalize(to - from);
        float left = Vector3.Distance(from, to);
        while (physics.Raycast(from, dir, out RaycastHit hit, left))
        {
            if (hit.collider.gameObject.CompareTag("buildings")) return true;
            from = hit.point + dir * 0.05f;
            left -= hit.distance + 0.05f;
        }
        // Nothing more lies on the line, so the view is open.
        return false;
    }
}
