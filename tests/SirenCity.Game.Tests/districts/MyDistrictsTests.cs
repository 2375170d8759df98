/*
 * Checks how MyDistricts turns a folder of level files into list entries, and how a District gets
 * its key. The tests fill a temporary folder, call MyDistricts.List or MyDistricts.Read on it, and
 * look at whether an entry is playable or carries a problem. xUnit makes a new instance for each
 * case, so a case starts with an empty folder and Dispose deletes it afterwards.
 */
using SirenCity.Game.Districts;
using SirenCity.Game.Menus;
using SirenCity.Game.Mission;
using SirenCity.Game.Options;
using SirenCity.Game.Replays;
using SirenCity.Game.State;
using SirenCity.Platform.App;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Districts;

/// <summary>MY DISTRICTS reads the player's levels/ folder: a good file is listed to play, a broken one with its one
/// line naming file and field, and nothing outside the folder is ever read.</summary>
public sealed class MyDistrictsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("siren-mine-").FullName;
    private static readonly string Good = File.ReadAllText(Path.Combine(RepoContent.Root, "levels", "Level3.json"));

    /// <summary>
    /// The texts come from one good level, so a row differs from it by a single fault: a misspelt
    /// key, a value out of range, JSON that stops halfway, or a file one character over the size
    /// limit.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        // file, its text made from a good level, what the line must say
        { "typo.json", Good.Replace("\"timeLimit\"", "\"timeLimt\""), "levels/typo.json, field 'timeLimt'" },
        { "range.json", System.Text.RegularExpressions.Regex.Replace(Good, "\"timeLimit\": *[0-9.]+", "\"timeLimit\": 9000"), "levels/range.json, field 'timeLimit'" },
        { "cut.json", Good[..(Good.Length / 2)], "levels/cut.json" },
        { "huge.json", new string(' ', SirenCity.Game.Levels.LevelLimits.MostFileBytes + 1), "larger than" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_listed_with_its_problem_beside_the_good_one(string file, string text, string says)
    {
        File.WriteAllText(Path.Combine(_folder, "good.json"), Good);
        // WriteAllText writes UTF-8 without a byte order mark, so the spaces of huge.json take one
        // byte apiece and the file ends up exactly one byte over MostFileBytes.
        File.WriteAllText(Path.Combine(_folder, file), text);
        var list = MyDistricts.List(_folder, new DebugLog(null, false));
        Assert.Equal(2, list.Count);
        var good = Assert.Single(list, e => e.FileName == "good.json");
        Assert.True(good.Playable, good.Problem);
        Assert.Equal("Market Row", good.DistrictName);
        var bad = Assert.Single(list, e => e.FileName == file);
        Assert.False(bad.Playable);
        Assert.Contains(says, bad.Problem);
        Assert.DoesNotContain('\n', bad.Problem!);
    }

    [Fact]
    public void Only_the_files_directly_in_the_folder_are_read_and_a_link_out_of_it_is_refused()
    {
        // This folder lies beside _folder, not in it, so Dispose does not reach it and the finally
        // block has to delete it.
        string outside = Directory.CreateTempSubdirectory("siren-outside-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(outside, "secret.json"), Good);
            Directory.CreateDirectory(Path.Combine(_folder, "sub"));
            File.WriteAllText(Path.Combine(_folder, "sub", "deeper.json"), Good);
            File.CreateSymbolicLink(Path.Combine(_folder, "link.json"), Path.Combine(outside, "secret.json"));
            var list = MyDistricts.List(_folder, new DebugLog(null, false));
            // One entry proves two rules: sub/deeper.json is left out without a word, while the
            // link is listed but refused, although its target is a good level.
            var link = Assert.Single(list);
            Assert.Equal("link.json", link.FileName);
            Assert.False(link.Playable);
            Assert.Contains("link", link.Problem);
        }
        finally { Directory.Delete(outside, recursive: true); }
    }

    [Theory]
    [InlineData("../Level1.json")]
    [InlineData("sub/x.json")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void A_name_that_is_a_path_reads_nothing(string name)
    {
        // A refused name still gives an entry, with District null and the reason in Problem, so
        // the caller needs no exception handling for it.
        var entry = MyDistricts.Read(_folder, name);
        Assert.Null(entry.District);
        Assert.Contains("is not the name of a file in the folder", entry.Problem);
    }

    [Fact]
    public void An_edited_file_is_a_new_district_by_its_key()
    {
        var a = new District(DistrictKind.Own, "a.json", Good);
        var b = new District(DistrictKind.Own, "a.json", Good.Replace("Market Row", "Market Row East"));
        Assert.True(District.IsKey(a.Key));
        Assert.NotEqual(a.Key, b.Key);
        // The key follows the text alone: another kind and another name with the same text give
        // the same key, while one changed street name above gives a new one.
        Assert.Equal(a.Key, new District(DistrictKind.Daily, "other name", Good).Key);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
