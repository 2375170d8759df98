using SirenCity.Platform.Prefs;
using SirenCity.Platform.Tests.Core;
using Xunit;

namespace SirenCity.Platform.Tests.Prefs;

/// <summary>Two games on one saved game: one game per profile folder is held by a lock the system drops with the
/// process, and the store itself never writes back a value another game changed after this one read it.</summary>
public sealed class TwoGamesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("siren-two-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static PrefMerge Rules(string key) => key switch
    {
        "UnlockedLevel" => PrefMerge.Highest,
        "TotalEarning" or "Cash" => PrefMerge.Tally,
        _ => PrefMerge.Latest,
    };

    [Fact]
    public void The_game_that_finishes_last_keeps_the_other_ones_progress_and_says_so()
    {
        using (var first = new TestWorld(_dir))
        {
            first.Rt.Prefs.SetInt("UnlockedLevel", 2);
            first.Rt.Prefs.SetInt("TotalEarning", 200);
            first.Rt.Prefs.SetInt("Cash", 1000);
            first.Rt.Prefs.SetInt("Vehicle", 1);
            first.Rt.Frame();
        }
        using var slow = new TestWorld(_dir);
        slow.Rt.Prefs.SetMergeRules(Rules);
        using (var fast = new TestWorld(_dir))
        {
            // The other game clears four levels, earns 800 and spends 600 while the slow one is still in its level.
            fast.Rt.Prefs.SetInt("UnlockedLevel", 6);
            fast.Rt.Prefs.SetInt("TotalEarning", 1000);
            fast.Rt.Prefs.SetInt("Cash", 400);
            fast.Rt.Prefs.SetInt("Vehicle", 3);
            fast.Rt.Frame();
        }
        // The slow game clears level 2 from the values it read at its start, gets a reward and picks a car.
        var p = slow.Rt.Prefs;
        p.SetInt("UnlockedLevel", p.GetInt("UnlockedLevel") + 1);
        p.SetInt("TotalEarning", p.GetInt("TotalEarning") + 200);
        p.SetInt("Cash", p.GetInt("Cash") + 200);
        p.SetInt("Vehicle", 2);
        slow.Rt.Frame();
        Assert.Equal(6, p.GetInt("UnlockedLevel"));

        using var after = new TestWorld(_dir);
        var saved = after.Rt.Prefs;
        Assert.Equal(6, saved.GetInt("UnlockedLevel"));
        Assert.Equal(1200, saved.GetInt("TotalEarning"));
        Assert.Equal(600, saved.GetInt("Cash"));
        Assert.Equal(2, saved.GetInt("Vehicle")); // a choice, not progress: the later one stands
        Assert.Contains(slow.Rt.Log.Lines, l => l.Contains("\"TotalEarning\" was changed by another game") && l.Contains("saved 1200"));
        Assert.Contains(slow.Rt.Log.Lines, l => l.Contains("\"UnlockedLevel\" was changed by another game") && l.Contains("saved 6"));
    }

    [Fact]
    public void A_tally_merged_past_the_top_stops_at_the_largest_value()
    {
        using (var first = new TestWorld(_dir)) { first.Rt.Prefs.SetInt("TotalEarning", 0); first.Rt.Frame(); }
        using var slow = new TestWorld(_dir);
        slow.Rt.Prefs.SetMergeRules(Rules);
        using (var fast = new TestWorld(_dir)) { fast.Rt.Prefs.SetInt("TotalEarning", int.MaxValue - 100); fast.Rt.Frame(); }
        slow.Rt.Prefs.SetInt("TotalEarning", 200);
        slow.Rt.Frame();
        Assert.Equal(int.MaxValue, slow.Rt.Prefs.GetInt("TotalEarning"));
    }

    [Fact]
    public void A_second_game_on_a_profile_is_refused_until_the_first_lets_go()
    {
        using (ProfileLock.Take(_dir))
        {
            var e = Assert.Throws<ProfileInUseException>(() => ProfileLock.Take(_dir));
            Assert.Contains(_dir, e.Message);
            Assert.Contains("in use by another game", e.Message);
        }
        // Let go: the next game takes it.
        using var again = ProfileLock.Take(_dir);
        Assert.NotNull(again);
    }
}
