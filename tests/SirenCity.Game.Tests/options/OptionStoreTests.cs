/*
 * Checks what happens to options between one start of the game and the next. OptionsProfile gives
 * the stored data that the starts share: Run does some work in one session, and Boot opens another
 * whose values, bindings and log are then read. The tests cover saving, stored values that cannot
 * be used, overrides for a single run, and option keys that must stay apart from the game's own.
 */
using System.Reflection;
using SirenCity.Game.Options;
using SirenCity.Game.State;
using SirenCity.Platform.App;
using SirenCity.Platform.Input;
using Xunit;

namespace SirenCity.Game.Tests.Options;

public sealed class OptionStoreTests
{
    [Fact]
    public void Options_and_bindings_survive_a_restart()
    {
        using var profile = new OptionsProfile();
        profile.Run(rt =>
        {
            OptionStore.Set(rt, OptionKeys.MusicVolume, 0.35);
            OptionStore.Set(rt, OptionKeys.HudScale, 150);
            OptionStore.Set(rt, OptionKeys.DisplayMode, (int)WindowMode.Borderless);
            // Setting the display mode has already produced a request, which makes the render
            // scale visible before the next line changes it.
            Assert.Equal(0, rt.App.Display.Requested?.RenderScale); // automatic until the player picks a share
            OptionStore.Set(rt, OptionKeys.RenderScale, 70);
            OptionStore.Set(rt, OptionKeys.ShowWheel, 0);
            OptionStore.Set(rt, OptionKeys.CameraShake, 0);
            OptionStore.Set(rt, OptionKeys.CameraDistance, 1.6); // the top of its range, stored as a float
            Assert.Null(OptionStore.Bind(rt, GameAction.Horn, 0, Key.J));
            Assert.Null(OptionStore.Bind(rt, GameAction.Siren, Bindings.KeySlots, Key.GamepadDpadLeft));
        });
        using var again = profile.Boot();
        Assert.Equal(0.35f, again.Prefs.GetFloat(OptionKeys.MusicVolume), 5);
        Assert.Equal(150, again.Prefs.GetInt(OptionKeys.HudScale));
        Assert.Equal(WindowMode.Borderless, again.App.Display.Requested?.Mode);
        Assert.Equal(70, again.App.Display.Requested?.RenderScale);
        Assert.False(OptionStore.IsOn(again.Prefs, OptionKeys.ShowWheel));
        Assert.False(OptionStore.IsOn(again.Prefs, OptionKeys.CameraShake));
        // The float nearest to 1.6 is about 1.60000002, slightly above the double 1.6. The range
        // check on loading must allow for that, or the top value would be taken for damaged.
        Assert.Equal(1.6f, OptionStore.GetFloat(again.Prefs, OptionKeys.CameraDistance), 5);
        Assert.Equal(Key.J, again.Actions.Bindings.KeyOf(GameAction.Horn, 0));
        Assert.Equal(Key.GamepadDpadLeft, again.Actions.Bindings.PadOf(GameAction.Siren));
        // A log line with "options:" would mean that one of the saved values was rejected on the
        // way back in.
        Assert.DoesNotContain(again.Log.Lines, l => l.Contains("options:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first column is the type the value is stored as, which in some rows is wrong on purpose;
    /// the second is the key and the value as text.
    /// </summary>
    public static TheoryData<string, string> DamagedRows() => new()
    {
        { "float", "options.sound.master=3.5" },
        { "float", "options.sound.siren=-0.25" },
        { "int", "options.sound.master=1" },           // an int where a float belongs
        { "int", "options.hud.scale=250" },
        { "float", "options.camera.distance=1.61" },    // just past the top
        { "int", "options.camera.shake=2" },
        { "float", "options.display.mode=1.5" },        // a float where an int belongs
        { "int", "options.bind.accelerate.key1=9999" }, // no such key
        { "int", $"options.bind.brake.key1={(int)Key.W}" },       // which accelerate already has
        { "int", $"options.bind.pause.pad={(int)Key.Space}" },    // a key in the pad slot
    };

    [Theory]
    [MemberData(nameof(DamagedRows))]
    public void A_damaged_stored_option_falls_back_to_its_default_with_one_log_line(string kind, string row)
    {
        // Cuts at the first equals sign: "options.hud.scale=250" gives the key options.hud.scale
        // and the text 250.
        string key = row[..row.IndexOf('=')], text = row[(row.IndexOf('=') + 1)..];
        using var profile = new OptionsProfile();
        profile.Run(rt =>
        {
            // Written straight to the preferences, because going through OptionStore would bring
            // in its own checks.
            if (kind == "float") rt.Prefs.SetFloat(key, float.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
            else rt.Prefs.SetInt(key, int.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
        });
        using var again = profile.Boot();
        Assert.Single(again.Log.Lines, l => l.Contains("options:", StringComparison.Ordinal) && l.Contains(key, StringComparison.Ordinal));
        // Together with the line above, this says that the one message names the damaged key and
        // that no other option is complained about.
        Assert.Single(again.Log.Lines, l => l.Contains("options:", StringComparison.Ordinal));
        var defaults = Bindings.Defaults();
        if (key.StartsWith("options.bind.", StringComparison.Ordinal))
        {
            // All actions are compared, not just the damaged one. With W stored for Brake, Brake
            // must return to its default and Accelerate must keep W.
            foreach (GameAction a in GameActions.All)
            {
                Assert.Equal(defaults.KeyOf(a, 0), again.Actions.Bindings.KeyOf(a, 0));
                Assert.Equal(defaults.PadOf(a), again.Actions.Bindings.PadOf(a));
            }
        }
        else
        {
            var option = OptionCatalogue.Get(key);
            // An int and a float are stored differently, so the option's own type decides how to
            // read it; an int is then widened to float for the comparison.
            float read = option.IsFloat ? again.Prefs.GetFloat(key) : again.Prefs.GetInt(key);
            Assert.Equal((float)option.Default, read);
        }
        // The damaged value is not overwritten: the fallback holds for the run only.
        Assert.NotNull(again.Prefs.Stored(key));
    }

    [Fact]
    public void A_command_line_override_holds_for_one_run_and_is_not_saved()
    {
        using var profile = new OptionsProfile();
        // A value is saved first, so the third start can tell a restored 0.6 from both the
        // override of 0.2 and the default.
        profile.Run(rt => OptionStore.Set(rt, OptionKeys.EffectsVolume, 0.6));
        profile.Run(rt =>
        {
            Assert.Equal(0.2f, rt.Prefs.GetFloat(OptionKeys.EffectsVolume), 5);
            Assert.Equal(175, rt.Prefs.GetInt(OptionKeys.HudScale));
        }, "options.sound.effects=0.2", "options.hud.scale=175");
        using var again = profile.Boot();
        Assert.Equal(0.6f, again.Prefs.GetFloat(OptionKeys.EffectsVolume), 5);
        // HudScale was never saved, so once its override of 175 is gone it reads as its default of
        // 100.
        Assert.Equal(100, again.Prefs.GetInt(OptionKeys.HudScale));
        Assert.Equal(1f, again.Prefs.GetFloat(OptionKeys.MasterVolume)); // stored at its default for every reader
    }

    [Fact]
    public void No_option_key_equals_or_prefixes_a_key_of_the_game()
    {
        // Collects the values of the public string constants of PrefKeys, leaving out fields that
        // are not compile-time constants.
        var gameKeys = typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!).ToList();
        // Guards against an empty list, with which the comparisons below would pass without
        // checking much.
        Assert.Contains(PrefKeys.Cash, gameKeys);
        // The keys a played game really holds, numbered ones (person2, car0, Level7...) included.
        using var profile = new OptionsProfile();
        using var rt = profile.Boot();
        rt.Scenes.Load(SceneNames.Level(1));
        rt.RunFrames(5);
        // The options are stored among the same preferences and would collide with themselves, so
        // they are taken out by their prefix.
        gameKeys.AddRange(rt.Prefs.Keys.Where(k => !k.StartsWith(OptionKeys.Prefix, StringComparison.Ordinal)));
        foreach (string option in OptionCatalogue.AllKeys())
        {
            Assert.StartsWith(OptionKeys.Prefix, option, StringComparison.Ordinal);
            // Tested in both directions, because either key could be the shorter one; two equal
            // keys are caught as well, since a string starts with itself.
            foreach (string game in gameKeys)
                Assert.False(game.StartsWith(option, StringComparison.Ordinal) || option.StartsWith(game, StringComparison.Ordinal),
                    $"option key '{option}' collides with the game's key '{game}'");
        }
    }
}
