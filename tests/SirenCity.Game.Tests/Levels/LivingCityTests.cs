using System.Numerics;
using SirenCity.Game.Tests.Flow;
using SirenCity.Platform;
using Xunit;

namespace SirenCity.Game.Tests.Levels;

/// <summary>A minute of a real level as the game loads it, headless: the AI traffic drives its routes and the police
/// patrols chase their quarry. The convict is taken off the street (running, with every passing car making it
/// sprint, it would reach the boat inside the minute and end the level); the player's car waits at the station.</summary>
public class LivingCityTests
{
    private const float Seconds = 60f;

    /// <summary>The controller cannot undo a crash into a building: it reverses with the lock it steers forward with,
    /// which turns the nose back the way it came, and a patrol's route index stands still while it chases. A few
    /// vehicles of a busy level can therefore end the minute against a wall; no more than one in ten may.</summary>
    private const float AllowedStuckShare = 0.1f;

    private sealed class Track(ISMART car)
    {
        public readonly ISMART Car = car;
        public int Advances, LastIndex = car.currentWaypoint, AdvancesAfterChase;
        public float LowestY = float.PositiveInfinity, LastAdvanceAt, Travelled, BackOnPatrolAt;
        public Vector3 Last = car.transform.position;
        public bool Chased, BackOnPatrol;

        public void Sample(float time)
        {
            Vector3 p = Car.transform.position;
            LowestY = MathF.Min(LowestY, p.Y);
            Travelled += Vector3.Distance(p, Last);
            Last = p;
            if (Car.currentWaypoint != LastIndex)
            {
                Advances++;
                if (BackOnPatrol) AdvancesAfterChase++;
                LastAdvanceAt = time;
                LastIndex = Car.currentWaypoint;
            }
            if (Car.CarType == CType.Police) SamplePolice(time);
        }

        private void SamplePolice(float time)
        {
            PoliceAddons police = Car.policeAddons;
            if (police.Chase)
            {
                Chased = true;
                BackOnPatrol = false;
                AdvancesAfterChase = 0;
            }
            else if (Chased && !BackOnPatrol)
            {
                BackOnPatrol = true;
                BackOnPatrolAt = time;
            }
        }

        /// <summary>Drove on along its route through the minute; a patrol that gave up a chase went back to its beat.</summary>
        public bool KeptDriving =>
            Advances >= 3 && Travelled > 60f && LastAdvanceAt > Seconds - 30f
            && (!BackOnPatrol || BackOnPatrolAt > Seconds - 15f || AdvancesAfterChase >= 1);

        public override string ToString() =>
            $"{Car.gameObject.name} ({Car.CarType}): {Advances} waypoints, last at {LastAdvanceAt:F1} s, {Travelled:F0} units, " +
            $"lowest y {LowestY:F2}, up {Car.transform.up.Y:F2}, at {Last} heading for {Car.currentWaypoint}, {Car.Speed:F0} km/h" +
            (Car.CarType == CType.Police ? $", chased {Chased}, back on patrol {BackOnPatrol} with {AdvancesAfterChase} waypoints" : "");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(20)]
    public void The_traffic_drives_its_routes_for_a_minute_and_the_patrols_chase_their_quarry(int level)
    {
        using var game = new GameRun();
        game.StartLevel(level);
        game.Rt.Find("tallguy")!.SetActive(false);
        string scene = game.Rt.Scenes.GetActiveScene().name;
        var tracks = game.Rt.FindObjectsOfType<ISMART>().Select(c => new Track(c)).ToList();
        Assert.Equal(4, tracks.Select(t => t.Car.CarType).Distinct().Count());

        for (int i = 0; i < (int)(Seconds * 60); i++)
        {
            game.Rt.Frame();
            foreach (Track t in tracks) t.Sample(game.Rt.Clock.time);
        }
        string report = $"Level{level}\n" + string.Join("\n", tracks);

        Assert.Equal(scene, game.Rt.Scenes.GetActiveScene().name);
        Assert.All(tracks, t =>
        {
            Assert.True(t.LowestY > -1f, "fell through the ground\n" + report);
            Assert.True(t.Car.transform.up.Y > 0.9f, "on its roof or side\n" + report);
        });
        var stuck = tracks.Where(t => !t.KeptDriving).ToList();
        Assert.True(stuck.Count <= MathF.Ceiling(tracks.Count * AllowedStuckShare),
            $"{stuck.Count} of {tracks.Count} stuck: {string.Join(", ", stuck.Select(t => t.Car.gameObject.name))}\n" + report);

        // Whether a patrol met its quarry on the way is up to the traffic; a quarry that turns up right in front of
        // one is chased at once, with the light bar on.
        ISMART patrol = tracks.First(t => t.Car.CarType == CType.Police && !t.Car.policeAddons.Chase).Car;
        var quarry = new GameObject(game.Rt, "Quarry") { tag = ISMART.EnemyTag };
        quarry.transform.position = patrol.transform.TransformPoint(new Vector3(0f, 0f, patrol.policeAddons.ChaseRange * 0.5f));
        game.Rt.Frame();
        Assert.True(patrol.policeAddons.Chase, report);
        Assert.Same(quarry, patrol.policeAddons.Target);
        Assert.Equal((1000f, 125f, 10000f, Rays.Yes), (patrol.tmptorque, patrol.maxSpeed, patrol.brakeTorque, patrol.rayMod));
        Assert.True(patrol.policeAddons.PoliceLights!.activeSelf);
    }
}
