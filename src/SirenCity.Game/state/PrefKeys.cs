
namespace SirenCity.Game.State;

/// <summary>Every preference key the game uses. Numbers inside keys are plain decimal ("person2", "car0").</summary>
public static class PrefKeys
{
    public const string Cond = "cond";
    public const string Level = "Level";
    public const string UnlockedLevel = "UnlockedLevel";
    public const string Activity = "Activity";
    public const string Vehicle = "Vehicle";
    public const string Person = "person";
    public const string Car = "car";
    public const string Cash = "Cash";
    public const string CurrentCharacter = "CurrentCharacter";
    public const string TotalEarning = "TotalEarning";
    public const string Earn = "earn";
    public const string Waqt = "waqt";
    public const string TargetMan = "targetMan";
    public const string Racer = "racer";
    public const string XAxis = "xaxis";
    public const string YAxis = "yaxis";
    public const string CurrentEnv = "CurrentEnv";
    public const string Status = "status";
    /// <summary>1 once the first level's controls card has been shown.</summary>
    public const string ControlsCardSeen = "controlsCardSeen";
    /// <summary>The on-screen steering wheel's turn, −1 (full left) to 1 (full right), written every frame.</summary>
    public const string Steer = "steer";
    /// <summary>1 when the level list was left showing MY DISTRICTS (it opens on that tab again), 0 for the levels.</summary>
    public const string ListShowsDistricts = "levelList.myDistricts";
    /// <summary>1 while the pause menu holds a level, 0 otherwise.</summary>
    public const string PauseMenu = "pausemenu";

    // Owned by the advert layer.
    public const string AdsPurchased = "adspur";
    public const string Pop = "POP";
    public const string AmazonAds = "AmazonAds";
    public const string ShowAds = "Show_Ads";
    public const string Banner = "banner";
    public const string Pak = "PAK";

    public static string PersonKey(int n) => Person + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>
    /// The number is not range-checked: 0 gives "car0" and -1 gives "car-1".
    /// </summary>
    public static string CarKey(int n) => Car + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
