using SirenCity.Game;
using SirenCity.Game.Levels;
using SirenCity.Game.Mission;
using SirenCity.Game.Options;
using SirenCity.Game.State;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tools.Report;

/// <summary>One level in a runtime of its own, headless at the fixed frame time, on a fresh store held in memory,
/// started the way the level map starts it: the vehicle chosen, the level unlocked. Runtimes belong to the thread
/// that makes them, so sessions on different threads run side by side.</summary>
public sealed class LevelSession : IDisposable
{
    public const float FrameTime = 1f / 60f;

    /// <param name="throughMenus">Open the level after a while in the main menu rather than straight away.</param>
    /// <param name="difficulty">The difficulty chosen before the level opens.</param>
    /// <param name="district">A level file's text to play as level <paramref name="level"/> instead of the shipped one,
    /// with the name messages give it.</param>
    public LevelSession(string contentRoot, int level, int vehicle = 1, bool throughMenus = false, Difficulty difficulty = Difficulty.Normal, (string Display, string Text)? district = null)
    {
        Rt = new Runtime(new RuntimeOptions { ContentRoot = contentRoot });
        try
        {
            _ = new ContentLibrary(contentRoot, Rt, GameAssembly.Assembly);
            Rt.Prefs.SetInt(PrefKeys.Vehicle, vehicle);
            Rt.Prefs.SetInt(PrefKeys.Level, level);
            Rt.Prefs.SetInt(PrefKeys.UnlockedLevel, level);
            Rt.Prefs.SetInt(OptionKeys.Difficulty, (int)difficulty);
            if (district is { } d) DistrictScene.Register(Rt, SceneNames.Level(level), d.Display, d.Text);
            if (throughMenus)
            {
                // As a player comes to it: a while in the main menu at a window's uneven frame times first.
                Rt.Scenes.Load(SceneNames.MainMenu);
                for (int i = 0; i < 50; i++) Rt.Frame(FrameTime + (i % 5 - 2) * 0.0013f);
            }
            Rt.Scenes.Load(SceneNames.Level(level));
            Level = level;
            (Timer, Setup) = FindLevel();
        }
        catch
        {
            Rt.Dispose();
            throw;
        }
    }

    private (time, Game_Play_Pause) FindLevel() =>
        (Rt.FindObjectOfType<time>() ?? throw new ContentException($"{SceneNames.Level(Level)}: the level has no timer ({nameof(time)})"),
         Rt.FindObjectOfType<Game_Play_Pause>() ?? throw new ContentException($"{SceneNames.Level(Level)}: the level has no set-up ({nameof(Game_Play_Pause)})"));

    /// <summary>The pause menu's restart, as a player gives up on a run: the level loads again and its clock starts anew.</summary>
    public void Restart()
    {
        Setup.restart();
        Rt.Frame(FrameTime);
        (Timer, Setup) = FindLevel();
        _startedAt = null;
        Elapsed = 0f;
    }

    public Runtime Rt { get; }
    public int Level { get; }
    public time Timer { get; private set; }
    public Game_Play_Pause Setup { get; private set; }
    public float TimeLimit => Timer.totalTime;

    /// <summary>The player's police car, driven through its controller.</summary>
    public CarController DrivenCar =>
        Setup.DrivenCar?.GetComponent<CarController>() ?? throw new InvalidOperationException($"{SceneNames.Level(Level)} has no police car to drive");

    /// <summary>Seconds on the level's own clock: what the timer has counted since the level started.</summary>
    public float Elapsed { get; private set; }

    public bool InLevel => Rt.Scenes.ActiveScene?.name == SceneNames.Level(Level);

    private float? _startedAt;

    public void Frame()
    {
        Rt.Frame(FrameTime);
        // The level's clock starts on its first frame, where the timer sets its goal; the start's countdown holds
        // game time, so it counts from GO.
        _startedAt ??= Rt.Clock.time;
        Elapsed = Rt.Clock.time - _startedAt.Value;
    }

    /// <summary>Runs frames until an ending is written or <paramref name="seconds"/> of the level pass.</summary>
    public Ending RunToEnding(float seconds, Action? afterFrame = null)
    {
        while (Elapsed < seconds && InLevel)
        {
            Frame();
            afterFrame?.Invoke();
            int cond = Rt.Prefs.GetInt(PrefKeys.Cond);
            if (OutcomeCodes.IsFinal(cond)) return new Ending(cond, Elapsed);
        }
        return new Ending(0, Elapsed);
    }

    public void Dispose() => Rt.Dispose();
}
