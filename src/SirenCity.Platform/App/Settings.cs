/*
 * Keeps a table of named, typed values that other code reads by name with a fallback. Names enter
 * the table through Declare, either from Defaults or from a defaults file, and that first value
 * fixes the kind. ApplyFile and ApplyOverride then replace values of names already declared, so
 * they must run after the declarations; when both touch a name, the later call wins. Both go
 * through Set, which checks name, kind and range before it stores. Loading and overriding report
 * bad input as SettingsException, while the getters return their fallback instead.
 */
using System.Text.Json;

namespace SirenCity.Platform.App;

/// <summary>A settings value was unknown, of the wrong type, or its file could not be read.</summary>
public sealed class SettingsException(string message) : Exception(message);

/// <summary>The game's settings: names with a documented default (content/settings.json), overridden by
/// another file (--settings) and single values (--set NAME=VALUE). An unknown name or a wrong type is an error.</summary>
public sealed class Settings
{
    /// <summary>
    /// Keyed by exact name: ordinal comparison makes "Ads.fill" and "ads.fill" two different
    /// settings.
    /// </summary>
    private readonly Dictionary<string, Setting> _values = new(StringComparer.Ordinal);

    public sealed class Setting
    {
        public required string Name { get; init; }
        /// <summary>
        /// True stands for both booleans here, because Normalise folds False into it; compare
        /// against a normalised kind.
        /// </summary>
        public required JsonValueKind Kind { get; init; }
        public required string Doc { get; init; }
        public required JsonElement Default { get; init; }
        /// <summary>
        /// Starts equal to Default; Set replaces it only after the new value passes the kind and
        /// range checks.
        /// </summary>
        public JsonElement Value { get; set; }
        /// <summary>Bounds of a number setting, both included (from "min" and "max" in the defaults file).</summary>
        public double Min { get; init; } = double.MinValue;
        public double Max { get; init; } = double.MaxValue;
        /// <summary>Given by --settings or --set rather than left at its default.</summary>
        public bool Overridden { get; set; }
    }

    /// <summary>
    /// A live view of the table, not a snapshot: declaring a new name while enumerating it makes
    /// the enumeration throw.
    /// </summary>
    public IEnumerable<Setting> All => _values.Values;

    /// <summary>Settings with no file behind them: what the engine itself relies on.</summary>
    public static Settings Defaults()
    {
        var s = new Settings();
        s.Declare("package.id", "com.sirencity.game", "The application's package identifier.");
        s.Declare("ads.fill", "none", "Which stand-in advert networks have an advert to show: none, all, or a comma list of roles.");
        s.Declare("analytics.endpoint", "", "Collector endpoint for screen views; empty sends nothing.");
        return s;
    }

