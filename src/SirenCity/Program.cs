/*
 * Turns the command line into one LaunchOptions and hands it to Launcher.Run. Main declares the
 * options, lists them on a root command and gives that command an action; nothing is launched
 * until GameCommandLine.Run parses the arguments at the end. A parse error ends there with one
 * line on stderr and exit code 2, so the action sees only arguments that parsed. The action's
 * result goes back through the parser and becomes the process's exit code.
 */
using System.CommandLine;

namespace SirenCity;

internal static class Program
{
    private static int Main(string[] args)
    {
        var headless = GameCommandLine.Flag("--headless", "Run frames at a fixed 1/60 s without a window.");
        // A plain text option takes exactly one value: left out it reads as null, while a bare
        // "--scene" or one given twice is refused before the action runs.
        var scene = new Option<string?>("--scene") { Description = "Start in this scene instead of the first of the build list." };
        var profile = new Option<string?>("--profile") { Description = "Folder of the saved game (default: the player's data folder)." };
        // Stays null when not given, which WindowLoop takes as no frame limit; otherwise it rounds
        // up to whole frames at 60 a second, so 1.5 becomes 90.
        var seconds = GameCommandLine.Number("--seconds", "Stop after this many seconds of play.");
        var script = new Option<string?>("--script") { Description = "Drive a headless run from this script file." };
        var settings = new Option<string?>("--settings") { Description = "Read settings from this file over the defaults." };
        // One value for each "--set": "--set A=1 --set B=2" gives two overrides, but in "--set A=1
        // B=2" the second word belongs to no option and is refused.
        var set = new Option<string[]>("--set") { Description = "Override one setting: NAME=VALUE (repeatable).", AllowMultipleArgumentsPerToken = false };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the window after the first frames and exit." };
        var log = new Option<string?>("--log") { Description = "Write the debug log to this file." };
        // The value may be left out, so the action tells three cases apart: absent, bare (a result
        // but a null value, which sets CheckContent) and with a file (CheckContentFile only).
        var check = new Option<string?>("--check-content")
        {
            Description = "Load every scene of the build list headless and report broken contracts; \"--check-content FILE\" lints that level file, every problem at once.",
            Arity = ArgumentArity.ZeroOrOne,
        };
        // Unlike the two reports with an optional file, Bot is true with or without a value; the
        // word after it only fills BotStyle.
        var bot = new Option<string?>("--bot")
        {
            Description = "Let the autopilot drive the player's car; \"--bot arrest\" draws up beside the convict for an arrest instead of running him down.",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var content = new Option<string?>("--content") { Description = "Folder of the game's content (default: the one shipped with the game)." };
        var levelReport = new Option<string?>("--level-report")
        {
            Description = "Play every level headless (nobody chasing, the autopilot, the accelerator only, the city alone) and print one line of figures per level; \"--level-report FILE\" runs the fairness check on that level file.",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var generate = new Option<string?>("--generate") { Description = "Write the first fair district from this seed on (a level file; the seeds tried are reported)." };
        var family = new Option<string?>("--family") { Description = "With --generate: the layout family (grid, river, docks, park or oldtown; default: the seed picks)." };
        var outFile = new Option<string?>("--out") { Description = "With --generate: write the level file here instead of printing it." };
        var driveReport = GameCommandLine.Flag("--drive-report", "Drive each police car headless on a flat test ground and print one line of figures per vehicle (pace, steering lock, a glancing wall hit, a handbrake turn).");
        var level = new Option<string?>("--level") { Description = "Play this level file (from any folder), checked as the shipped levels are." };
        var levelTune = new Option<string?>("--level-tune") { Description = "Play the given levels (\"7\", \"3,13\" or \"all\") at a range of convict speeds and suggest the speed and time limit that make each fair." };
        var replay = new Option<string?>("--replay") { Description = "Play this replay file in the window (with --headless --verify: replay it and exit 1 when the end state differs)." };
        var verify = GameCommandLine.Flag("--verify", "With --replay and --headless: check the replayed end state against the recorded one.");
        // Kept as text here; WindowLoop and ReplayWindow read it through
        // LaunchChecks.TryWindowSize when they open the window.
        var windowSize = new Option<string?>("--window-size") { Description = "Open the window at this size in pixels, WIDTHxHEIGHT (for example 1920x1080)." };
        var fpsReport = GameCommandLine.Flag("--fps-report", "Run the window unthrottled and print frame, step and draw times at the end.");

        // An option missing from this list is unknown to the parser, and using it is refused. A
        // new option therefore needs its declaration, a place here and a property filled in the
        // action.
        var root = new RootCommand("Siren City: stop the convict before the clock runs out.")
        {
            headless, scene, profile, seconds, script, settings, set, screenshot, log, check, bot, content, fpsReport, levelReport, driveReport, levelTune, windowSize, replay, verify, generate, family, outFile, level,
        };
        root.SetAction(parse =>
        {
            // Values are looked up by the option objects declared above, not by name. Overrides
            // falls back to an empty array, so it is not null when no "--set" was given.
            var options = new LaunchOptions
            {
                Headless = parse.GetValue(headless),
                Scene = parse.GetValue(scene),
                Profile = parse.GetValue(profile),
                Seconds = parse.GetValue(seconds),
                Script = parse.GetValue(script),
                SettingsFile = parse.GetValue(settings),
                Overrides = parse.GetValue(set) ?? Array.Empty<string>(),
                Screenshot = parse.GetValue(screenshot),
                LogFile = parse.GetValue(log),
                CheckContent = parse.GetResult(check) is not null && parse.GetValue(check) is null,
                CheckContentFile = parse.GetValue(check),
                Bot = parse.GetResult(bot) is not null,
                BotStyle = parse.GetValue(bot),
                ContentRoot = parse.GetValue(content),
                FpsReport = parse.GetValue(fpsReport),
                LevelReport = parse.GetResult(levelReport) is not null && parse.GetValue(levelReport) is null,
                LevelReportFile = parse.GetValue(levelReport),
                DriveReport = parse.GetValue(driveReport),
                LevelTune = parse.GetValue(levelTune),
                WindowSize = parse.GetValue(windowSize),
                Replay = parse.GetValue(replay),
                Verify = parse.GetValue(verify),
                Generate = parse.GetValue(generate),
                Family = parse.GetValue(family),
                Out = parse.GetValue(outFile),
                Level = parse.GetValue(level),
            };
            // The two window loops go in as delegates, one for playing the game and one for
            // showing a replay; each returns an exit code of its own, such as
            // RaylibHost.ExitNoDisplay when there is no display.
            return Launcher.Run(options, Console.Out, Console.Error, WindowLoop.Run, ReplayWindow.Run);
        });
        return GameCommandLine.Run(root, args, Console.Error);
    }
}
