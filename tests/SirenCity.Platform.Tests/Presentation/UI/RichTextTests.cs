/*
 * Checks RichText through two entries: Parse, which cuts marked-up text into runs with their own
 * text, size and colour, and StripTags, which returns the plain text and leaves markup it cannot
 * understand in place.
 */
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Platform.Tests.Presentation.UI;

public sealed class RichTextTests
{
    [Fact]
    public void Colour_and_size_tags_split_the_text_into_runs_and_nest()
    {
        var runs = RichText.Parse("Cash: <color=#FFD700><size=30>$</size>1200</color> left", Color.white, 20);
        Assert.Equal(new[] { "Cash: ", "$", "1200", " left" }, runs.Select(r => r.Text));
        // The inner size covers the dollar sign alone: its close brings back the base size 20,
        // while the outer colour lasts on through 1200.
        Assert.Equal(new[] { 20, 30, 20, 20 }, runs.Select(r => r.Size));
        Color.TryParseHex("#FFD700", out var gold);
        Assert.Equal(new[] { Color.white, gold, gold, Color.white }, runs.Select(r => r.Color));
    }

    [Theory]
    [InlineData("<color=red>Locked</color>", "Locked")]
    [InlineData("<b>Price</b>: 3", "Price: 3")]
    [InlineData("a < b > c", "a < b > c")]             // not a tag
    [InlineData("<color=#12>bad</color>", "<color=#12>bad</color>")] // a malformed colour stays, and so does its close
    [InlineData("</size>", "</size>")]                   // a close without an open stays
    [InlineData("<size=0>x", "<size=0>x")]
    public void Tags_are_removed_only_when_understood(string text, string plain) =>
        Assert.Equal(plain, RichText.StripTags(text));
}
