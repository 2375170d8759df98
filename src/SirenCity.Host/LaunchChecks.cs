/*
 * Screens parsed launch options before the launcher does anything with them: Launcher.Run calls
 * Problem first, prints the line it returns and exits 2. Problem holds no state and stops at the
 * first fault, so the order of its tests decides which message a user with several mistakes sees.
 * Values that are wrong alone are mostly tested ahead of clashes between options. TryWindowSize
 * does the parsing for the --window-size test and hands back the two sides.
 */
namespace SirenCity;

/// <summary>Command-line values that are wrong on their own, and options that cannot work together.</summary>
public static class LaunchChecks
{
    /// <summary>Null when the options can run; otherwise one line naming the option and what is wrong.</summary>
    public static string? Problem(LaunchOptions o)
    {
        // Null means the option was not given and passes, as does 0. NaN needs the finite test,
        // because NaN < 0 is false.
        if (o.Seconds is { } s && (!float.IsFinite(s) || s < 0))
            return $"--seconds {s.ToString(System.Globalization.CultureInfo.InvariantCulture)}: expected a finite number of seconds of zero or more";
        // Here and in the similar tests below, null passes as "not given", while "" or only spaces
        // is refused.
        if (o.Profile is { } p && p.Trim().Length == 0) return "--profile: expected a folder, got an empty name";
        if (o.Script is { } sc && sc.Trim().Length == 0) return "--script: expected a file, got an empty name";
        if (o.Screenshot is { } shot && shot.Trim().Length == 0) return "--screenshot: expected a file, got an empty name";
        if (o.ContentRoot is { } c && c.Trim().Length == 0) return "--content: expected a folder, got an empty name";
        if (o.SettingsFile is { } st && st.Trim().Length == 0) return "--settings: expected a file, got an empty name";
        if (o.LogFile is { } lf && lf.Trim().Length == 0) return "--log: expected a file, got an empty name";
        if (o.Scene is { } sn && sn.Trim().Length == 0) return "--scene: expected a scene name, got an empty name";
        if (o.WindowSize is { } ws && !TryWindowSize(ws, out _, out _))
            return $"--window-size '{ws}': expected WIDTHxHEIGHT in pixels, each from {MinWindowSide} to {MaxWindowSide} (for example 1920x1080)";

        if (o.BotStyle is { } style && SirenCity.GameBoot.StyleOf(style) is null)
            return $"--bot '{style}': expected nothing (the autopilot runs the convict down) or \"arrest\" (it draws up beside him)";

        // With both given and no --generate, only --family is named.
        if (o.Generate is null && (o.Family is not null || o.Out is not null))
            return $"{(o.Family is not null ? "--family" : "--out")} goes with --generate SEED";
        if (o.CheckContentFile is { } cf && cf.Trim().Length == 0) return "--check-content: expected a level file, got an empty name";
        if (o.LevelReportFile is { } lr && lr.Trim().Length == 0) return "--level-report: expected a level file, got an empty name";

        if (o.Level is { } lv && lv.Trim().Length == 0) return "--level: expected a level file, got an empty name";
        if (o.Level is not null && (o.Scene is not null || o.CheckContent))
            return $"--level plays its file and cannot be used with {(o.Scene is not null ? "--scene" : "--check-content")}";

        // A script counts as headless because the launcher runs it without a window even when
        // --headless is absent.
        bool headless = o.Headless || o.Script is not null;
        // "--headless" is also the fallback when no such option is set; that does no harm, since
        // the messages using it are returned only when one of the three holds.
        string runKind = o.CheckContent ? "--check-content" : o.Script is not null ? "--script" : "--headless";
        if (o.Screenshot is not null && (headless || o.CheckContent))
            return $"--screenshot needs the window and cannot be used with {runKind}";
        if (o.FpsReport && (headless || o.CheckContent))
            return $"--fps-report measures the window and cannot be used with {runKind}";
        if (o.WindowSize is not null && (headless || o.CheckContent))
            return $"--window-size sizes the window and cannot be used with {runKind}";
        if (o.CheckContent && (o.Script is not null || o.Scene is not null || o.Bot || o.Seconds is not null))
            return "--check-content loads every scene by itself and cannot be used with --script, --scene, --bot or --seconds";
        return null;
    }

    /// <summary>Reads a number the way the command line and scripts write it on every machine: digits, a point before
    /// the decimals, an optional sign and exponent; no thousands separators ("1,5" is not 15).</summary>
    public static bool TryReadNumber(string text, out float value) =>
        float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value);

    public const int MinWindowSide = 64, MaxWindowSide = 16384;

    /// <summary>Reads "WIDTHxHEIGHT" (an "X" or "×" works too); false when it is not two whole numbers in range.</summary>
    public static bool TryWindowSize(string text, out int width, out int height)
    {
        // Use the sizes only after a true result: "1920x" returns false yet leaves width at 1920.
        width = height = 0;
        var parts = text.Trim().Split('x', 'X', '\u00d7');
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // NumberStyles.None takes digits only, so "1920 x 1080", "-640x480" and a number too big
        // for int fail; "1x2x3" fails on its three parts.
        return parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, inv, out width)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, inv, out height)
            && width is >= MinWindowSide and <= MaxWindowSide && height is >= MinWindowSide and <= MaxWindowSide;
    }
}
