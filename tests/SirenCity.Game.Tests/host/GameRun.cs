using SirenCity.Game.State;
using SirenCity.Platform.Automation;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Tests.Host;

/// <summary>The whole game as the executable builds it, headless, on a fresh store in a temporary folder.</summary>
internal sealed class GameRun : IDisposable
{
    private readonly string _profile = Directory.CreateTempSubdirectory("siren-flow-").FullName;
    private readonly StringWriter _trace = new();

    /// <param name="overrides">Settings as the command line's --set gives them (NAME=VALUE).</param>
    public GameRun(params string[] overrides)
    {
        Rt = GameBoot.Create(new LaunchOptions { Profile = _profile, Headless = true, ContentRoot = RepoContent.Root, Overrides = overrides });
    }

    public Runtime Rt { get; }
    /// <summary>The player's data folder of this run.</summary>
    public string Profile => _profile;
    public string Trace => _trace.ToString();

    /// <summary>Runs script steps; returns the trace of this run when a step fails.</summary>
    public void Script(string steps)
    {
        var runner = new ScriptRunner(Rt, _trace, Launcher.HeadlessFrameTime);
        GameBoot.AddScriptSteps(Rt, runner);
        if (runner.Run(steps, "flow") != 0) throw new Xunit.Sdk.XunitException("script failed:\n" + Trace);
    }

    /// <summary>Starts a level the way the map does: the chosen vehicle and level written first. With
    /// <paramref name="toGo"/> it plays on until the start's countdown has said GO.</summary>
    public void StartLevel(int level, int vehicle = 1, int unlocked = 1, bool toGo = true)
    {
        Rt.Prefs.SetInt(PrefKeys.Vehicle, vehicle);
        Rt.Prefs.SetInt(PrefKeys.Level, level);
        Rt.Prefs.SetInt(PrefKeys.UnlockedLevel, unlocked);
        Rt.Scenes.Load(SceneNames.Level(level));
        if (toGo) Rt.RunToGo();
        Rt.RunFrames(2);
    }

    /// <summary>Stands the convict beside PoliceCar1, inside its arrest zone, as if the car had pulled up alongside.</summary>
    public void PlaceConvictInArrestZone()
    {
        var car = Rt.Find("PoliceCar1")!;
        Rt.Find("tallguy")!.transform.position = car.transform.Find("ArrestZone")!.position + car.transform.right * 1.6f;
    }

    public void Dispose()
    {
        // Replays of finished levels are written on a background task: they land before their folder goes.
        var shelf = SirenCity.Game.Replays.ReplayRecorder.Of(Rt)?.Shelf;
        Rt.Dispose();
        shelf?.Flush();
        Directory.Delete(_profile, recursive: true);
    }
}
