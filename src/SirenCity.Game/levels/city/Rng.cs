namespace SirenCity.Game.Levels;

/// <summary>A small xorshift generator: the same seed gives the same city on every machine and runtime.</summary>
internal sealed class Rng
{
    private uint _state;

    public Rng(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return _state = x;
    }

    /// <summary>A number in [min, max).</summary>
    public double Range(double min, double max) => min + (max - min) * (Next() / 4294967296.0);

    public int Int(int minInclusive, int maxExclusive) => minInclusive + (int)(Next() % (uint)Math.Max(1, maxExclusive - minInclusive));

    public T Pick<T>(IReadOnlyList<T> items) => items[Int(0, items.Count)];
}
