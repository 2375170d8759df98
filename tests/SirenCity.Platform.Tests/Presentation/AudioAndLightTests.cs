/*
 * Checks the state that sound sources, lamps, renderers and static batches expose, without playing
 * or drawing anything. Each test opens a scene runtime, builds its objects in it and steps frames
 * where time or start-up matters. Sound is judged by isPlaying, VolumeAt and the synthesised
 * samples; lamps and renderers by the lists that rt.Presentation keeps.
 */
using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Platform.Tests.Presentation;

public sealed class AudioAndLightTests
{
    [Fact]
    public void A_source_set_to_play_on_enable_plays_each_time_it_is_enabled_and_a_one_shot_ends()
    {
        using var rt = PresentationScene.Open();
        var go = new GameObject(rt, "Button");
        // Inactive while the clip is chosen, so that the first enable already has something to
        // play.
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.clip = "click";
        Assert.False(src.isPlaying);
        go.SetActive(true);
        Assert.True(src.isPlaying);
        rt.RunFrames(6); // 0.1 s, longer than the click
        Assert.False(src.isPlaying);
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(src.isPlaying);
        // Two enables, two plays: each activation starts the clip anew, whether or not it had
        // ended before.
        Assert.Equal(2, src.PlayCount);
    }

    [Fact]
    public void A_looping_source_keeps_playing_until_stopped()
    {
        using var rt = PresentationScene.Open();
        var src = new GameObject(rt, "Car").AddComponent<AudioSource>();
        src.clip = "siren";
        src.loop = true;
        src.Play();
        rt.RunSeconds(5f);
        Assert.True(src.isPlaying);
        src.Stop();
        Assert.False(src.isPlaying);
    }

    [Theory]
    [InlineData(0f, 50f, 0.8f)]   // flat sound: distance does not matter
    [InlineData(1f, 1f, 0.8f)]    // within the minimum distance: full volume
    [InlineData(1f, 4f, 0.2f)]    // a quarter at four times the minimum distance
    [InlineData(0.5f, 4f, 0.5f)]  // half blended
    [InlineData(1f, 600f, 0f)]    // past the maximum distance: silent
    public void Volume_falls_off_with_distance_as_far_as_the_spatial_blend_says(float blend, float distance, float heard)
    {
        using var rt = PresentationScene.Open();
        var src = new GameObject(rt, "Siren").AddComponent<AudioSource>();
        src.volume = 0.8f;
        src.spatialBlend = blend;
        src.transform.position = new Vector3(0, 0, distance);
        // At four times the minimum distance a fully spatial source gives 0.8 / 4 = 0.2 and a flat
        // one 0.8; a blend of 0.5 lies midway, at 0.5.
        Assert.Equal(heard, src.VolumeAt(Vector3.Zero), 3);
    }

    [Fact]
    public void Every_clip_is_synthesised_and_an_unknown_one_is_reported()
    {
        foreach (var name in AudioClips.Names)
        {
            var s = AudioClips.Synthesize(name)!;
            // The cast drops any part sample, so the synthesiser has to round down in the same
            // way.
            Assert.Equal((int)(AudioClips.Length(name) * AudioClips.SampleRate), s.Length);
            // At least one sample must be clearly audible, which rules out a clip of silence; the
            // next check keeps the samples within full scale.
            Assert.Contains(s, v => MathF.Abs(v) > 0.1f);
            Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        }
        using var rt = PresentationScene.Open();
        var src = new GameObject(rt, "Radio").AddComponent<AudioSource>();
        src.clip = "jingle";
        // Setting an unknown name does not throw; playing it leaves the source stopped and logs a
        // warning that names the object.
        src.Play();
        Assert.False(src.isPlaying);
        Assert.Contains("warning: audio source on 'Radio': no clip named 'jingle'", rt.Log.Lines);
    }

    [Fact]
    public void A_switched_off_lamp_stays_listed_but_unlit_while_hidden_renderers_leave_the_list()
    {
        using var rt = PresentationScene.Open();
        var bar = new GameObject(rt, "LightBar");
        var lamp = bar.AddComponent<Light>();
        var body = bar.AddComponent<MeshRenderer>();
        // Disabling means different things for the two: a lamp stays listed, so readers of the
        // list must check IsLit, while a renderer is taken out until it is enabled again.
        lamp.enabled = false;
        body.enabled = false;
        Assert.Contains(lamp, rt.Presentation.Lights);
        Assert.False(lamp.IsLit);
        Assert.DoesNotContain(body, rt.Presentation.Renderers);
        lamp.enabled = true;
        body.enabled = true;
        Assert.True(lamp.IsLit);
        Assert.Contains(body, rt.Presentation.Renderers);
        rt.Destroy(bar);
        // The lists are checked only after a frame has run, which gives the destruction time to
        // take effect.
        rt.Frame();
        Assert.DoesNotContain(lamp, rt.Presentation.Lights);
        Assert.DoesNotContain(body, rt.Presentation.Renderers);
    }

    [Fact]
    public void A_batch_folds_its_box_children_in_on_start_and_switches_them_off()
    {
        using var rt = PresentationScene.Open();
        var block = new GameObject(rt, "Block");
        // The block stands away from the origin so that a box stored in world space would show:
        // its centre would be at x = 12 instead of 2.
        block.transform.position = new Vector3(10, 0, 0);
        var batch = block.AddComponent<StaticMeshBatch>();
        var tower = new GameObject(rt, "Tower");
        tower.transform.SetParent(block.transform, false);
        tower.transform.localPosition = new Vector3(2, 5, 0);
        tower.transform.localScale = new Vector3(4, 10, 4);
        // No primitive is set here, so this relies on a new renderer being a box; the ball below
        // is made a sphere and must be left alone.
        var box = tower.AddComponent<MeshRenderer>();
        box.color = Color.gray;
        var ball = new GameObject(rt, "Ball").AddComponent<MeshRenderer>();
        ball.primitive = PrimitiveType.Sphere;
        ball.transform.SetParent(block.transform, false);
        // Folding happens on start, which comes with the first frame, so all children must be in
        // place before this call.
        rt.Frame();
        var merged = Assert.Single(batch.boxes);
        // Centre and size come straight from the tower's local position and scale, relative to the
        // block.
        Assert.Equal(new Vector3(2, 5, 0), merged.center);
        Assert.Equal(new Vector3(4, 10, 4), merged.size);
        Assert.Equal(Color.gray, merged.color);
        Assert.False(box.enabled);
        Assert.True(ball.enabled);
        // One build has been made, so the version stands at 1.
        Assert.Equal(1, batch.Version);
    }
}
