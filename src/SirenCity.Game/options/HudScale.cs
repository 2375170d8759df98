using SirenCity.Platform;

namespace SirenCity.Game;

/// <summary>The text and HUD size option as a factor (1 to 2).</summary>
public static class HudScale
{
    public static float Factor(PreferenceStore prefs) => OptionStore.GetInt(prefs, OptionKeys.HudScale) / 100f;
}
