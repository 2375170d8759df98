/*
 * Checks how Multires adapts a menu object to the window: X scale and X position are multiplied by
 * the window's aspect divided by that of 800 by 480, while Y and Z stay as authored. Fit builds a
 * one-button scene at a given window size and returns the button after its first frame. Some tests
 * then resize the window and run another frame, which lets the MenuRefit in the same scene fit it
 * again.
 */
using System.Numerics;
using SirenCity.Game.Menus;
using SirenCity.Platform.App;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Menus;

public sealed class MultiresTests : IDisposable
{
    private readonly Runtime _rt = Economy.NewRuntime();

    public void Dispose() => _rt.Dispose();

    private GameObject Fit(int w, int h, Vector3 scale, Vector3 position, bool withSprite = true, bool keepShape = false)
    {
        // The window size is set before the scene loads, because the first fit happens as the
        // scene starts.
        _rt.App.ScreenWidth = w;
        _rt.App.ScreenHeight = h;
        GameObject? go = null;
        _rt.Scenes.Register("Menu", (_, rt) =>
        {
            go = new GameObject(rt, "Button");
            go.transform.localScale = scale;
            go.transform.localPosition = position;
            if (withSprite) go.AddComponent<SpriteRenderer>();
            go.AddComponent<Multires>().keepShape = keepShape;
            new GameObject(rt, "Refit").AddComponent<MenuRefit>();
        });
        _rt.Scenes.Load("Menu");
        _rt.Frame();
        return go!;
    }

    /// <summary>
    /// The factor is (w / h) / (800 / 480). For 1024 by 768 that is 1.3333 / 1.6667 = 0.8, and for
    /// the upright 1080 by 1920 it is 0.5625 / 1.6667 = 0.3375.
    /// </summary>
    [Theory]
    [InlineData(800, 480, 1f)]
    [InlineData(1600, 960, 1f)]
    [InlineData(1024, 768, 0.8f)]
    [InlineData(1920, 1080, 1.0667f)]
    [InlineData(2340, 1080, 1.3f)]
    [InlineData(2560, 1080, 1.4222f)]
    [InlineData(1080, 1920, 0.3375f)]
    public void Only_x_scale_and_x_position_follow_the_aspect(int w, int h, float factor)
    {
        var go = Fit(w, h, new Vector3(2f, 3f, 4f), new Vector3(-5f, 6f, 7f));
        Assert.Equal(2f * factor, go.transform.localScale.X, 3);
        Assert.Equal(-5f * factor, go.transform.localPosition.X, 3);
        // X is zeroed on the actual side so that one exact comparison covers Y and Z.
        Assert.Equal(new Vector3(0, 3f, 4f), go.transform.localScale with { X = 0 });
        Assert.Equal(new Vector3(0, 6f, 7f), go.transform.localPosition with { X = 0 });
        Assert.Equal(ScreenOrientation.AutoRotation, _rt.App.Orientation);
        Assert.NotNull(go.GetComponent<Multires>()!.render);
    }

    [Theory]
    [InlineData(false, 2f * 1.4222f, 2f * 0.8f)]
    [InlineData(true, 2f, 2f)]
    public void A_picture_that_keeps_its_shape_only_moves_at_the_start_and_when_the_window_changes_shape(bool keepShape, float wideScaleX, float squareScaleX)
    {
        var go = Fit(2560, 1080, new Vector3(2f, 2f, 1f), new Vector3(3f, 1f, 0f), keepShape: keepShape);
        Assert.Equal((wideScaleX, 3f * 1.4222f), (go.transform.localScale.X, go.transform.localPosition.X), new ToleranceComparer());
        _rt.App.ScreenWidth = 1024;
        _rt.App.ScreenHeight = 768;
        _rt.Frame();
        // The second fit starts from the authored values: 2 × 0.8 = 1.6, not 2 × 1.4222 × 0.8.
        // Fitting the already fitted values would drift with each resize.
        Assert.Equal((squareScaleX, 3f * 0.8f), (go.transform.localScale.X, go.transform.localPosition.X), new ToleranceComparer());
        Assert.Equal(2f, go.transform.localScale.Y);
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;
        /// <summary>
        /// A constant hash keeps the contract with Equals, since two pairs within the tolerance
        /// could otherwise hash differently.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }

    [Fact]
    public void A_centred_object_keeps_its_place()
    {
        var go = Fit(1920, 1080, Vector3.One, new Vector3(0, 1, 0));
        Assert.Equal(0f, go.transform.localPosition.X);
    }

    /// <summary>
    /// The object is left untouched and a log line gives its name, so a missing sprite can be
    /// traced to its object.
    /// </summary>
    [Fact]
    public void Without_a_sprite_nothing_is_fitted_and_the_object_is_named()
    {
        var go = Fit(1920, 1080, new Vector3(2, 1, 1), new Vector3(3, 0, 0), withSprite: false);
        Assert.Equal(new Vector3(2, 1, 1), go.transform.localScale);
        Assert.Equal(new Vector3(3, 0, 0), go.transform.localPosition);
        Assert.Contains(_rt.Log.Lines, l => l.Contains("'Button'", StringComparison.Ordinal) && l.Contains("sprite renderer", StringComparison.Ordinal));
    }
}
