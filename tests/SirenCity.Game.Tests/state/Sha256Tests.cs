using SirenCity.Game.State;
using Xunit;

namespace SirenCity.Game.Tests.State;

/// <summary>The replays' own SHA-256 gives the standard digests, so files written before it still check out: around
/// every block and padding boundary, and fed in uneven pieces.</summary>
public sealed class Sha256Tests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(128)]
    [InlineData(100_003)]
    public void Digest_matches_the_standard_one_whole_and_in_pieces(int length)
    {
        var data = new byte[length];
        new Random(length).NextBytes(data);
        byte[] expected = System.Security.Cryptography.SHA256.HashData(data);
        Assert.Equal(expected, Sha256.HashData(data));
        var pieces = new Sha256();
        for (int at = 0, size = 1; at < length; at += size, size = size * 3 % 97 + 1)
            pieces.Append(data.AsSpan(at, Math.Min(size, length - at)));
        Assert.Equal(expected, pieces.Finish());
    }

    [Fact]
    public void Known_digest_of_abc()
    {
        Assert.Equal("BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD",
            Convert.ToHexString(Sha256.HashData("abc"u8)));
    }
}
