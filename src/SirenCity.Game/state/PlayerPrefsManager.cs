using SirenCity.Platform.Core;
using SirenCity.Platform.Prefs;

namespace SirenCity.Game.State;

/// <summary>Typed accessors for a few keys, on the store they are read from (a behaviour's <c>Prefs</c>). Each read
/// returns the stored value now; each write stores at once.</summary>
public static class PlayerPrefsManager
{
    extension(PreferenceStore store)
    {
        public int ActivityPref { get => store.GetInt(PrefKeys.Activity); set => store.SetInt(PrefKeys.Activity, value); }
        public int UnlockedActivityPref { get => store.GetInt(PrefKeys.UnlockedLevel); set => store.SetInt(PrefKeys.UnlockedLevel, value); }
        public int EnvPref { get => store.GetInt(PrefKeys.CurrentEnv); set => store.SetInt(PrefKeys.CurrentEnv, value); }
        public int CharacterPref { get => store.GetInt(PrefKeys.CurrentCharacter); set => store.SetInt(PrefKeys.CurrentCharacter, value); }

        /// <summary>Spendable cash; a fresh installation has 3.</summary>
        public int CashPref { get => store.GetInt(PrefKeys.Cash, 3); set => store.SetInt(PrefKeys.Cash, value); }

        public int CarStatus { get => store.GetInt(PrefKeys.Status); set => store.SetInt(PrefKeys.Status, value); }
    }
}
