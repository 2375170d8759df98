/*
 * Plays one real level without a window at 60 frames a second, for tests that watch what happens
 * in it. The constructor stores the preferences, loads the scene and runs it to GO; Run then steps
 * frames, counting Elapsed and sampling the convict into Path. Describe turns that record into
 * text for failure messages.
 */
using System.Numerics;
using SirenCity.Game.Levels;
using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Tests.Levels;

/// <summary>A real level as the game loads it, headless at a fixed frame time, with the convict's path recorded.</summary>
internal sealed class LevelRun : IDisposable
{
    public const float Frame = 1 / 60f;

    public LevelRun(int level, int vehicle = 1)
    {
        Rt = new Runtime(new RuntimeOptions());
        Library = new ContentLibrary(RepoContent.Root, Rt, GameAssembly.Assembly);
        // The preferences are written before the load, so anything that reads them as the scene
        // opens finds this level and vehicle.
        Rt.Prefs.SetInt(PrefKeys.Vehicle, vehicle);
        Rt.Prefs.SetInt(PrefKeys.Level, level);
        Rt.Prefs.SetInt(PrefKeys.UnlockedLevel, level);
        Rt.Scenes.Load(SceneNames.Level(level));
        Level = level;
        Convict = Rt.Find("tallguy")!.transform;
        TimeLimit = Rt.FindObjectOfType<time>()!.totalTime;
        // Frames spent in the countdown are not added to Elapsed, which counts from GO.
        Rt.RunToGo(Frame);
    }

    public Runtime Rt { get; }
    public ContentLibrary Library { get; }
    public int Level { get; }
    public Transform Convict { get; }
    public float TimeLimit { get; }
    public float Elapsed { get; private set; }
    public List<Vector3> Path { get; } = new();

    public bool InLevel => Rt.Scenes.ActiveScene?.name == SceneNames.Level(Level);

    /// <summary>Runs frames until the level ends or <paramref name="seconds"/> pass; the convict's place every half second.</summary>
    public void Run(float seconds, Action<float>? everyFrame = null)
    {
        // A first call samples at once; a later one waits half a second.
        float nextSample = Path.Count == 0 ? 0 : Elapsed + 0.5f;
        // The limit is a total since GO, not an extra length: Run(5) followed by Run(8) plays
        // about 3 s more.
        while (Elapsed < seconds && InLevel)
        {
            if (Elapsed >= nextSample)
            {
                Path.Add(Convict.position);
                nextSample += 0.5f;
            }
            everyFrame?.Invoke(Elapsed);
            Rt.Frame(Frame);
            Elapsed += Frame;
        }
    }

    /// <summary>The level's traffic taken off the streets (the police cars of the station stay).</summary>
    public void WithoutTraffic() => Rt.Find("Traffic")!.SetActive(false);

    public LevelFile File()
    {
        // System.IO is spelt out below because this class's own File and Path members hide those
        // names.
        string display = $"levels/Level{Level}.json";
        using var doc = System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllText(System.IO.Path.Combine(RepoContent.Root, display)));
        return LevelFile.Read(display, Level, doc.RootElement);
    }

    /// <summary>
    /// Every fourth sample is printed, one place for each 2 s.
    /// </summary>
    public string Describe() =>
        $"Level{Level}: after {Elapsed:0.0} s of {TimeLimit} s, cond {Rt.Prefs.GetInt(PrefKeys.Cond)}, convict path " +
        string.Join(" ", Path.Where((_, i) => i % 4 == 0).Select(p => $"({p.X:0},{p.Z:0})"));

    public void Dispose() => Rt.Dispose();
}
