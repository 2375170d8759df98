/*
 * Turns a JsonNode tree into text whose line breaks depend on size and nesting. WriteNode first
 * asks Inline for a one-line form and uses it if it fits; otherwise it opens the object or array
 * and calls itself for each child with two more spaces of indent. Scalar and Quote produce the
 * leaves for both paths.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace SirenCity.ContentGen;

/// <summary>Writes content JSON the way a person would: two-space indent, short arrays and small records on one line.</summary>
internal static class JsonText
{
    /// <summary>
    /// Compared with the indent plus the node's own text; the key in front of a value and the comma
    /// after it are not counted.
    /// </summary>
    private const int InlineLimit = 110;

    public static string Write(JsonNode node)
    {
        var sb = new StringBuilder();
        WriteNode(sb, node, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    private static void WriteNode(StringBuilder sb, JsonNode? node, int indent)
    {
        string? inline = Inline(node);
        // A scalar over the limit cannot be broken, so it falls through to the default case and is
        // written whole anyway.
        if (inline is not null && inline.Length + indent <= InlineLimit) { sb.Append(inline); return; }
        switch (node)
        {
            case JsonObject o:
                sb.Append("{\n");
                int i = 0;
                foreach (var (k, v) in o)
                {
                    Pad(sb, indent + 2);
                    sb.Append(Quote(k)).Append(": ");
                    WriteNode(sb, v, indent + 2);
                    sb.Append(++i < o.Count ? ",\n" : "\n");
                }
                Pad(sb, indent);
                sb.Append('}');
                break;
            case JsonArray a:
                sb.Append("[\n");
                for (int j = 0; j < a.Count; j++)
                {
                    Pad(sb, indent + 2);
                    WriteNode(sb, a[j], indent + 2);
                    sb.Append(j + 1 < a.Count ? ",\n" : "\n");
                }
                Pad(sb, indent);
                sb.Append(']');
                break;
            default:
                sb.Append(Scalar(node));
                break;
        }
    }

    /// <summary>The one-line form of a node without nested objects in lists of objects, or null when it has to break.</summary>
    private static string? Inline(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                // An object breaks if it holds a non-empty object or an array of more than four
                // items: a value of [1, 2, 3, 4] can stay on the line, [1, 2, 3, 4, 5] cannot.
                if (o.Any(p => p.Value is JsonObject { Count: > 0 } or JsonArray { Count: > 4 })) return null;
                var parts = new List<string>();
                foreach (var (k, v) in o)
                {
                    string? s = Inline(v);
                    if (s is null) return null;
                    parts.Add(Quote(k) + ": " + s);
                }
                return parts.Count == 0 ? "{}" : "{ " + string.Join(", ", parts) + " }";
            case JsonArray a:
                if (a.Any(x => x is JsonObject or JsonArray)) return a.Count == 0 ? "[]" : null;
                return "[" + string.Join(", ", a.Select(Scalar)) + "]";
            default:
                return Scalar(node);
        }
    }

    private static string Scalar(JsonNode? node)
    {
        if (node is null) return "null";
        var v = node.AsValue();
        // A value built from an int does not convert to double here and reaches the next test. The
        // invariant culture keeps the decimal point a point on every machine, and 3.0 is written
        // as 3.
        if (v.TryGetValue(out double d)) return d.ToString("R", CultureInfo.InvariantCulture);
        if (v.TryGetValue(out int i)) return i.ToString(CultureInfo.InvariantCulture);
        if (v.TryGetValue(out bool b)) return b ? "true" : "false";
        if (v.TryGetValue(out string? s)) return Quote(s!);
        return node.ToJsonString();
    }

    private static string Quote(string s) => JsonSerializer.Serialize(s);

    private static void Pad(StringBuilder sb, int n) => sb.Append(' ', n);
}
