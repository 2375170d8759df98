using SirenCity.Platform;

namespace SirenCity.Game;

/// <summary>The links the menus open and the package identifier the store page needs. Values come from
/// content/settings.json and can be overridden with --set NAME=VALUE.</summary>
public static class GameSettings
{
    public const string PrivacyLink = "links.privacy";
    public const string StoreDetailsPrefix = "links.store_details";
    public const string DeveloperPage = "links.developer";
    public const string MoreGamesLink = "links.more_games";
    public const string PackageId = "package.id";

    public static void Declare(Settings s)
    {
        s.Declare(PrivacyLink, "https://sirencity.example/privacy", "Privacy-policy document opened from the main menu.");
        s.Declare(StoreDetailsPrefix, "market://details?id=", "Store details-page link; the package identifier is appended to it.");
        s.Declare(DeveloperPage, "market://search?q=pub:Siren%20City%20Games", "Publisher's developer page in the store (main menu \"MoreGames\").");
        s.Declare(MoreGamesLink, "https://sirencity.example/games", "More-games web page opened by the small menu's \"MoreGames\".");
        if (!s.Has(PackageId)) s.Declare(PackageId, "com.sirencity.game", "The application's package identifier.");
    }

    /// <summary>The store page of this application: the details-page prefix followed by the package identifier.</summary>
    public static string StorePage(Runtime rt) => rt.Settings.GetString(StoreDetailsPrefix) + rt.App.PackageIdentifier;
}
