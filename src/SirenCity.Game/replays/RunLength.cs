namespace SirenCity.Game.Replays;

/// <summary>Runs of equal values: each run is its value and how many times it repeats. A held key or a steady
/// frame rate is one run however long it lasts.</summary>
public static class RunLength
{
    /// <param name="same">Equal to the bit: a run never merges 0 with -0.</param>
    public static List<(T Value, int Count)> Encode<T>(IReadOnlyList<T> values, Func<T, T, bool> same)
    {
        var runs = new List<(T, int)>();
        for (int i = 0; i < values.Count;)
        {
            int j = i + 1;
            while (j < values.Count && same(values[j], values[i])) j++;
            runs.Add((values[i], j - i));
            i = j;
        }
        return runs;
    }

    public static void Write<T>(BinaryWriter w, IReadOnlyList<T> values, Func<T, T, bool> same, Action<BinaryWriter, T> write)
    {
        var runs = Encode(values, same);
        w.Write7BitEncodedInt(runs.Count);
        foreach (var (value, count) in runs)
        {
            w.Write7BitEncodedInt(count);
            write(w, value);
        }
    }

    public static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public static List<T> Read<T>(BinaryReader r, Func<BinaryReader, T> read, int most, string path)
    {
        int runs = ReplayFile.Count(r, path);
        var values = new List<T>();
        for (int i = 0; i < runs; i++)
        {
            int count = r.Read7BitEncodedInt();
            T value = read(r);
            if (count < 1 || values.Count + (long)count > most)
                throw new ReplayFileException($"replay '{path}' is damaged: a run of {count} entries");
            for (int k = 0; k < count; k++) values.Add(value);
        }
        return values;
    }
}
