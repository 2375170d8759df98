using System.Collections.Concurrent;
using SirenCity.Platform;

namespace SirenCity.Game.Report;

/// <summary>Helps a designer set a level's clock: plays the level at a range of convict speeds, each with nobody
/// chasing and with the autopilot chasing (the timer stopped, so both run to their end), and suggests the speed and
/// time limit that make the level fair. A change to the city, the traffic, the physics or the autopilot moves these
/// figures; run it again then and copy the suggestion into the level file.</summary>
public static class LevelTuning
{
    public static readonly IReadOnlyList<float> DefaultSpeeds = [4f, 4.5f, 5f, 5.5f, 6f, 6.5f, 7f, 7.5f, 8f, 8.5f, 9f, 9.5f];

    /// <summary>A faster convict needs a quicker turn to keep to its streets.</summary>
    public static float TurnRateFor(float speed) => MathF.Max(150f, MathF.Round(20f * speed));

    private const float RunSeconds = 300f;

    /// <summary>Aim for the escape at this share of the limit: late, but not so late that a hair's change makes it a timeout.</summary>
    private const float AimedEscape = 0.82f;
    private const float LatestEscape = 0.95f;
    /// <summary>Keep the suggested margin this close to the target, inside the tests' tolerance.</summary>
    private const float SpareMargin = 0.045f;

    public sealed record Trial(float Speed, Ending Idle, Ending Autopilot);

    public sealed record Suggestion(float Speed, float TurnRate, int TimeLimit, Trial Trial)
    {
        public float Spare => (TimeLimit - Trial.Autopilot.Seconds) / TimeLimit;
        public float EscapeShare => Trial.Idle.Seconds / TimeLimit;
    }

    public static IReadOnlyList<Trial> Sweep(string contentRoot, int level, IReadOnlyList<float> speeds, int? parallelism = null)
    {
        var jobs = speeds.SelectMany(v => new[] { (Speed: v, Chase: false), (Speed: v, Chase: true) }).ToList();
        var endings = new ConcurrentDictionary<(float, bool), Ending>();
        LevelReport.RunOnOwnThreads(jobs, parallelism ?? Environment.ProcessorCount, job => endings[job] = Play(contentRoot, level, job.Speed, job.Chase));
        return speeds.Select(v => new Trial(v, endings[(v, false)], endings[(v, true)])).ToList();
    }

    private static Ending Play(string contentRoot, int level, float speed, bool chase)
    {
        using var session = new LevelSession(contentRoot, level);
        var legs = session.Rt.Find("tallguy")?.transform.GetChild(0).GetComponent<Enemy_AI>()
            ?? throw new ContentException($"{SceneNames.Level(level)}: no convict \"tallguy\" with its legs on child 0");
        legs.speed = speed;
        legs._rotation_speed = TurnRateFor(speed);
        session.Timer.enabled = false;
        if (chase) Autopilot.Autopilot.Switch(session.Rt, true);
        return session.RunToEnding(RunSeconds);
    }

    /// <summary>The fairest of the trials, or null when none fits: the autopilot must clear it, with its margin near
    /// the level's target, and left alone the convict must escape late in the limit. Trials where the autopilot only
    /// just beats the escape, or that sit next to a speed the autopilot loses at, rank lower: they are fragile.</summary>
    public static Suggestion? Suggest(int level, IReadOnlyList<Trial> trials)
    {
        float target = LevelClock.TargetSpare(level);
        foreach (float margin in new[] { SpareMargin, SpareMargin + 0.02f })
        {
            Suggestion? best = null;
            float bestScore = float.MaxValue;
            foreach (Trial t in trials)
            {
                if (!t.Autopilot.Cleared || t.Idle.Code != (int)OutcomeCode.ConvictEscaped) continue;
                float caught = t.Autopilot.Seconds, escape = t.Idle.Seconds;
                float lo = MathF.Max(caught / (1 - (target - margin)), escape / LatestEscape);
                float hi = MathF.Min(caught / (1 - (target + margin)), escape / LevelClock.EarliestEscape);
                int limit = (int)MathF.Min(MathF.Max(MathF.Round(escape / AimedEscape), MathF.Floor(lo) + 1), MathF.Floor(hi));
                if (limit < lo || limit > hi) continue;
                var s = new Suggestion(t.Speed, TurnRateFor(t.Speed), limit, t);
                float score = MathF.Abs(s.EscapeShare - AimedEscape) + MathF.Abs(s.Spare - target);
                if (caught > 0.95f * escape) score += 1f;
                if (trials.Any(o => MathF.Abs(MathF.Abs(o.Speed - t.Speed) - 0.5f) < 0.01f && !o.Autopilot.Cleared)) score += 0.3f;
                if (score < bestScore) (best, bestScore) = (s, score);
            }
            if (best is not null) return best;
        }
        return null;
    }
}
