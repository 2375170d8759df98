/*
 * Plays real levels through GameRun and checks what the scene ends up showing: lighting, the
 * convict's animation, the arrest lamp and the car's skid marks. Each test creates and disposes
 * its own run, starts a level, finds objects by scene path, then sets something, steps frames and
 * reads the result, in that order. Only the lighting test reads straight after the level starts.
 * The blend test samples poses between single frames, using Joints to list the transforms and
 * Degrees to measure the angle between two rotations.
 */
using System.Numerics;
using SirenCity.Game.Chase;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Look;

/// <summary>The levels as built for their time of day, and the things that only show: the convict's stride, the
/// arrest's flash and the tyres' skid marks.</summary>
public sealed class LookTests
{
    [Theory]
    [InlineData(2, "day")]
    [InlineData(3, "dusk")]
    [InlineData(4, "night")]
    public void A_level_is_lit_for_its_time_of_day(int level, string time)
    {
        using var game = new GameRun();
        game.StartLevel(level, unlocked: 20);
        var lighting = game.Rt.Presentation.Lighting!;
        var expected = SirenCity.Game.Levels.TimeOfDay.Of(time);
        Assert.Equal((float)expected.LampGlow, lighting.lampGlow);
        // Fog and horizon must be the same colour, so distance fades into the sky without a
        // visible edge.
        Assert.Equal(lighting.skyHorizon, lighting.fogColor);
        Assert.True(lighting.skyTop.a > 0f, "no sky");
        int burning = game.Rt.Presentation.GroundMarks.Count(m => m is GroundGlow && m.gameObject.name.StartsWith("Lamp ", StringComparison.Ordinal));
        // A lit window is marked by its box's alpha being exactly GlowAlpha, so a box whose alpha
        // differs even slightly is not counted.
        int litWindows = game.Rt.Find("Env/Buildings")!.GetComponent<StaticMeshBatch>()!.boxes.Count(b => b.color.a == BatchBox.GlowAlpha);
        if (time == "day")
        {
            Assert.Equal(0, burning);
            Assert.Equal(0, litWindows);
        }
        else
        {
            Assert.True(burning > 20, $"only {burning} street lamps burn");
            Assert.True(litWindows > 50, $"only {litWindows} storeys of lit windows");
        }
    }

    /// <summary>
    /// A speed of 7 corresponds to playback rate 1. For speed 4 the rate is about 0.571 and the
    /// accepted range 0.514 to 0.583; for speed 9 it is 1.157 to 1.311.
    /// </summary>
    [Theory]
    [InlineData(4f)]
    [InlineData(7f)]
    [InlineData(9f)]
    public void The_stride_keeps_step_with_the_convicts_pace(float speed)
    {
        using var game = new GameRun();
        game.StartLevel(1);
        var convict = game.Rt.Find("tallguy")!;
        // The speed sits on the Enemy_AI of the convict's first child, so the order of his
        // children matters here.
        convict.transform.GetChild(0).GetComponent<Enemy_AI>()!.speed = speed;
        game.Rt.RunFrames(60);
        var animation = convict.GetComponent<Animation>()!;
        Assert.True(animation.IsPlaying("run"));
        // The pace is the ground actually covered, a little under the set speed where the convict turns.
        Assert.InRange(animation.speed, speed / 7f * 0.9f, speed / 7f * 1.02f);
    }

    [Fact]
    public void The_arrest_flashes_red_and_blue_on_the_convict_then_stops()
    {
        using var game = new GameRun();
        game.StartLevel(1);
        var lamp = game.Rt.Find("tallguy/Model/ArrestLamp")!.GetComponent<Light>()!;
        game.Rt.RunFrames(10);
        Assert.False(lamp.IsLit);
        game.PlaceConvictInArrestZone();
        // The set drops repeats, so its count is the number of distinct colours seen. Exactly two
        // means the lamp switches between fixed colours; a fade would add more.
        var colours = new HashSet<Color>();
        for (int i = 0; i < 60; i++)
        {
            game.Rt.RunFrames(1);
            if (lamp.IsLit) colours.Add(lamp.color);
        }
        Assert.Equal((int)OutcomeCode.ConvictCaught, game.Rt.Prefs.GetInt(PrefKeys.Cond));
        Assert.Equal(2, colours.Count);
        Assert.Contains(colours, c => c.r > c.b);
        Assert.Contains(colours, c => c.b > c.r);
        game.Rt.RunFrames(50); // past the flash, before the outcome screen
        // The level must still be the active scene, or an unlit lamp would prove nothing about the
        // flash ending.
        Assert.Equal(SceneNames.Level(1), game.Rt.Scenes.ActiveScene?.name);
        Assert.False(lamp.IsLit);
    }