    /// <summary>Reads the defaults file: { "name": { "default": value, "doc": "..." }, ... }.</summary>
    public static Settings FromDefaultsFile(string path)
    {
        var s = new Settings();
        JsonDocument doc;
        // Comments and trailing commas are accepted, so the file can be edited by hand.
        // FileTooLargeException is an IOException, so a file over the limit also ends up as a
        // SettingsException below.
        try { doc = JsonDocument.Parse(BoundedFile.ReadAllText(path, BoundedFile.MostSettingsBytes, "settings file"), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SettingsException($"settings file '{path}' cannot be read: {e.Message}");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new SettingsException($"settings file '{path}': expected an object of settings");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object || !p.Value.TryGetProperty("default", out var def))
                    throw new SettingsException($"settings file '{path}': setting '{p.Name}' needs a \"default\"");
                string docText = p.Value.TryGetProperty("doc", out var d) && d.ValueKind == JsonValueKind.String ? d.GetString()! : "";
                double min = Bound(p, "min", double.MinValue, path), max = Bound(p, "max", double.MaxValue, path);
                // The clone is needed because the element outlives the document, whose memory is
                // released when the using block ends. A name that occurs twice is declared twice,
                // and the later entry replaces the earlier.
                s.Declare(p.Name, def.Clone(), docText, min, max);
                // Stores the same value again for the sake of Set's checks: a default of 5 with a
                // "max" of 3 fails here at load. Overridden stays false.
                s.Set(p.Name, def.Clone(), $"settings file '{path}'");
            }
        }
        return s;
    }

    /// <summary>
    /// A missing bound yields the unbounded value passed in; one that is present but not a finite
    /// number, such as "min": "0", is an error rather than ignored.
    /// </summary>
    private static double Bound(JsonProperty p, string which, double none, string path)
    {
        if (!p.Value.TryGetProperty(which, out var b)) return none;
        return b.ValueKind == JsonValueKind.Number && b.TryGetDouble(out double v) && double.IsFinite(v)
            ? v
            : throw new SettingsException($"settings file '{path}': setting '{p.Name}': \"{which}\" must be a number");
    }

    /// <summary>
    /// The runtime type of the value decides the kind: a string becomes a JSON string, an int or
    /// double a number, a bool true or false.
    /// </summary>
    public void Declare(string name, object value, string doc) => Declare(name, JsonSerializer.SerializeToElement(value), doc);

    /// <summary>
    /// Declaring an existing name replaces its whole entry, including any override. The value is
    /// not checked against the bounds here.
    /// </summary>
    public void Declare(string name, JsonElement value, string doc, double min = double.MinValue, double max = double.MaxValue)
    {
        var kind = Normalise(value.ValueKind);
        _values[name] = new Setting { Name = name, Kind = kind, Doc = doc, Default = value, Value = value, Min = min, Max = max };
    }

    /// <summary>
    /// JSON has separate kinds for true and false; without this, a setting whose default is false
    /// could not be set to true.
    /// </summary>
    private static JsonValueKind Normalise(JsonValueKind k) => k == JsonValueKind.False ? JsonValueKind.True : k;

    /// <summary>Applies a file of plain values { "name": value } over the defaults.</summary>
    public void ApplyFile(string path)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(BoundedFile.ReadAllText(path, BoundedFile.MostSettingsBytes, "settings file"), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SettingsException($"settings file '{path}' cannot be read: {e.Message}");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new SettingsException($"settings file '{path}': expected an object");
            // Entries are applied one by one, so when a bad one throws, those before it stay
            // applied.
            foreach (var p in doc.RootElement.EnumerateObject()) Set(p.Name, p.Value.Clone(), $"settings file '{path}'", overriding: true);
        }
    }

    /// <summary>Applies "NAME=VALUE" from the command line; the value is read by the setting's type.</summary>
    public void ApplyOverride(string assignment)
    {
        int eq = assignment.IndexOf('=', StringComparison.Ordinal);
        // Only the first "=" splits: "a=b=c" sets a to "b=c". "=x" is refused for its empty name,
        // while "a=" passes an empty text on.
        if (eq <= 0) throw new SettingsException($"--set '{assignment}': expected NAME=VALUE");
        string name = assignment[..eq], text = assignment[(eq + 1)..];
        if (!_values.TryGetValue(name, out var s)) throw Unknown(name, "--set");
        // Text that fails to parse misses its guarded case and reaches the last one, as does a
        // setting of any other kind, such as an array. "NaN" does parse as a double, hence the
        // separate finite check. Booleans take "true" or "True", but not "1".
        JsonElement value = s.Kind switch
        {
            JsonValueKind.String => JsonSerializer.SerializeToElement(text),
            JsonValueKind.Number when double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double d) =>
                double.IsFinite(d) ? JsonSerializer.SerializeToElement(d) : throw new SettingsException($"--set {name}: '{text}' is not a finite number"),
            JsonValueKind.True when bool.TryParse(text, out bool b) => JsonSerializer.SerializeToElement(b),
            _ => throw new SettingsException($"--set {name}: '{text}' is not a {KindName(s.Kind)}"),
        };
        Set(name, value, "--set", overriding: true);
    }

    private void Set(string name, JsonElement value, string where, bool overriding = false)
    {
        if (!_values.TryGetValue(name, out var s)) throw Unknown(name, where);
        if (Normalise(value.ValueKind) != s.Kind)
            throw new SettingsException($"{where}: setting '{name}' must be a {KindName(s.Kind)}, not {value.ValueKind.ToString().ToLowerInvariant()}");
        if (s.Kind == JsonValueKind.Number)
        {
            // A JSON number can be too large for a double: 1e999 may read as infinity, which is
            // refused before the range comparison.
            if (!value.TryGetDouble(out double d) || !double.IsFinite(d))
                throw new SettingsException($"{where}: setting '{name}': {value.GetRawText()} is not a finite number");
            if (d < s.Min || d > s.Max)
                throw new SettingsException($"{where}: setting '{name}' must be from {Num(s.Min)} to {Num(s.Max)}, not {Num(d)}");
        }
        s.Value = value;
        // Sticky: once a setting has been overridden, a later call without the flag does not clear
        // it.
        s.Overridden |= overriding;
    }

    /// <summary>True when --settings or --set gave the setting a value.</summary>
    public bool IsOverridden(string name) => _values.TryGetValue(name, out var s) && s.Overridden;

    /// <summary>
    /// Lists the known names in sorted order so that a mistyped one is easy to spot.
    /// </summary>
    private SettingsException Unknown(string name, string where) =>
        new($"{where}: unknown setting '{name}' (known: {string.Join(", ", _values.Keys.Order(StringComparer.Ordinal))})");

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every system, matching how --set reads
    /// numbers.
    /// </summary>
    private static string Num(double d) => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    private static string KindName(JsonValueKind k) => k switch
    {
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True => "true or false",
        _ => k.ToString().ToLowerInvariant(),
    };

    public bool Has(string name) => _values.ContainsKey(name);

    /// <summary>
    /// An unknown name and a value of another kind both give the fallback, so a misspelt name goes
    /// unreported here; Has tells the two apart.
    /// </summary>
    public string GetString(string name, string fallback = "") =>
        _values.TryGetValue(name, out var s) && s.Value.ValueKind == JsonValueKind.String ? s.Value.GetString() ?? fallback : fallback;

    public double GetNumber(string name, double fallback = 0) =>
        _values.TryGetValue(name, out var s) && s.Value.ValueKind == JsonValueKind.Number ? s.Value.GetDouble() : fallback;

    /// <summary>
    /// Tests both JSON kinds, since Value keeps the raw kind and only Setting.Kind is normalised.
    /// </summary>
    public bool GetBool(string name, bool fallback = false) =>
        _values.TryGetValue(name, out var s) && s.Value.ValueKind is JsonValueKind.True or JsonValueKind.False ? s.Value.GetBoolean() : fallback;
}
