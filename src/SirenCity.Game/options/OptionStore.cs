using System.Globalization;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Prefs;

namespace SirenCity.Game.Options;

/// <summary>Reads, checks and writes the player's options in the preference store. Once a run <see cref="Load"/>
/// checks what is stored: a damaged or out-of-range option falls back to its default for the run, with one log
/// line, and a --set override is read back for the run without being saved. A change made in the options screen is
/// saved and takes effect at once.</summary>
public static class OptionStore
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, List<Action<string>>> Listeners = new();

    /// <summary>Calls <paramref name="listener"/> with the key of each option that changes in this runtime.</summary>
    public static void Listen(Runtime rt, Action<string> listener) => Listeners.GetOrCreateValue(rt).Add(listener);

    private static void Tell(Runtime rt, string key)
    {
        if (Listeners.TryGetValue(rt, out var list)) foreach (var l in list.ToArray()) l(key);
    }

    public static void Load(Runtime rt)
    {
        foreach (var option in OptionCatalogue.All) LoadOne(rt, option);
        rt.Actions.Bindings = LoadBindings(rt);
    }

    // A missing option is stored at its default, so that whoever reads the store directly (the sound) finds it.
    private static void LoadOne(Runtime rt, OptionSpec option)
    {
        if (rt.Prefs.Stored(option.Key) is not { } stored)
        {
            if (option.IsFloat) rt.Prefs.SetFloat(option.Key, (float)option.Default);
            else rt.Prefs.SetInt(option.Key, (int)option.Default);
        }
        else
        {
            double value = stored.IsFloat ? stored.Float : stored.Int;
            if (stored.IsFloat != option.IsFloat || !option.Accepts(value))
            {
                rt.Log.LogWarning($"options: stored {option.Key} = {Num(value)} is {(stored.IsFloat != option.IsFloat ? "of the wrong type" : "out of range")}; using the default {Num(option.Default)}");
                SetForRun(rt.Prefs, option, option.Default);
            }
        }
        if (!rt.Settings.IsOverridden(option.Key)) return;
        double v = rt.Settings.GetNumber(option.Key, option.Default);
        if (option.Accepts(v)) SetForRun(rt.Prefs, option, v);
        else rt.Log.LogWarning($"options: --set {option.Key}={Num(v)} is not one of its values ({Num(option.Min)} to {Num(option.Max)}, whole numbers); ignored");
    }

    private static void SetForRun(PreferenceStore prefs, OptionSpec option, double v)
    {
        if (option.IsFloat) prefs.SetFloatForRun(option.Key, (float)v);
        else prefs.SetIntForRun(option.Key, (int)v);
    }

    public static float GetFloat(PreferenceStore prefs, string key)
    {
        var option = OptionCatalogue.Get(key);
        float v = option.IsFloat ? prefs.GetFloat(key, (float)option.Default) : prefs.GetInt(key, (int)option.Default);
        return option.Accepts(v) ? v : (float)option.Default;
    }

    public static int GetInt(PreferenceStore prefs, string key) => (int)MathF.Round(GetFloat(prefs, key));

    public static bool IsOn(PreferenceStore prefs, string key) => GetInt(prefs, key) != 0;

    /// <summary>Saves an option (clamped to its range, whole numbers rounded) and tells whoever shows it.</summary>
    public static void Set(Runtime rt, string key, double value)
    {
        var option = OptionCatalogue.Get(key);
        value = Math.Clamp(double.IsFinite(value) ? value : option.Default, option.Min, option.Max);
        if (option.IsFloat) rt.Prefs.SetFloat(key, (float)value);
        else rt.Prefs.SetInt(key, (int)Math.Round(value));
        Tell(rt, key);
    }

    // ---- bindings ----

    /// <summary>Binds a slot of an action (keyboard slots 0 and 1, the pad slot <see cref="Bindings.KeySlots"/>) and
    /// saves every binding; returns why not when refused (a key another action has, a key the game keeps, a key
    /// where a pad button belongs), and nothing changes then.</summary>
    public static string? Bind(Runtime rt, GameAction action, int slot, Key key)
    {
        var next = rt.Actions.Bindings.Copy();
        if (next.TryBind(action, slot, key) is { } refused) return refused;
        rt.Actions.Bindings = next;
        SaveBindings(rt);
        return null;
    }

    public static void ResetBindings(Runtime rt)
    {
        rt.Actions.Bindings = Bindings.Defaults();
        SaveBindings(rt);
    }

    private static void SaveBindings(Runtime rt)
    {
        var b = rt.Actions.Bindings;
        foreach (GameAction a in GameActions.All)
            for (int slot = 0; slot <= Bindings.KeySlots; slot++)
                rt.Prefs.SetInt(OptionKeys.Binding(a, slot), (int)(slot == Bindings.KeySlots ? b.PadOf(a) : b.KeyOf(a, slot)));
        Tell(rt, "options.bind");
    }

    /// <summary>The stored bindings, slot by slot; a slot whose stored key is unknown, of the wrong kind, kept by the
    /// game or already taken falls back to its default (or stays empty when that is taken too), with one log line.</summary>
    private static Bindings LoadBindings(Runtime rt)
    {
        var defaults = Bindings.Defaults();
        var b = new Bindings();
        foreach (GameAction a in GameActions.All)
            for (int slot = 0; slot <= Bindings.KeySlots; slot++)
            {
                Key fallback = slot == Bindings.KeySlots ? defaults.PadOf(a) : defaults.KeyOf(a, slot);
                string key = OptionKeys.Binding(a, slot);
                if (rt.Prefs.Stored(key) is not { } stored) { b.TryBind(a, slot, fallback); continue; }
                string? why = stored.IsFloat ? "of the wrong type"
                    : !Enum.IsDefined((Key)stored.Int) ? "not a key the game knows"
                    : b.TryBind(a, slot, (Key)stored.Int);
                if (why is null) continue;
                bool restored = b.TryBind(a, slot, fallback) is null;
                rt.Log.LogWarning($"options: stored {key} = {(stored.IsFloat ? Num(stored.Float) : stored.Int.ToString(CultureInfo.InvariantCulture))} is refused ({why}); " +
                    (restored ? $"using the default {KeyNames.Of(fallback)}" : "leaving it empty"));
            }
        return b;
    }

    private static string Num(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
