using System.Numerics;
using SirenCity.Game.Mission;
using SirenCity.Game.Replays;
using SirenCity.Game.State;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Replays;

public sealed class ChaseMapTests(RecordedRun caught) : IClassFixture<RecordedRun>
{
    public static TheoryData<bool> Runs => new() { true, false };

    /// <summary>A run the autopilot wins and one where nobody chases: the outcome screen that follows marks where the
    /// ending happened, under the ending's name, at that place on the map, and draws both paths.</summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void The_outcome_map_marks_where_the_known_run_ended(bool autopilot)
    {
        using var escaped = autopilot ? null : RecordedRun.Unchased();
        RecordedRun run = escaped ?? caught;
        run.Rt.Frame(); // the outcome screen starts
        Assert.Equal(SceneNames.GameOver, run.Rt.Scenes.ActiveScene?.name);
        var map = run.Rt.FindObjectOfType<ChaseMap>()!;
        Assert.Same(run.Replay, map.Run);
        Assert.True(map.key!.activeSelf, "the key shows beside a drawn map");

        int cond = run.Replay.Result.Cond;
        Assert.True(autopilot ? OutcomeCodes.IsSuccess(cond) : cond == (int)OutcomeCode.ConvictEscaped, $"cond {cond}");
        var marker = map.EndMarker!;
        Assert.Equal(ChaseMap.EndName(cond), marker.gameObject.name);
        Vector2 end = run.Replay.Track.End.At;
        Assert.True(Vector2.Distance(end, run.EndingPoint!.Value) < 1f, $"marked at {end}, the ending was at {run.EndingPoint}");
        Assert.Equal(map.MapPoint(end), marker.position);
        if (!autopilot) Assert.True(Vector2.Distance(end, run.Replay.Track.Escape) < 6f, $"got away at {end}, the boat is at {run.Replay.Track.Escape}");
        else Assert.True(run.Replay.Track.ClosestDistance < 4f, $"closest {run.Replay.Track.ClosestDistance}");
        // The closest approach is marked where the convict stood at it.
        Assert.Equal(map.MapPoint(run.Replay.Track.ClosestConvict.At), map.ClosestMarker!.position);

        // Inside the map square, with a dot for every half second of both paths.
        Assert.InRange(marker.position.X, map.centre.X - map.side / 2, map.centre.X + map.side / 2);
        Assert.InRange(marker.position.Y, map.centre.Y - map.side / 2, map.centre.Y + map.side / 2);
        var dots = map.gameObject.GetComponentsInChildren<UIImage>().GroupBy(i => i.gameObject.name).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(run.Replay.Track.Car.Count, dots["CarPath"]);
        Assert.Equal(run.Replay.Track.Convict.Count, dots["ConvictPath"]);
        Assert.True(run.Replay.Track.Convict.Count >= (int)(run.Replay.Result.Seconds * 2) - 2, "a point every half second of the chase");

        // Read without the colours: the paths by their marks' shapes, the ending by its marker's, repeated in the key.
        var shapes = map.gameObject.GetComponentsInChildren<UIImage>().GroupBy(i => i.gameObject.name).ToDictionary(g => g.Key, g => g.First().texture);
        Assert.NotEqual(shapes["CarPath"], shapes["ConvictPath"]);
        Assert.Equal(autopilot ? "mark-stopped" : "mark-escaped", marker.texture);
        Assert.Equal(marker.texture, map.endKey!.texture);
        Assert.Equal(autopilot ? "stopped here" : "got away here", map.caption!.text);
        Assert.StartsWith("closest: ", map.closest!.text, StringComparison.Ordinal);
        // The key's letters are at least 12 pixels tall on an 800 x 600 window (a line of 20).
        float unit = 600f / run.Rt.Presentation.UIReferenceSize.Y;
        Assert.All(map.key.GetComponentsInChildren<UIText>(), t => Assert.True(t.fontSize * unit >= 20f, $"{t.gameObject.name}: {t.fontSize * unit:0.0} px"));

        // The time row reads as a sentence: "TIME 27 SEC" for a clear, "ESCAPED AT 0:37" for a loss.
        string Mesh(string path) => run.Rt.Find(path)!.GetComponent<TextMesh>()!.text;
        if (autopilot)
        {
            Assert.Equal("TIME", Mesh("Results/Caption"));
            var medal = run.Rt.FindObjectOfType<RunMedal>()!;
            Assert.Equal(RunMedal.PictureOf(medal.Shown), run.Rt.Find("Cleared/MedalPicture")!.GetComponent<SpriteRenderer>()!.sprite);
        }
        else
        {
            Assert.Equal("ESCAPED AT", Mesh("Results/Caption"));
            Assert.Equal(LevelHud.Countdown(0, (int)run.Replay.Result.Seconds), Mesh("Results/Time"));
            // A loss shows the boat getting away, not the green disc of a marker.
            Assert.Equal("escape-boat", run.Rt.Find("Escaped/Boat")!.GetComponent<SpriteRenderer>()!.sprite);
        }
    }

    /// <summary>The outcome screen opened by itself has no run to draw: no map, and no key to a map that is not there.</summary>
    [Fact]
    public void Without_a_run_the_map_and_its_key_stay_away()
    {
        using var run = new SirenCity.Game.Tests.Host.GameRun();
        run.Script("load GameOver\nframes 2");
        var map = run.Rt.FindObjectOfType<ChaseMap>(includeInactive: true)!;
        Assert.Null(map.Run);
        Assert.False(map.key!.activeSelf);
    }
}
