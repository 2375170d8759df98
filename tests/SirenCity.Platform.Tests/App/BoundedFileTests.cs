/*
 * Checks that BoundedFile stops at its limit even for a source that never ends, and that the limit
 * itself is still allowed. The endless cases read Unix device files.
 */
using SirenCity.Platform.App;
using Xunit;

namespace SirenCity.Platform.Tests.App;

/// <summary>Files the game takes in are read no further than their kind may hold, whatever their length says.</summary>
public sealed class BoundedFileTests
{
    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    public void A_file_with_no_end_is_refused_by_name_after_its_limit(string path)
    {
        // 1 << 16 is 65,536 bytes, which the message gives as 64 KB.
        var e = Assert.Throws<FileTooLargeException>(() => BoundedFile.ReadAllBytes(path, 1 << 16, "script"));
        Assert.Equal($"script '{path}' is larger than the 64 KB such a file may hold", e.Message);
    }

    [Fact]
    public void A_file_of_exactly_the_limit_is_read_whole()
    {
        string path = Path.GetTempFileName();
        try
        {
            // 3 bytes of UTF-8 byte order mark, 2 letters and 1,019 zeros make 1,024. The mark
            // counts towards the limit but is gone from the text, which therefore starts with
            // "ok".
            File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'o', (byte)'k', .. new byte[1019]]);
            Assert.Equal(1024, BoundedFile.ReadAllBytes(path, 1024, "file").Length);
            Assert.StartsWith("ok", BoundedFile.ReadAllText(path, 1024, "file"));
            Assert.Throws<FileTooLargeException>(() => BoundedFile.ReadAllBytes(path, 1023, "file"));
        }
        finally { File.Delete(path); }
    }
}
