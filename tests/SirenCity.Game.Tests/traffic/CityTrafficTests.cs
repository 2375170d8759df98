/*
 * Drives a shared city fixture frame by frame and keeps a running record per car in a Track, so
 * that the assertions can judge a whole stretch of driving and not just its last frame. Run builds
 * the tracks on a first call and takes the same list back on later ones, which lets the counts go
 * on across the phases of one test. Sampling has to follow the frame, because a Track compares the
 * car with what it saw the time before. One test reads the totals of a minute; the other moves an
 * enemy into and out of the police car's reach between runs.
 */
using System.Numerics;
using SirenCity.Game.Traffic;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Traffic;

/// <summary>The four kinds of AI vehicle in a small city on real physics, for a minute of game time.</summary>
public class CityTrafficTests
{
    private sealed class Track(ISMART car)
    {
        public readonly ISMART Car = car;
        /// <summary>
        /// LastIndex -1 means not sampled yet: the first sample only stores the car's index, so the
        /// waypoint it starts out for is not counted as an advance.
        /// </summary>
        public int Advances, LastIndex = -1;
        public float LowestY = float.PositiveInfinity;
        public float LastAdvanceAt;
        public float Travelled, TopSpeed;
        public Vector3 Last = car.transform.position;

        public void Sample(float time)
        {
            Vector3 p = Car.transform.position;
            LowestY = MathF.Min(LowestY, p.Y);
            TopSpeed = MathF.Max(TopSpeed, Car.Speed);
            // Sums the straight steps between samples, so rolling back and forth adds up too;
            // progress is therefore judged by Advances, and this figure only helps to read the
            // report.
            Travelled += Vector3.Distance(p, Last);
            Last = p;
            // A change in either direction counts, so the wrap to the start of the loop is one
            // more advance, and a jump over several waypoints within one frame is one as well.
            if (Car.currentWaypoint != LastIndex)
            {
                if (LastIndex >= 0)
                {
                    Advances++;
                    LastAdvanceAt = time;
                }
                LastIndex = Car.currentWaypoint;
            }
        }

        public override string ToString() =>
            $"{Car.gameObject.name}: {Advances} waypoints, last at {LastAdvanceAt:F1} s, {Travelled:F0} units, lowest y {LowestY:F2}, now at {Last} heading for {Car.currentWaypoint}, up {Car.transform.up.Y:F2}, {Car.Speed:F0} km/h, top {TopSpeed:F0} km/h, stack {Car.stack}";
    }

    private static List<Track> Run(CityFixture city, float seconds, List<Track>? tracks = null)
    {
        tracks ??= CityFixture.Cars.Select(c => new Track(city.Car(c.name))).ToList();
        // Rounded and not cut off, since the float division can land just under a whole number and
        // would lose a frame.
        int frames = (int)MathF.Round(seconds / CityFixture.Step);
        for (int i = 0; i < frames; i++)
        {
            city.Frames();
            foreach (Track t in tracks) t.Sample(city.Rt.Clock.time);
        }
        return tracks;
    }

    [Fact]
    public void Every_car_drives_its_loop_for_a_minute_without_sticking_or_falling_through_the_ground()
    {
        using var city = new CityFixture();
        var tracks = Run(city, 60f);
        string report = string.Join("\n", tracks);

        Assert.All(tracks, t =>
        {
            // A lap is eight waypoints, about 400 units.
            Assert.True(t.Advances >= 8, report);
            // The count alone would pass a car that did its lap early and then jammed; an advance
            // in the last 15 of the 60 seconds rules that out.
            Assert.True(t.LastAdvanceAt > 45f, "stuck for good?\n" + report);
            Assert.True(t.LowestY > -1f, "fell through the ground\n" + report);
            Assert.True(t.Car.transform.up.Y > 0.9f, "on its roof or side\n" + report);
        });
        Assert.All(tracks, t => Assert.All(t.Car.m_Wheels, w => Assert.Equal("FamilyCarTyre", w.transform.GetChild(0).gameObject.name)));
    }

    [Fact]
    public void The_police_car_chases_an_enemy_in_range_and_returns_to_its_patrol_when_it_is_gone()
    {
        using var city = new CityFixture();
        var tracks = Run(city, 10f);
        ISMART police = city.Car("Police");
        GameObject bar = police.policeAddons.PoliceLights!;
        Assert.False(police.policeAddons.Chase);
        Assert.False(bar.activeSelf);

        var enemy = new GameObject(city.Rt, "Convict") { tag = "Enemy" };
        // The offset is in the car's own frame, 4 to the right and 15 ahead, so it holds whichever
        // way the patrol happens to face after ten seconds.
        enemy.transform.position = police.transform.TransformPoint(new Vector3(4f, 0f, 15f));
        city.Frames();
        Assert.True(police.policeAddons.Chase);
        Assert.Equal((1000f, 125f, 10000f, Rays.Yes), (police.tmptorque, police.maxSpeed, police.brakeTorque, police.rayMod));
        Assert.True(bar.activeSelf);
        int indexAtChase = police.currentWaypoint;

        Run(city, 1f, tracks);
        Assert.True(Vector3.Distance(police.transform.position, enemy.transform.position) < 12f, "the chase closes in");
        // The chase must not use up waypoints, or the patrol would rejoin its loop at the wrong
        // place.
        Assert.Equal(indexAtChase, police.currentWaypoint);
        var lightBar = bar.GetComponent<PoliceLights>()!;
        Assert.Contains(lightBar.RedLights!.Concat(lightBar.BlueLights!), l => l.IsLit);
        Assert.True(bar.GetComponent<AudioSource>()!.isPlaying);
        // The chase is the police car's own: the traffic keeps to its route.
        Assert.All(tracks.Where(t => t.Car != police), t => Assert.False(t.Car.policeAddons.Chase));

        enemy.transform.position = new Vector3(500f, 0f, 500f);
        city.Frames();
        Assert.False(police.policeAddons.Chase);
        Assert.Equal((350f, 40f, 5000f, Rays.No), (police.tmptorque, police.maxSpeed, police.brakeTorque, police.rayMod));
        Assert.False(bar.activeSelf);

        // Read after the chase, so that only waypoints reached on the resumed patrol count towards
        // the two required.
        int advancesBefore = tracks.First(t => t.Car == police).Advances;
        Run(city, 25f, tracks);
        Assert.True(tracks.First(t => t.Car == police).Advances >= advancesBefore + 2, "back on its beat\n" + string.Join("\n", tracks));
    }
}
