using SirenCity.Game.Tests.Flow;
using Xunit;

namespace SirenCity.Game.Tests.Levels;

public sealed class TimingLab
{
    [Fact]
    public void Measure()
    {
        var lines = new string[SceneNames.LevelCount];
        Parallel.For(1, SceneNames.LevelCount + 1, n =>
        {
            float escape;
            int ec;
            using (var run = new LevelRun(n)) { run.Rt.FindObjectOfType<time>()!.enabled = false; run.Run(300); escape = run.Elapsed; ec = run.Rt.Prefs.GetInt(PrefKeys.Cond); }
            using var bot = new GameRun();
            bot.StartLevel(n, 1, n);
            float limit = bot.Rt.FindObjectOfType<time>()!.totalTime;
            bot.Script("bot on");
            float t = 0;
            while (t < 300 && bot.Rt.Scenes.ActiveScene?.name == SceneNames.Level(n)) { bot.Rt.Frame(1 / 60f); t += 1 / 60f; }
            lines[n - 1] = $"L{n} limit {limit} escape {escape:0.0} ec {ec} bot {t:0.0} cond {bot.Rt.Prefs.GetInt(PrefKeys.Cond)}";
        });
        File.WriteAllLines("/tmp/lv/timing.txt", lines);
    }
}
