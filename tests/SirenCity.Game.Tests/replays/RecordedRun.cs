using SirenCity.Game.Replays;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;

namespace SirenCity.Game.Tests.Replays;

/// <summary>One run of level 1 recorded the way the game records it: the game's own runtime and profile, the main
/// menu first, the autopilot driving, uneven frame times as a window gives them, and a pause with P in the middle
/// of the chase. Shared by the replay tests (recording takes a few seconds).</summary>
public sealed class RecordedRun : IDisposable
{
    private readonly GameRun _game = new();

    public RecordedRun() : this(autopilot: true) { }

    /// <summary>A run where nobody chases, and the convict gets away.</summary>
    public static RecordedRun Unchased() => new(autopilot: false);

    private RecordedRun(bool autopilot)
    {
        var rt = _game.Rt;
        rt.Scenes.Load(SceneNames.MainMenu);
        rt.RunFrames(20);
        rt.Prefs.SetInt(PrefKeys.Vehicle, 1);
        rt.Prefs.SetInt(PrefKeys.Level, 1);
        rt.Scenes.LoadScene(SceneNames.Level(1));
        GameBoot.SetAutopilot(rt, autopilot);
        System.Numerics.Vector2? last = null;
        for (int i = 0; i < 60 * 150 && rt.Scenes.ActiveScene?.name != SceneNames.GameOver; i++)
        {
            rt.Input.SetKey(Key.P, autopilot && i is 400 or 460);
            rt.Frame(1f / 60f + (i % 7 - 3) * 0.0007f);
            // An escape loads the outcome screen in the frame it happens: then the convict's last place before it.
            if (rt.Find("tallguy") is { } convict) last = new System.Numerics.Vector2(convict.transform.position.X, convict.transform.position.Z);
            if (EndingPoint is null && OutcomeCodes.IsFinal(rt.Prefs.GetInt(PrefKeys.Cond))) EndingPoint = last;
        }
        Recorder = ReplayRecorder.Of(rt)!;
        Replay = Recorder.Latest ?? throw new InvalidOperationException("the run was not recorded");
        Recorder.Shelf!.Flush();
    }

    public Runtime Rt => _game.Rt;
    /// <summary>Where the convict stood after the frame in which the level's ending was written.</summary>
    public System.Numerics.Vector2? EndingPoint { get; private set; }
    public ReplayRecorder Recorder { get; }
    public Replay Replay { get; }
    public ReplayShelf Shelf => Recorder.Shelf!;

    public void Dispose() => _game.Dispose();
}
