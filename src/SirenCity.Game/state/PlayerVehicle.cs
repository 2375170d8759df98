using SirenCity.Platform.Prefs;

namespace SirenCity.Game.State;

/// <summary>The police vehicle the player drives, for every reader of "Vehicle": the level set-up and the minimap
/// must agree on it.</summary>
public static class PlayerVehicle
{
    /// <summary>The vehicles of the select screen, numbered 1 to 3.</summary>
    public const int Count = 3;

    /// <summary>"Vehicle" when it names one of <paramref name="count"/> vehicles, else vehicle 1: a level reached
    /// through the shop or started from the command line has no choice stored.</summary>
    public static int Chosen(PreferenceStore prefs, int count = Count)
    {
        int vehicle = prefs.GetInt(PrefKeys.Vehicle);
        return vehicle >= 1 && vehicle <= count ? vehicle : 1;
    }
}
