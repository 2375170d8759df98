using System.CommandLine;
using System.CommandLine.Parsing;

namespace SirenCity;

/// <summary>The command line's options of a kind of their own, and its reading: numbers read the same on every
/// machine, and every problem is one line in the game's words with exit code 2, as the game's own refusals are.</summary>
internal static class GameCommandLine
{
    /// <summary>An on/off switch: it takes no value, so a word after it is refused rather than read as true or false.</summary>
    public static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>A number read with a point before the decimals whatever the machine's language ("1,5" is refused, not
    /// read as 15).</summary>
    public static Option<float?> Number(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = result =>
        {
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            if (LaunchChecks.TryReadNumber(text, out float value)) return value;
            // "--seconds --profile DIR": the value was left out, and the next option taken for it.
            if (text.StartsWith("--", StringComparison.Ordinal)) result.AddError($"{name}: expected a value after it, before {text}");
            else result.AddError($"{name} '{text}': expected a number such as 90 or 1.5 (a point before the decimals)");
            return null;
        },
    };

    public static int Run(RootCommand root, string[] args, TextWriter stderr)
    {
        // "-headless" is not "-h" and more bundled together, and "@name" is a name, not a file of more options.
        var parse = root.Parse(args, new ParserConfiguration { EnablePosixBundling = false, ResponseFileTokenReplacer = null });
        if (parse.Errors.Count == 0) return parse.Invoke();
        stderr.WriteLine(Problem(root, parse));
        return 2;
    }

    /// <summary>The first thing wrong with the command line, naming the option or word it is about.</summary>
    private static string Problem(RootCommand root, ParseResult parse)
    {
        // The options' own readers (above) already speak the game's words and name their option.
        if (parse.Errors.FirstOrDefault(e => e.Message.StartsWith("--", StringComparison.Ordinal)) is { } own) return own.Message;
        if (parse.UnmatchedTokens.Count > 0) return Unknown(root, parse.UnmatchedTokens[0]);
        ParseError error = parse.Errors[0];
        for (SymbolResult? s = error.SymbolResult; s is not null; s = s.Parent)
        {
            if (s is not OptionResult option) continue;
            string name = option.Option.Name;
            return option.Tokens.Count switch
            {
                0 => $"{name}: expected a value after it",
                > 1 => $"{name}: given {option.Tokens.Count} values, it takes one (give the option once)",
                _ => $"{name} '{option.Tokens[0].Value}': not a value it takes",
            };
        }
        return $"the command line cannot be read ({error.Message}); --help lists the options";
    }

    private static string Unknown(RootCommand root, string token)
    {
        if (token.StartsWith('-') && !token.StartsWith("--", StringComparison.Ordinal) && token.Length > 2)
        {
            string longName = "-" + token;
            if (root.Options.Any(o => o.Name == longName)) return $"'{token}': not an option; it takes two dashes: {longName}";
        }
        return token.StartsWith('-')
            ? $"'{token}': not an option of the game (--help lists them)"
            : $"'{token}': a value with no option before it that takes one (--help lists the options)";
    }
}
