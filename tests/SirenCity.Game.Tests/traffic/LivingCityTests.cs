using System.Numerics;
using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using SirenCity.Game.Traffic;
using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Game.Tests.Traffic;

/// <summary>Two minutes of every level as the game loads it, headless: the AI traffic keeps moving along its routes,
/// through the red lights and round each other, and the police patrols chase their quarry. The convict is taken off
/// the street (running, with every passing car making it sprint, it would reach the boat and end the level) and the
/// level clock is stopped (the later levels last less than two minutes); the player's car waits at the station.</summary>
public class LivingCityTests
{
    private const float Seconds = 120f;
    private const float Window = 30f;
    /// <summary>What every vehicle must have driven along its route in any <see cref="Window"/> seconds.</summary>
    private const float LeastAdvance = 10f;
    private const float LeastStartGap = 6f;
    private const float SampleEvery = 0.5f;

    public static TheoryData<int> Levels() => new(Enumerable.Range(1, SceneNames.LevelCount));

    private sealed class Track(ISMART car)
    {
        public readonly ISMART Car = car;
        private readonly RouteProgress _route = new(car.Waypoints!.waypoints, car.transform.position);
        private readonly List<float> _travelled = new();
        public float LowestY = float.PositiveInfinity, LowestUp = 1f;
        public bool Chased;

        public void Sample()
        {
            Transform t = Car.transform;
            _route.Sample(t.position);
            _travelled.Add(_route.Travelled);
            LowestY = MathF.Min(LowestY, t.position.Y);
            LowestUp = MathF.Min(LowestUp, t.up.Y);
            Chased |= Car.policeAddons.Chase;
        }

        /// <summary>The least distance driven along the route in any window, and when that window ended.</summary>
        public (float Advance, float EndedAt) WorstWindow()
        {
            int span = (int)(Window / SampleEvery);
            (float, float) worst = (float.PositiveInfinity, 0f);
            for (int i = span; i < _travelled.Count; i++)
            {
                float advance = _travelled[i] - _travelled[i - span];
                if (advance < worst.Item1) worst = (advance, (i + 1) * SampleEvery);
            }
            return worst;
        }

        public bool KeptMoving => WorstWindow().Advance >= LeastAdvance;

        public override string ToString()
        {
            var (advance, endedAt) = WorstWindow();
            return $"{Car.gameObject.name} ({Car.CarType}): {_route.Travelled:F0} units along the route, least {advance:F1} in the {Window} s up to {endedAt:F1} s, " +
                $"lowest y {LowestY:F2}, least up {LowestUp:F2}, at {Car.transform.position} heading for {Car.currentWaypoint}, {Car.Speed:F0} km/h, stack {Car.stack}" +
                (Car.CarType == CType.Police ? $", chased {Chased}" : "");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_traffic_keeps_moving_along_its_routes_for_two_minutes_and_the_patrols_chase_their_quarry(int level)
    {
        using var game = new GameRun();
        game.StartLevel(level);
        game.Rt.Find("tallguy")!.SetActive(false);
        game.Rt.FindObjectOfType<time>()!.enabled = false;
        string scene = game.Rt.Scenes.GetActiveScene().name;
        var cars = game.Rt.FindObjectsOfType<ISMART>();
        Assert.Equal(4, cars.Select(c => c.CarType).Distinct().Count());
        AssertStartsApart(level, cars.Select(c => c.gameObject).Append(game.Rt.FindWithTag("Player")!));
        var tracks = cars.Select(c => new Track(c)).ToList();

        int framesPerSample = (int)MathF.Round(SampleEvery * 60);
        for (int i = 0; i < (int)(Seconds / SampleEvery); i++)
        {
            game.Rt.RunFrames(framesPerSample);
            foreach (Track t in tracks) t.Sample();
        }
        string report = $"Level{level}\n" + string.Join("\n", tracks);

        Assert.Equal(scene, game.Rt.Scenes.GetActiveScene().name);
        Assert.All(tracks, t =>
        {
            Assert.True(t.LowestY > -1f, "fell through the ground\n" + report);
            Assert.True(t.LowestUp > 0.9f, "tipped onto its roof or side\n" + report);
        });
        var stuck = tracks.Where(t => !t.KeptMoving).Select(t => t.Car.gameObject.name).ToList();
        Assert.True(stuck.Count == 0, $"{stuck.Count} of {tracks.Count} stood still: {string.Join(", ", stuck)}\n" + report);

        // Whether a patrol met its quarry on the way is up to the traffic; a quarry that turns up right in front of
        // one (one on patrol if there is one) is chased at once, with the light bar on.
        ISMART patrol = cars.Where(c => c.CarType == CType.Police).OrderBy(c => c.policeAddons.Chase).First();
        var quarry = new GameObject(game.Rt, "Quarry") { tag = ISMART.EnemyTag };
        quarry.transform.position = patrol.transform.TransformPoint(new Vector3(0f, 0f, patrol.policeAddons.ChaseRange * 0.5f));
        game.Rt.Frame();
        Assert.True(patrol.policeAddons.Chase, report);
        Assert.Same(quarry, patrol.policeAddons.Target);
        Assert.Equal((1000f, 125f, 10000f, Rays.Yes), (patrol.tmptorque, patrol.maxSpeed, patrol.brakeTorque, patrol.rayMod));
        Assert.True(patrol.policeAddons.PoliceLights!.activeSelf);
    }

    private static void AssertStartsApart(int level, IEnumerable<GameObject> vehicles)
    {
        var list = vehicles.ToList();
        var close = new List<string>();
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
            {
                float d = Vector3.Distance(list[i].transform.position, list[j].transform.position);
                if (d < LeastStartGap) close.Add($"{list[i].name} and {list[j].name} ({d:F1})");
            }
        Assert.True(close.Count == 0, $"Level{level}: vehicles start on top of each other: {string.Join(", ", close)}");
    }
}
