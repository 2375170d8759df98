using System.Collections.Concurrent;
using System.Numerics;
using SirenCity.Game.Chase;
using SirenCity.Game.Levels;
using SirenCity.Game.Replays;
using SirenCity.Game.State;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Tools.Autopilot;

namespace SirenCity.Tools.Report;

/// <summary>Helps a designer set a level's clock for people: plays the level at a range of convict speeds on NORMAL,
/// with nobody chasing, with the perfect autopilot starting 3 s late, and with the human-like driver on a few seeds
/// (the timer stopped, so every run goes to its end), and suggests the speed, time limit and medals that make the
/// level fair (see <see cref="LevelClock"/>). A change to the city, the traffic, the car, the physics or the autopilot
/// moves these figures; run it again then and copy the suggestion into the level file.</summary>
public static class LevelTuning
{
    public static readonly IReadOnlyList<float> DefaultSpeeds = [4f, 4.5f, 5f, 5.5f, 6f, 6.5f, 7f, 7.5f, 8f, 8.5f, 9f, 9.5f, 10f];

    /// <summary>Seeds of the human-like driver per speed: enough to tell 7 in 10 from 9 in 10.</summary>
    public const int Seeds = 8;

    /// <summary>A faster convict needs a quicker turn to keep to its streets.</summary>
    public static float TurnRateFor(float speed) => MathF.Max(150f, MathF.Round(20f * speed));

    private const float RunSeconds = 300f;

    /// <param name="KeptRoute">Left alone, the convict kept to the streets of its route all the way (a fast convict
    /// with a slow turn runs wide at the corners, through the blocks).</param>
    public sealed record Trial(float Speed, Ending Idle, Ending Late, IReadOnlyList<Ending> Human, bool KeptRoute = true)
    {
        public float HumanShare => Human.Count == 0 ? 0f : (float)Human.Count(e => e.Cleared) / Human.Count;

        /// <summary>What the human-like driver's middle clear leaves of the convict's run to the boat (its share), or
        /// null when half its runs or more were lost.</summary>
        public float? HumanSpare
        {
            get
            {
                var clears = Human.Where(e => e.Cleared).Select(e => e.Seconds).Order().ToList();
                if (clears.Count * 2 <= Human.Count || Idle.Seconds <= 0f) return null;
                // The middle of all runs, the lost ones counted as the slowest.
                float middle = clears[Math.Min(clears.Count - 1, Human.Count / 2)];
                return 1f - middle / Idle.Seconds;
            }
        }
    }

    public sealed record Suggestion(float Speed, float TurnRate, int TimeLimit, MedalTimes Medals, Trial Trial)
    {
        public float EscapeShare => Trial.Idle.Seconds / TimeLimit;
    }

    private enum Way { Idle, Late, Human }

    public static IReadOnlyList<Trial> Sweep(string contentRoot, int level, IReadOnlyList<float> speeds, int seeds = Seeds, int? parallelism = null)
    {
        var jobs = speeds.SelectMany(v => new (float Speed, Way Way, int Seed)[] { (v, Way.Idle, 0), (v, Way.Late, 0) }
            .Concat(Enumerable.Range(0, seeds).Select(s => (Speed: v, Way: Way.Human, Seed: s)))).ToList();
        var endings = new ConcurrentDictionary<(float, Way, int), (Ending Ending, bool KeptRoute)>();
        LevelReport.RunOnOwnThreads(jobs, parallelism ?? Environment.ProcessorCount, job => endings[job] = Play(contentRoot, level, job.Speed, job.Way, job.Seed));
        return speeds.Select(v => new Trial(v, endings[(v, Way.Idle, 0)].Ending, endings[(v, Way.Late, 0)].Ending,
            Enumerable.Range(0, seeds).Select(s => endings[(v, Way.Human, s)].Ending).ToList(), endings[(v, Way.Idle, 0)].KeptRoute)).ToList();
    }

    /// <summary>How far past the edge of its street (half a street and a sidewalk from the route's line) the convict
    /// may stray before he has left his route.</summary>
    public const double RouteSlack = 2.5;
    private const double StreetAndSidewalk = 5 + 1.5;

    /// <summary>How far the point lies outside the band of streets along the convict's route.</summary>
    public static double OffRoute(IReadOnlyList<P2> route, double x, double z)
    {
        double best = double.MaxValue;
        for (int i = 0; i + 1 < route.Count; i++) best = Math.Min(best, new P2(x, z).DistanceToSegment(route[i], route[i + 1]));
        return best - StreetAndSidewalk;
    }

