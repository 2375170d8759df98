using SirenCity.Platform.Core;
using SirenCity.Platform.Prefs;

namespace SirenCity.Game.State;

/// <summary>Typed accessors for a few keys. Each read returns the stored value now; each write stores at once.</summary>
public sealed class PlayerPrefsManager : Behaviour
{
    private static PreferenceStore Store => Runtime.Current.Prefs;

    public static int ActivityPref { get => Store.GetInt(PrefKeys.Activity); set => Store.SetInt(PrefKeys.Activity, value); }
    public static int UnlockedActivityPref { get => Store.GetInt(PrefKeys.UnlockedLevel); set => Store.SetInt(PrefKeys.UnlockedLevel, value); }
    public static int EnvPref { get => Store.GetInt(PrefKeys.CurrentEnv); set => Store.SetInt(PrefKeys.CurrentEnv, value); }
    public static int CharacterPref { get => Store.GetInt(PrefKeys.CurrentCharacter); set => Store.SetInt(PrefKeys.CurrentCharacter, value); }

    /// <summary>Spendable cash; a fresh installation has 3.</summary>
    public static int CashPref { get => Store.GetInt(PrefKeys.Cash, 3); set => Store.SetInt(PrefKeys.Cash, value); }

    public static int CarStatus { get => Store.GetInt(PrefKeys.Status); set => Store.SetInt(PrefKeys.Status, value); }
}
