namespace SirenCity.Game.State;

/// <summary>The scenes the game loads by name. "SelectVehical" is a separate scene from "SelectVehicle".</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string SelectVehicle = "SelectVehicle";
    public const string SelectVehical = "SelectVehical";
    public const string LevelSelection = "Level Selection";
    public const string GameOver = "GameOver";
    public const string Shop = "Shop";
    public const string LevelList = "Level List";
    public const int LevelCount = 20;

    public static string Level(int n) => "Level" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The number of a level scene ("Level12" is 12), or false for any other scene.</summary>
    public static bool TryParseLevel(string sceneName, out int n)
    {
        n = 0;
        if (!sceneName.StartsWith("Level", StringComparison.Ordinal)) return false;
        string digits = sceneName["Level".Length..];
        if (digits.Length == 0 || digits[0] == '0' || !digits.All(char.IsAsciiDigit)) return false;
        if (!int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out n)) return false;
        return n >= 1 && n <= LevelCount;
    }
}
