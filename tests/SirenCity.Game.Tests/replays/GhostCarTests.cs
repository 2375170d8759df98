using System.Numerics;
using SirenCity.Game.Options;
using SirenCity.Game.Replays;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Vehicles;
using Xunit;

namespace SirenCity.Game.Tests.Replays;

public sealed class GhostCarTests(RecordedRun run) : IClassFixture<RecordedRun>
{
    [Fact]
    public void The_next_run_races_the_ghost_of_the_best_one_and_still_replays_bit_for_bit()
    {
        var rt = run.Rt;
        var best = ReplayFile.Read(ReplayShelf.BestPath(run.Shelf.Folder, 1));
        OptionStore.Set(rt, OptionKeys.ShowGhost, 1);
        rt.Scenes.LoadScene(SceneNames.Level(1));
        rt.Frame();
        var ghost = rt.FindObjectOfType<GhostCar>();
        Assert.NotNull(ghost);
        Assert.Null(ghost.GetComponentInChildren<Collider>());
        // Shaped as the driven car's body, piece for piece, and see-through.
        var carBody = rt.FindObjectOfType<CarController>()!.transform.Find("Body")!;
        var pieces = ghost.gameObject.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(carBody.gameObject.GetComponentsInChildren<MeshRenderer>().Length, pieces.Length);
        Assert.True(pieces.Length > 5);
        Assert.All(pieces, p => Assert.InRange(p.color.a, 0.2f, 0.5f));
        int steps = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            // The ghost is where the best run's car was, at every half second of the level's steps.
            if (steps % ChaseTrack.SampleSteps == 0 && steps / ChaseTrack.SampleSteps < best.Track.Car.Count)
            {
                Vector2 at = best.Track.Car[steps / ChaseTrack.SampleSteps].At;
                Assert.True(Vector2.Distance(at, new Vector2(ghost.transform.position.X, ghost.transform.position.Z)) < 0.01f, $"step {steps}");
            }
            float before = rt.StepRemainder;
            rt.Frame(1f / 60f);
            // Held frames step nothing (GO drops the remainder).
            if (rt.Clock.frameDeltaTime > 0f) steps += (int)MathF.Round((before + rt.Clock.frameDeltaTime - rt.StepRemainder) / Clock.FixedStep);
        }
        rt.Input.SetKey(Key.G, true);
        rt.Frame();
        rt.Input.SetKey(Key.G, false);
        Assert.False(ghost.transform.GetChild(0).gameObject.activeSelf);
        Assert.False(OptionStore.IsOn(rt.Prefs, OptionKeys.ShowGhost));
        // The option, set from the pause menu's options screen, brings it back.
        OptionStore.Set(rt, OptionKeys.ShowGhost, 1);
        rt.Frame();
        Assert.True(ghost.transform.GetChild(0).gameObject.activeSelf);
        // With G given to the horn, G sounds the horn and leaves the ghost alone.
        Assert.Null(OptionStore.Bind(rt, GameAction.Horn, 0, Key.G));
        rt.Input.SetKey(Key.G, true);
        rt.Frame();
        rt.Input.SetKey(Key.G, false);
        Assert.True(ghost.transform.GetChild(0).gameObject.activeSelf);
        Assert.Null(OptionStore.Bind(rt, GameAction.Horn, 0, Key.H));

        // Leaving the level mid-chase records that run too; the ghost beside it changed nothing it replays.
        rt.Scenes.LoadScene(SceneNames.MainMenu);
        rt.Frame();
        var left = run.Recorder.Latest!;
        Assert.NotSame(run.Replay, left);
        Assert.Equal((int)OutcomeCode.InProgress, left.Result.Cond);
        using var player = new ReplayPlayer(left, RepoContent.Root);
        Assert.True(player.PlayToEnd());
    }
}
