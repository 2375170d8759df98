/*
 * Turns marked-up text into runs of one colour and one size each, in reading order. Parse walks
 * the string once, has TryTag split what stands between angle brackets, and acts on the names it
 * knows. The current colour and size are kept beside stacks of the outer values, so a closing tag
 * restores what was in force before its opening one. StripTags joins the text of the same runs, so
 * drawing and stripping agree on what counts as a tag.
 */
using System.Globalization;
using System.Text;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Presentation;

/// <summary>A stretch of text drawn in one colour and size.</summary>
public readonly record struct RichTextRun(string Text, Color Color, int Size);

/// <summary>Splits rich text into runs. Tags nest; an unknown or malformed tag is left in the text as written.</summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.white, ["black"] = Color.black, ["red"] = Color.red, ["green"] = Color.green,
        ["blue"] = Color.blue, ["yellow"] = Color.yellow, ["grey"] = Color.gray, ["gray"] = Color.gray,
        ["orange"] = new Color(1f, 0.65f, 0f), ["cyan"] = new Color(0f, 1f, 1f), ["magenta"] = new Color(1f, 0f, 1f),
    };

    /// <summary>
    /// For example, "a&lt;color=red&gt;b&lt;/color&gt;c" gives "a" in the base colour, "b" in red
    /// and "c" in the base colour again. A tag left open holds to the end of the text, and empty
    /// text gives an empty list.
    /// </summary>
    public static List<RichTextRun> Parse(string text, Color baseColor, int baseSize)
    {
        var runs = new List<RichTextRun>();
        var colors = new Stack<Color>();
        var sizes = new Stack<int>();
        int styles = 0;
        var sb = new StringBuilder();
        Color color = baseColor;
        int size = baseSize;

        // Must run before color or size changes, because the pending text takes the values in
        // force now. With nothing pending it adds no run, so adjacent tags leave no blank ones.
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new RichTextRun(sb.ToString(), color, size));
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            int close = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), out string tag, out string? value))
            {
                bool handled = true;
                switch (tag)
                {
                    case "color" when value is not null && TryColor(value, out var c):
                        Flush(); colors.Push(color); color = c; break;
                    case "/color" when colors.Count > 0:
                        Flush(); color = colors.Pop(); break;
                    case "size" when value is not null && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) && s > 0:
                        Flush(); sizes.Push(size); size = s; break;
                    case "/size" when sizes.Count > 0:
                        Flush(); size = sizes.Pop(); break;
                    // No flush here: these tags change neither colour nor size, so "a<b>b</b>"
                    // stays one run, "ab".
                    case "b" or "i" when value is null: styles++; break;
                    case "/b" or "/i" when styles > 0: styles--; break;
                    default: handled = false; break;
                }
                if (handled) { i = close + 1; continue; }
            }
            // A rejected tag gives up only its opening bracket as text, so in "a<b<color=red>c"
            // the scan still reaches the colour tag.
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without any tag that <see cref="Parse"/> understands.</summary>
    public static string StripTags(string text)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(text, Color.white, 1)) sb.Append(r.Text);
        return sb.ToString();
    }

    private static bool TryTag(ReadOnlySpan<char> inner, out string tag, out string? value)
    {
        // "a < b" is text: a tag starts right after the bracket with a name or a slash.
        if (inner.Length == 0 || !(char.IsLetter(inner[0]) || inner[0] == '/')) { tag = ""; value = null; return false; }
        int eq = inner.IndexOf('=');
        if (eq < 0) { tag = inner.Trim().ToString().ToLowerInvariant(); value = null; }
        else
        {
            tag = inner[..eq].Trim().ToString().ToLowerInvariant();
            value = inner[(eq + 1)..].Trim().Trim('"').ToString();
        }
        return tag.Length > 0;
    }

    private static bool TryColor(string value, out Color c) =>
        value.StartsWith('#') ? Color.TryParseHex(value, out c) : Named.TryGetValue(value, out c);
}
