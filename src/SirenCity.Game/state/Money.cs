
namespace SirenCity.Game.State;

/// <summary>Cash and earnings add up to the largest (or smallest) amount a saved value holds and stop there: a
/// reward past the top must never turn a fortune into a debt.</summary>
public static class Money
{
    public static int Add(int amount, int change) => (int)Math.Clamp((long)amount + change, int.MinValue, int.MaxValue);

    public static int Spend(int amount, int price) => (int)Math.Clamp((long)amount - price, int.MinValue, int.MaxValue);
}
