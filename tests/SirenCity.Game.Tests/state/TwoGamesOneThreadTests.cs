using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Chase;
using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Game.Tests.State;

/// <summary>Tools, tests and the bench build several games on one thread, one after another: each game's behaviours
/// reach their own game's saved store and counters, whichever game was built last.</summary>
public class TwoGamesOneThreadTests
{
    /// <summary>A shop of two vehicles, the second priced at 2 (a fresh balance is 3), opened and started.</summary>
    private static (Runtime rt, CharacterSelection shop) OpenShop()
    {
        var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Shop", (_, r) =>
        {
            var shop = new GameObject(r, "Shop").AddComponent<CharacterSelection>();
            shop.characters = [new GameObject(r, "car0"), new GameObject(r, "car1")];
            shop.prices = [0, 2];
        });
        rt.Scenes.Load("Shop");
        rt.Frame();
        return (rt, rt.FindObjectOfType<CharacterSelection>()!);
    }

    [Fact]
    public void A_purchase_in_the_first_game_is_saved_in_its_own_store_after_a_second_game_is_built()
    {
        var (first, shop) = OpenShop();
        using var _ = first;
        using var second = new Runtime(new RuntimeOptions());

        shop.Next();
        shop.Buy();

        Assert.Equal((1, 1, 1), (first.Prefs.GetInt(PrefKeys.Cash, 3), first.Prefs.GetInt(PrefKeys.CurrentCharacter), first.Prefs.GetInt(PrefKeys.CarKey(1))));
        Assert.False(second.Prefs.HasKey(PrefKeys.Cash));
        Assert.False(second.Prefs.HasKey(PrefKeys.CurrentCharacter));
    }

    [Fact]
    public void A_knock_down_in_one_game_leaves_the_other_games_knock_down_its_animation()
    {
        using var first = new ChaseFixture();
        first.Rt.Frame();
        using var second = new ChaseFixture();
        second.Rt.Frame();

        first.KnockDownNow();
        second.KnockDownNow();

        Assert.Equal("death forward", first.Anim.currentClip);
        Assert.Equal("death forward", second.Anim.currentClip);
    }
}