    private static (Ending, bool) Play(string contentRoot, int level, float speed, Way way, int seed)
    {
        using var session = new LevelSession(contentRoot, level);
        var legs = session.Rt.Find("tallguy")?.transform.GetChild(0).GetComponent<Enemy_AI>()
            ?? throw new ContentException($"{SceneNames.Level(level)}: no convict \"tallguy\" with its legs on child 0");
        legs.speed = speed;
        legs._rotation_speed = TurnRateFor(speed);
        session.Timer.enabled = false;
        if (way != Way.Idle)
        {
            Autopilot.Autopilot.Switch(session.Rt, true, ChaseStyle.Ram, way == Way.Late ? DriverProfile.Late(DriverReport.LateStart) : DriverProfile.Human(seed));
            return (session.RunToEnding(RunSeconds), true);
        }
        var route = Medals.ReadLevel(contentRoot, level, out _)?.Convict.Route;
        Transform convict = legs.transform.parent ?? legs.transform;
        bool kept = true;
        Ending ending = session.RunToEnding(RunSeconds, () =>
        {
            Vector3 p = convict.position;
            if (route is not null && OffRoute(route, p.X, p.Z) > RouteSlack) kept = false;
        });
        return (ending, kept);
    }

    /// <summary>The fairest of the trials, or null when none fits: left alone the convict escapes along his route; the perfect
    /// autopilot clears it starting late; the human-like driver clears at least the share the level must give and a run
    /// more (or all of them); the late perfect autopilot also catches the 8 % faster convict of HARD; and of those, the
    /// one whose middle human-like clear leaves the level's target share of the convict's run (the faster convict when
    /// two are as near), passing over a speed just short of one that people lose. The limit puts the escape just before the end;
    /// the medals are the human-like driver's fastest, middle and slowest clears, so gold asks for that driver's best.</summary>
    public static Suggestion? Suggest(int level, IReadOnlyList<Trial> trials)
    {
        float required = LevelClock.RequiredHumanShare(level), target = LevelClock.TargetHumanSpare(level);
        Trial? best = null;
        float bestScore = float.MaxValue;
        foreach (Trial t in trials)
        {
            if (t.Idle.Code != (int)OutcomeCode.ConvictEscaped || !t.KeptRoute || !t.Late.Cleared || t.HumanSpare is not { } spare) continue;
            int n = t.Human.Count, needed = Math.Min(n, (int)MathF.Ceiling(required * n - 1e-4f) + 1);
            if (t.Human.Count(e => e.Cleared) < needed) continue;
            // HARD runs the convict 8 % faster: the late perfect autopilot must still catch him there.
            if (Faster(trials, t, HardFactor) is { Late.Cleared: false }) continue;
            float score = MathF.Abs(spare - target) - t.Speed * 1e-4f;
            // A speed just short of one that people lose is fragile: a little traffic tips it over.
            if (Faster(trials, t, 1f) is { } next && next.HumanShare < required) score += 0.1f;
            if (score < bestScore) (best, bestScore) = (t, score);
        }
        if (best is null) return null;
        int limit = LimitFor(best);
        return new Suggestion(best.Speed, TurnRateFor(best.Speed), limit, MedalsOf(best, limit), best);
    }

    private const float HardFactor = 1.08f;

    /// <summary>The limit that puts the lone convict's escape at <see cref="LevelClock.AimedEscape"/> of it.</summary>
    public static int LimitFor(Trial t) => (int)MathF.Ceiling(t.Idle.Seconds / LevelClock.AimedEscape);

    /// <summary>The trial of the slowest speed above <paramref name="factor"/> times the trial's own.</summary>
    private static Trial? Faster(IReadOnlyList<Trial> trials, Trial t, float factor) =>
        trials.Where(o => o.Speed > t.Speed * factor + 1e-3f).MinBy(o => o.Speed);

    /// <summary>Whole seconds from the human-like clears: the fastest, the middle one and the slowest, each at least a
    /// second after the one before and none at or past the limit's last second.</summary>
    public static MedalTimes MedalsOf(Trial t, int limit)
    {
        var clears = t.Human.Where(e => e.Cleared).Select(e => e.Seconds).Order().ToList();
        if (clears.Count == 0) return MedalTimes.For(limit);
        float gold = MathF.Ceiling(clears[0]);
        float silver = MathF.Max(gold + 1f, MathF.Ceiling(clears[clears.Count / 2]));
        float bronze = MathF.Min(limit - 1f, MathF.Max(silver + 1f, MathF.Ceiling(clears[^1]) + 1f));
        return new MedalTimes(gold, silver, bronze);
    }
}
