namespace SirenCity.Game;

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
}
