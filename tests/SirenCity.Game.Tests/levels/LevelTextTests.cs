using System.Buffers;
using System.Text;
using System.Text.Json;
using SirenCity.Game.Levels;
using Xunit;

namespace SirenCity.Game.Tests.Levels;

/// <summary>A level load writes its scene straight to text; the content check and the generator see it as a tree of
/// nodes. Both must be the same scene, byte for byte, or the check would pass a level the game loads differently.</summary>
public sealed class LevelTextTests
{
    public static TheoryData<int> Levels() => new(Enumerable.Range(1, 20));

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_written_straight_to_text_is_its_node_tree_written_out(int number)
    {
        string name = "Level" + number, display = $"levels/{name}.json";
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoContent.Root, display)));
        var expander = new LevelExpander();

        var text = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(text)) expander.Write(name, display, file.RootElement, w);
        string direct = Encoding.UTF8.GetString(text.WrittenSpan);
        string fromNodes = expander.Expand(name, display, file.RootElement).ToJsonString();

        Assert.True(direct.Length > 10_000, $"{name} wrote only {direct.Length} characters");
        Assert.Equal(fromNodes, direct);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.0004)]
    [InlineData(0.1)]
    [InlineData(-0.5)]
    [InlineData(2.675)]
    [InlineData(12.3456)]
    [InlineData(-1234.0005)]
    [InlineData(0.001)]
    [InlineData(100.0)]
    [InlineData(999_999_999.9994)]
    [InlineData(1e9)]
    [InlineData(-3.5e12)]
    public void A_rounded_number_is_spelt_as_the_writer_spells_it(double value)
    {
        Assert.Equal(Written(w => w.WriteNumberValue(J.Round(value))), Written(w => J.WriteRounded(w, value)));
    }

    private static string Written(Action<Utf8JsonWriter> write)
    {
        var text = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(text))
        {
            w.WriteStartArray();
            write(w);
            write(w);
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(text.WrittenSpan);
    }
}