    [Theory]
    [InlineData(0f, 9f, false)] // driving straight on
    [InlineData(9f, 3f, true)] // sliding sideways
    public void A_sliding_car_leaves_skid_marks_and_a_straight_one_none(float sideways, float forward, bool marks)
    {
        using var game = new GameRun();
        game.StartLevel(1);
        var car = game.Rt.Find("PoliceCar1")!;
        var skids = game.Rt.Find("Effects")!.GetComponent<SkidMarks>()!;
        var body = car.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 20; i++)
        {
            // The velocity is set again before each frame so that physics cannot wear the slip
            // away, and from the car's current axes so that it stays relative to the heading.
            // Sideways 9 with forward 3 is a slide about 72 degrees off the nose.
            body.velocity = car.transform.right * sideways + car.transform.forward * forward;
            game.Rt.RunFrames(1);
        }
        Assert.Equal(marks, skids.Count > 0);
    }

    /// <summary>The figure's joints: the model and every part under it the clips turn.</summary>
    private static List<Transform> Joints(Transform model)
    {
        // The list grows while it is being walked, which gives a breadth-first order with parents
        // before children. The blend test compares snapshots by index, so this order must stay the
        // same between them.
        var all = new List<Transform> { model };
        for (int i = 0; i < all.Count; i++)
            for (int c = 0; c < all[i].childCount; c++) all.Add(all[i].GetChild(c));
        return all;
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The clamp
    /// keeps rounding from pushing the dot product above 1, where Acos gives NaN. A dot product of
    /// 0.966 gives 2 × 15 = 30 degrees.
    /// </summary>
    private static float Degrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData("death forward", "Model", 60f)] // thrown forward onto his face
    [InlineData("act-2", "Model/Pelvis/Torso/ArmL", 90f)] // hands up
    public void The_convict_blends_from_his_stride_into_a_fall_or_hands_up_and_holds_it(string clip, string watched, float turns)
    {
        using var game = new GameRun();
        game.StartLevel(1);
        var convict = game.Rt.Find("tallguy")!;
        var animation = convict.GetComponent<Animation>()!;
        var joints = Joints(convict.transform.Find("Model")!);
        var joint = convict.transform.Find(watched)!;
        game.Rt.RunFrames(40);
        if (clip == "act-2") game.PlaceConvictInArrestZone();
        else
        {
            // The police car comes up fast behind the running convict and runs him down.
            var car = game.Rt.Find("PoliceCar1")!;
            // Height is dropped before normalizing, so the car is placed level behind him and
            // driven horizontally. At 16 units a second it would cover the 5 unit gap in about
            // 0.31 seconds if he stood still.
            Vector3 ahead = Vector3.Normalize(convict.transform.forward with { Y = 0 });
            car.transform.position = convict.transform.position - ahead * 5f + new Vector3(0, -0.25f, 0);
            car.transform.rotation = Mathf.LookRotation(ahead);
            car.GetComponent<Rigidbody>()!.velocity = ahead * 16f;
        }
        // Taken once ahead of the loop so that both poses are set even if the clip is already
        // playing and the loop body does not run.
        var before = joints.Select(j => j.localRotation).ToArray();
        Quaternion startPose = joint.localRotation;
        float hardestStep = 0f;
        int frames = 0;
        for (; frames < 60 && !animation.IsPlaying(clip); frames++)
        {
            // Recorded before the frame runs, so when the loop ends these hold the pose from just
            // before the frame in which the clip started.
            startPose = joint.localRotation;
            before = joints.Select(j => j.localRotation).ToArray();
            game.Rt.RunFrames(1);
        }
        Assert.True(animation.IsPlaying(clip), $"'{clip}' never started");
        // From the stride into the clip: no joint jumps from one frame to the next, as it would if the clip were cut in.
        for (int f = 0; f < 40; f++)
        {
            // The first pass measures the very frame in which the clip came in, where a hard cut
            // would show as a large turn.
            for (int j = 0; j < joints.Count; j++) hardestStep = MathF.Max(hardestStep, Degrees(before[j], joints[j].localRotation));
            before = joints.Select(t => t.localRotation).ToArray();
            game.Rt.RunFrames(1);
        }
        Assert.True(hardestStep < 20f, $"a joint turned {hardestStep:0} degrees in one frame");
        Assert.True(Degrees(startPose, joint.localRotation) > turns, $"{watched} turned only {Degrees(startPose, joint.localRotation):0} degrees");
        // Taken after the 40 blend frames; eight more frames may move the joint by less than half
        // a degree.
        Quaternion held = joint.localRotation;
        game.Rt.RunFrames(8);
        Assert.True(Degrees(held, joint.localRotation) < 0.5f, "the end pose is not held");
    }
}
