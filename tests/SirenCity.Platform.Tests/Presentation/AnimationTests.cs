/*
 * Plays keyframed clips on a small hierarchy, tallguy/Body/Arm, and reads the pose back from the
 * arm's local position. Convict builds it with a looping run clip and a death clip that does not
 * loop, and each test disposes the runtime it gets back. Frames last a sixtieth of a second, so
 * the frame counts in the tests are clip times.
 */
using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Platform.Tests.Presentation;

public sealed class AnimationTests
{
    /// <summary>
    /// A single track with two keys, so the pose at any time is a straight blend between from and
    /// to. The path is relative to the object that carries the Animation.
    /// </summary>
    private static AnimationClip Clip(string name, Vector3 from, Vector3 to, float length, bool loop = false) => new()
    {
        name = name, loop = loop,
        tracks = { new AnimationTrack { path = "Body/Arm", keys = { new TransformKey { time = 0, position = from }, new TransformKey { time = length, position = to } } } },
    };

    private static (Runtime rt, Animation anim, Transform arm) Convict()
    {
        var rt = PresentationScene.Open();
        var root = new GameObject(rt, "tallguy");
        var body = new GameObject(rt, "Body");
        body.transform.SetParent(root.transform, false);
        var arm = new GameObject(rt, "Arm");
        arm.transform.SetParent(body.transform, false);
        // Kept inactive while the clips are added, because the default clip starts on enable and
        // must be known by then.
        root.SetActive(false);
        var anim = root.AddComponent<Animation>();
        anim.clips.Add(Clip("run", Vector3.Zero, new Vector3(0, 0, 1), 1f, loop: true));
        anim.clips.Add(Clip("death forward", new Vector3(0, -2, 0), new Vector3(0, -2, 0), 1f));
        anim.clip = "run";
        root.SetActive(true);
        return (rt, anim, arm.transform);
    }

    [Fact]
    public void The_default_clip_plays_on_enable_and_loops()
    {
        var (rt, anim, arm) = Convict();
        using var _ = rt;
        Assert.True(anim.IsPlaying("run"));
        rt.RunFrames(30); // half a second
        Assert.Equal(0.5f, arm.localPosition.Z, 2);
        // Now 1.5 seconds in, the one-second loop has wrapped and stands at 0.5 again.
        rt.RunFrames(60);
        Assert.True(anim.IsPlaying("run"));
        Assert.Equal(0.5f, arm.localPosition.Z, 2);
    }

    [Theory]
    [InlineData(1f, 0.25f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 0.125f)]
    [InlineData(0f, 0f)]
    public void A_clip_plays_at_its_speed(float speed, float armAfterQuarterSecond)
    {
        var (rt, anim, arm) = Convict();
        using var _ = rt;
        anim.speed = speed;
        // 15 frames are 0.25 seconds; at speed 2 the clip is at 0.5 seconds, and the arm moves one
        // unit per clip second.
        rt.RunFrames(15);
        Assert.Equal(armAfterQuarterSecond, arm.localPosition.Z, 2);
    }

    [Fact]
    public void Cross_fade_blends_from_the_current_pose_over_the_default_fade_time()
    {
        var (rt, anim, arm) = Convict();
        using var _ = rt;
        rt.RunFrames(30);
        Vector3 start = arm.localPosition;
        Assert.True(anim.CrossFade("death forward"));
        rt.RunFrames(9); // 0.15 s: half of the 0.3 s fade
        // The run clip never moves the arm in Y, so halfway through the fade Y is about -1.
        Assert.Equal(Vector3.Lerp(start, new Vector3(0, -2, 0), 0.5f).Y, arm.localPosition.Y, 1);
        rt.RunFrames(9);
        Assert.Equal(-2f, arm.localPosition.Y, 3);
        Assert.Equal("death forward", anim.currentClip);
        // With the 18 fade frames this makes 1.3 seconds, past the end of the one-second clip,
        // whose last pose must stay.
        rt.RunFrames(60);
        Assert.False(anim.isPlaying); // a clip that does not loop ends
        Assert.Equal(-2f, arm.localPosition.Y, 3);
    }

    [Fact]
    public void An_unknown_clip_is_reported_and_the_current_one_goes_on()
    {
        var (rt, anim, _) = Convict();
        using var _r = rt;
        Assert.False(anim.CrossFade("act-2"));
        Assert.True(anim.IsPlaying("run"));
        Assert.Contains("warning: animation on 'tallguy' has no clip named 'act-2'", rt.Log.Lines);
    }
}
