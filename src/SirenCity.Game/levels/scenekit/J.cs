using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace SirenCity.Game.Levels;

/// <summary>A field value that writes itself: bulky values (a batch's boxes) that would cost a node apiece.</summary>
public interface IFieldValue
{
    JsonNode ToNode();
    void Write(Utf8JsonWriter w);
}

/// <summary>Field values for content files: numbers rounded to a millimetre so the files stay stable and short.</summary>
public static class J
{
    public static JsonObject Ref(string path, string? component = null)
    {
        var o = new JsonObject { ["ref"] = path };
        if (component is not null) o["component"] = component;
        return o;
    }

    public static JsonObject Template(string path) => new() { ["template"] = path };

    public static double[] V(double x, double y, double z) => [x, y, z];
    public static double[] V(double x, double y) => [x, y];
    public static double[] Rgba(double r, double g, double b, double a = 1) => [r, g, b, a];

    /// <summary>A record value: name/value pairs.</summary>
    public static JsonObject Rec(params (string Field, object? Value)[] fields)
    {
        // Set through the indexer, so a repeated name keeps its last value, and a null value stays
        // as an explicit JSON null.
        var o = new JsonObject();
        foreach (var (f, v) in fields) o[f] = Node(v);
        return o;
    }

    public static JsonArray List(IEnumerable<object?> items) => new(items.Select(Node).ToArray());

    public static double Round(double v)
    {
        // Halves go away from zero: 0.0625 becomes 0.063 and -0.0625 becomes -0.063.
        double r = Math.Round(v, 3, MidpointRounding.AwayFromZero);
        return r == 0 ? 0 : r; // no "-0"
    }

    public static JsonNode? Node(object? v) => v switch
    {
        null => null,
        JsonNode n => n.Parent is null ? n : n.DeepClone(),
        IFieldValue f => f.ToNode(),
        bool b => JsonValue.Create(b),
        string s => JsonValue.Create(s),
        int i => JsonValue.Create(i),
        float f => JsonValue.Create(Round(f)),
        double d => JsonValue.Create(Round(d)),
        IEnumerable e => new JsonArray(e.Cast<object?>().Select(Node).ToArray()),
        _ => throw new ArgumentException($"no content value for {v.GetType().Name}"),
    };

    /// <summary>Writes a value as <see cref="Node"/> would make it, without making the node.</summary>
    public static void Write(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case JsonNode n: n.WriteTo(w); break;
            case IFieldValue f: f.Write(w); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case int i: w.WriteNumberValue(i); break;
            case float f: WriteRounded(w, f); break;
            case double d: WriteRounded(w, d); break;
            case double[] a:
                w.WriteStartArray();
                foreach (double d in a) WriteRounded(w, d);
                w.WriteEndArray();
                break;
            case IEnumerable e:
                w.WriteStartArray();
                foreach (object? item in e) Write(w, item);
                w.WriteEndArray();
                break;
            default: throw new ArgumentException($"no content value for {v.GetType().Name}");
        }
    }

    public static void WriteNumbers(Utf8JsonWriter w, double x, double y, double z)
    {
        w.WriteStartArray();
        WriteRounded(w, x);
        WriteRounded(w, y);
        WriteRounded(w, z);
        w.WriteEndArray();
    }

    /// <summary>A number rounded to the millimetre, as the writer would spell the rounded double: its thousandths
    /// with the trailing zeros dropped. Spelt here from a whole number of thousandths, as the writer's own
    /// shortest-form search made up most of the time a level took to write.</summary>
    public static void WriteRounded(Utf8JsonWriter w, double v)
    {
        double r = Round(v);
        // Up to a billion the thousandths stay exact, and the shortest form of the double is that decimal.
        if (!(Math.Abs(r) < 1e9))
        {
            w.WriteNumberValue(r);
            return;
        }
        long k = (long)Math.Round(r * 1000);
        Span<byte> text = stackalloc byte[24];
        int n = 0;
        if (k < 0) { text[n++] = (byte)'-'; k = -k; }
        long whole = k / 1000, frac = k % 1000;
        whole.TryFormat(text[n..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        n += written;
        if (frac != 0)
        {
            text[n++] = (byte)'.';
            int digits = frac % 100 == 0 ? 1 : frac % 10 == 0 ? 2 : 3;
            for (int i = 0, div = 100; i < digits; i++, div /= 10) text[n++] = (byte)('0' + frac / div % 10);
        }
        w.WriteRawValue(text[..n], skipInputValidation: true);
    }
}
