using System.Runtime.CompilerServices;
using SirenCity.Game.Ads;
using SirenCity.Game.Options;
using SirenCity.Game.State;
using SirenCity.Platform.App;
using SirenCity.Platform.Automation;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Tools.Autopilot;

namespace SirenCity;

/// <summary>Wires the engine, the content and the game together for every kind of run.</summary>
public static class GameBoot
{
    /// <summary>The game's content folder: --content, else the copy beside the executable, else the nearest content/ above the working folder.</summary>
    public static string FindContentRoot(string? explicitRoot)
    {
        if (explicitRoot is not null)
        {
            if (!File.Exists(Path.Combine(explicitRoot, "build.json")))
                throw new BootException($"--content '{explicitRoot}': no build.json in that folder");
            return Path.GetFullPath(explicitRoot);
        }
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, "build.json"))) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }
        throw new BootException($"the game's content folder was not found beside '{AppContext.BaseDirectory}'; pass --content DIR");
    }

    public static string DefaultProfileDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "SirenCity");

    public static Settings LoadSettings(string contentRoot, LaunchOptions o)
    {
        try
        {
            var settings = Settings.FromDefaultsFile(Path.Combine(contentRoot, "settings.json"));
            OptionCatalogue.Declare(settings);
            if (o.SettingsFile is not null) settings.ApplyFile(o.SettingsFile);
            foreach (string assignment in o.Overrides) settings.ApplyOverride(assignment);
            return settings;
        }
        catch (SettingsException e)
        {
            throw new BootException(e.Message);
        }
    }

    /// <summary>How many of the fairness check's runs the game plays at once while it prepares the daily chase.</summary>
    public const int InGameVettingRuns = 2;

    public static Runtime Create(LaunchOptions o)
    {
        string content = FindContentRoot(o.ContentRoot);
        var settings = LoadSettings(content, o);
        string profile = o.Profile ?? DefaultProfileDirectory();
        // A profile folder that cannot be made is not fatal: the store then plays on in memory and says so.
        var rt = new Runtime(new RuntimeOptions
        {
            ProfileDirectory = profile,
            Settings = settings,
            ContentRoot = content,
            Headless = o.Headless || o.Script is not null || o.CheckContent,
            LogFile = o.LogFile ?? Path.Combine(profile, "log.txt"),
#if DEBUG
            EchoLogToConsole = !(o.Headless || o.Script is not null || o.CheckContent),
#endif
        });
        rt.Prefs.SetMergeRules(SavedProgress.MergeRule);
        try
        {
            _ = new ContentLibrary(content, rt, SirenCity.Game.GameAssembly.Assembly);
            OptionsKeeper.Start(rt, () => rt.Settings.GetString(AdsSettings.AnalyticsEndpoint).Trim().Length > 0);
            // The game offers a generated district only once it is proven fair, by the fairness check the host carries.
            // In the game it is background work beside the level being played: a few runs at a time, not one per core
            // (a run is a whole headless level, some 18 MB; thirteen at once took the first minute of play from about
            // 220 MB to 450 MB and every core from the frame).
            SirenCity.Game.Levels.DistrictVetting.Use(rt, new FairnessVetter(content, InGameVettingRuns, PlayHold(rt)));
            // The daily chase is the district of the local calendar day.
            SirenCity.Game.Districts.DailyChase.UseClock(rt, static () => DateTime.Now);
            // Every level played is recorded; the content check only loads the levels, so it keeps no replays.
            if (!o.CheckContent) SirenCity.Game.Replays.ReplayRecorder.Attach(rt, SirenCity.Game.Replays.ReplayShelf.ForProfile(rt, static () => DateTime.UtcNow));
        }
        catch (ContentException e)
        {
            rt.Dispose();
            throw new BootException(e.Message);
        }
        return rt;
    }

    /// <summary>True while a level or a district is played: the daily chase's check stands still meanwhile, so it
    /// takes no frames from the player. Set on the game's thread as each scene loads, read by the check's threads.</summary>
    private static Func<bool> PlayHold(Runtime rt)
    {
        var playing = new StrongBox<bool>();
        rt.Scenes.SceneLoaded += scene => Volatile.Write(ref playing.Value, IsPlayed(scene.name));
        return () => Volatile.Read(ref playing.Value);
    }

    private static bool IsPlayed(string sceneName) =>
        SceneNames.TryParseLevel(sceneName, out _) || sceneName == SirenCity.Game.Districts.DistrictStage.SceneName;

    /// <summary>Opens the first scene, for the window and headless runs alike. A run that starts in a level plays
    /// that level ("Level" is written first, so the outcome screen's unlock rule and its replay and next buttons
    /// work from it); then the game-wide switches of the command line.</summary>
    /// <returns>Null when the scene is running; otherwise why it could not be built (file, object, field).</returns>
    public static string? Start(Runtime rt, LaunchOptions o, string startScene)
    {
        if (SceneNames.TryParseLevel(startScene, out int level)) LevelProgress.Choose(rt.Prefs, level);
        if (startScene == SirenCity.Game.Districts.DistrictStage.SceneName) LevelProgress.Choose(rt.Prefs, SirenCity.Game.Districts.DistrictStage.LevelNumber);
        // In the window the daily chase is prepared from the start in the menus, so the level map can offer it when
        // the player gets there (the fairness check takes seconds, on threads of its own, held while a level plays).
        else if (!rt.Options.Headless && !o.CheckContent && !IsPlayed(startScene)) SirenCity.Game.Districts.DailyChase.Prepare(rt);
        var load = rt.Scenes.Load(startScene);
        if (o.Bot) SetAutopilot(rt, true, StyleOf(o.BotStyle) ?? ChaseStyle.Ram);
        return load.Failure is { } failure ? $"start scene '{startScene}' cannot be loaded: {failure.Message}" : null;
    }

    /// <summary>Reads the level file of --level and stages it as the scene "District", checked exactly as a shipped
    /// level is. Null when it can be played; otherwise the refusal, naming the file and the field.</summary>
    public static string? StageLevelFile(Runtime rt, string path)
    {
        string text;
        try { text = BoundedFile.ReadAllText(path, SirenCity.Game.Levels.LevelLimits.MostFileBytes, "--level"); }
        catch (FileTooLargeException e) { return e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"--level '{path}' cannot be read: {e.Message}"; }
        try
        {
            SirenCity.Game.Districts.DistrictStage.Stage(rt, new SirenCity.Game.Districts.District(SirenCity.Game.Districts.DistrictKind.File, path, text));
            return null;
        }
        catch (ContentException e) { return e.Message; }
    }

    /// <summary>Script steps of the game's own: "bot on", "bot arrest" (on, drawing up beside the convict) and "bot off".</summary>
    public static void AddScriptSteps(Runtime rt, ScriptRunner runner) =>
        runner.AddStep("bot", t => SetAutopilot(rt, t[1] != "off", t[1] == "arrest" ? ChaseStyle.Arrest : ChaseStyle.Ram), static t =>
        {
            if (t.Length != 2 || t[1] is not ("on" or "off" or "arrest")) throw new ScriptException("bot takes on, arrest or off");
        });

    /// <summary>The chase style a --bot value names ("arrest", or none for the ram); null for anything else.</summary>
    public static ChaseStyle? StyleOf(string? value) => value switch
    {
        null or "" => ChaseStyle.Ram,
        "arrest" => ChaseStyle.Arrest,
        _ => null,
    };

    /// <summary>Turns the autopilot on or off; it lives across scenes and drives whichever police car is in use.</summary>
    public static void SetAutopilot(Runtime rt, bool on, ChaseStyle style = ChaseStyle.Ram) => Autopilot.Switch(rt, on, style);

    /// <summary>Loads every scene of the build list headless and prints one verdict line per scene, with each load
    /// error and each broken contract (objects, tags, child orders, references the components look up) under it.</summary>
    public static int CheckContent(Runtime rt, TextWriter stdout, TextWriter? stderr = null)
    {
        int broken = 0;
        foreach (string name in rt.Scenes.BuildList.ToArray())
        {
            var load = rt.Scenes.Load(name);
            long mark = rt.Log.ErrorCount;
            rt.Frame(Launcher.HeadlessFrameTime);
            // What went wrong building the scene, then what its first frame reported (behaviours that fail to start).
            var problems = load.Problems.Select(p => p.Message).Concat(rt.Log.ErrorsSince(mark)).ToList();
            if (load.Failure is { } failure) stderr?.WriteLine($"{name}: {failure.Message}");
            problems.AddRange(SirenCity.Tools.Checks.ContentContracts.Check(rt, name));
            if (problems.Count > 0) broken++;
            stdout.WriteLine($"{name}: {(problems.Count == 0 ? "ok" : "BROKEN")}");
            foreach (string p in problems) stdout.WriteLine($"  {p}");
        }
        stdout.WriteLine(broken == 0 ? "content check passed" : $"content check failed: {broken} scene(s)");
        return broken == 0 ? 0 : 1;
    }
}
