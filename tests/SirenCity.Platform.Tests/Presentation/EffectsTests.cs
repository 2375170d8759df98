/*
 * Steps a headless runtime frame by frame and checks when short-lived effects disappear: specks
 * held by a ParticleField and strips held by SkidMarks. Tests get their runtime from
 * PresentationScene.Open, which loads an empty scene first so that added components are awake.
 * Frame counts assume 60 frames to the second, and the checks fall a little before or after an
 * expiry, so rounding in the clock cannot tip them.
 */
using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Platform.Tests.Presentation;

/// <summary>Specks live out their lifetimes and go; skid marks fade over their fade time and go.</summary>
public sealed class EffectsTests
{
    private static ParticleField.Particle Speck(float life, float gravity = 0f, Vector3 velocity = default) =>
        new() { life = life, size = 0.1f, gravity = gravity, velocity = velocity, color = Color.white };

    [Fact]
    public void Each_speck_is_gone_once_its_own_lifetime_is_over_and_falls_by_its_gravity_meanwhile()
    {
        using var rt = PresentationScene.Open();
        var field = new GameObject(rt, "Effects").AddComponent<ParticleField>();
        field.Emit(Speck(0.5f, gravity: -10f));
        field.Emit(Speck(1f));
        field.Emit(Speck(2f, velocity: new Vector3(1, 0, 0)));
        Assert.Same(field, Assert.Single(rt.Presentation.ParticleFields));
        rt.RunFrames(24); // 0.4 s
        Assert.Equal(3, field.Count);
        // From rest, 0.4 s at 10 units/s² covers about 0.5 * 10 * 0.16 = 0.8, so -0.5 leaves room
        // for the error of stepwise integration.
        Assert.True(field.Live.ToArray().Any(p => p.position.Y < -0.5f), "the falling speck has not fallen");
        foreach (var (frames, left) in new[] { (12, 2), (30, 1), (60, 0) }) // at 0.6 s, 1.1 s and 2.1 s
        {
            rt.RunFrames(frames);
            Assert.Equal(left, field.Count);
        }
    }

    [Fact]
    public void A_full_field_gives_the_oldest_specks_place_to_new_ones()
    {
        using var rt = PresentationScene.Open();
        var field = new GameObject(rt, "Effects").AddComponent<ParticleField>();
        field.capacity = 4;
        for (int i = 0; i < 4; i++) field.Emit(Speck(1f));
        rt.RunFrames(30);
        field.Emit(Speck(1f));
        Assert.Equal(4, field.Count);
        // The first four are now 1.1 s old and the fifth 0.6 s, so the one left proves that the
        // full field stored the newcomer instead of dropping it.
        rt.RunFrames(36); // the first four are over, the new one is not
        Assert.Equal(1, field.Count);
    }

    [Fact]
    public void Skid_marks_fade_with_age_and_are_gone_after_the_fade_time()
    {
        using var rt = PresentationScene.Open();
        var skids = new GameObject(rt, "Effects").AddComponent<SkidMarks>();
        skids.fadeTime = 2f;
        skids.darkness = 0.8f;
        skids.Add(Vector3.Zero, Vector3.UnitZ, 0.3f);
        var shown = new SkidMarks.Strip[8];
        // Frames add up to ages of 0, 1 and 1.5 s. The fade is linear: 0.8 * (1 - 1.5 / 2) = 0.2.
        foreach (var (frames, shade) in new[] { (0, 0.8f), (60, 0.4f), (30, 0.2f) })
        {
            rt.RunFrames(frames);
            Assert.Equal(1, skids.CopyVisible(shown));
            Assert.Equal(shade, skids.Shade(shown[0]), 2);
        }
        skids.Add(Vector3.UnitZ, 2 * Vector3.UnitZ, 0.3f);
        rt.RunFrames(31); // the first is past its two seconds, the second is not
        Assert.Equal(1, skids.CopyVisible(shown));
        Assert.Equal(2f, shown[0].to.Z);
    }
}
