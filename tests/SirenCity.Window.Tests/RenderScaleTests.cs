using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>The render scale's choice: a fixed share stays as asked (kept to 50–100 %), and automatic settles on the
/// largest share whose frames hold the budget, without see-sawing between two.</summary>
public sealed class RenderScaleTests
{
    private const double Budget = 1.0 / 60.0;

    [Theory]
    [InlineData(30, 50)]
    [InlineData(50, 50)]
    [InlineData(70, 70)]
    [InlineData(140, 100)]
    public void A_fixed_share_is_kept_whatever_the_frames_cost(int asked, int kept)
    {
        var scale = new RenderScale(asked);
        for (int i = 0; i < 500; i++) scale.Measured(i % 2 == 0 ? 0.050 : 0.001, Budget);
        Assert.Equal(kept, scale.Percent);
    }

    /// <summary>A frame of <paramref name="fixedMs"/> plus <paramref name="pixelMs"/> at full resolution, the pixels' part
    /// falling with the square of the share.</summary>
    private static int Settle(RenderScale scale, double fixedMs, double pixelMs, int frames, List<int>? seen = null)
    {
        for (int i = 0; i < frames; i++)
        {
            double p = scale.Percent / 100.0;
            scale.Measured((fixedMs + pixelMs * p * p) / 1000.0, Budget);
            seen?.Add(scale.Percent);
        }
        return scale.Percent;
    }

    [Theory]
    [InlineData(2.0, 6.0, 100)] // cheap frames stay sharp
    [InlineData(4.0, 14.0, 90)] // 18 ms at full size, 15.3 ms at 90 %
    [InlineData(12.0, 40.0, 50)] // even half the pixels run over: as low as it goes, and no lower
    public void Automatic_takes_the_largest_share_that_holds_the_budget(double fixedMs, double pixelMs, int expected)
    {
        var scale = new RenderScale(RenderScale.Automatic);
        Assert.Equal(expected, Settle(scale, fixedMs, pixelMs, 2000));
        var later = new List<int>();
        Settle(scale, fixedMs, pixelMs, 2000, later);
        Assert.All(later, p => Assert.Equal(expected, p));
    }

    [Fact]
    public void Automatic_comes_back_up_when_the_frames_get_cheap_again()
    {
        var scale = new RenderScale(RenderScale.Automatic);
        Assert.Equal(50, Settle(scale, 30.0, 10.0, 2000));
        Assert.Equal(100, Settle(scale, 1.0, 5.0, 2000));
    }

    /// <summary>Most of the frame is not pixels (8 ms, and 14 ms of pixels at full size: 11.5 ms at half, 14.9 ms at
    /// 70 %, 17 ms at 80 %): after a heavy spell has taken it to half, it climbs back to 70 %, although the pixels'
    /// count alone would call 60 % too dear, and stays there.</summary>
    [Fact]
    public void Automatic_climbs_back_to_the_largest_share_that_holds_when_pixels_are_the_lesser_part()
    {
        var scale = new RenderScale(RenderScale.Automatic);
        Assert.Equal(50, Settle(scale, 40.0, 10.0, 2000));
        Assert.Equal(70, Settle(scale, 8.0, 14.0, 3000));
        var later = new List<int>();
        Settle(scale, 8.0, 14.0, 3000, later);
        Assert.All(later, p => Assert.Equal(70, p));
    }

    /// <summary>Pixel-heavy frames (2 ms and 30 ms of pixels at full size: 12.8 ms at 60 %, 16.7 ms at 70 %): 70 % is
    /// tried once from 60 %, runs over, and is not tried again while the frames cost the same; once they are clearly
    /// cheaper it is.</summary>
    [Fact]
    public void A_share_found_too_dear_is_tried_again_only_once_the_frames_get_cheaper()
    {
        var scale = new RenderScale(RenderScale.Automatic);
        Assert.Equal(50, Settle(scale, 40.0, 10.0, 2000));
        var seen = new List<int>();
        Assert.Equal(60, Settle(scale, 2.0, 30.0, 4000, seen));
        Assert.Equal(1, seen.Zip(seen.Skip(1)).Count(p => p.First == 60 && p.Second == 70));
        Assert.Equal(70, Settle(scale, 2.0, 24.0, 2000));
    }

    [Fact]
    public void One_slow_frame_in_many_does_not_move_it()
    {
        var scale = new RenderScale(RenderScale.Automatic);
        for (int i = 0; i < 3000; i++) scale.Measured(i % 10 == 0 ? 0.080 : 0.008, Budget);
        Assert.Equal(100, scale.Percent);
    }
}
