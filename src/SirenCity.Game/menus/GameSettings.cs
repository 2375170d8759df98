using SirenCity.Platform.App;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Menus;

/// <summary>Names of the links the menus open and of the package identifier the store page needs. Their defaults
/// and meaning are in content/settings.json; --settings FILE and --set NAME=VALUE override them.</summary>
public static class GameSettings
{
    public const string PrivacyLink = "links.privacy";
    public const string StoreDetailsPrefix = "links.store_details";
    public const string DeveloperPage = "links.developer";
    public const string MoreGamesLink = "links.more_games";
    public const string PackageId = "package.id";

    /// <summary>The store page of this application: the details-page prefix followed by the package identifier.</summary>
    public static string StorePage(Runtime rt) => StorePageFor(rt.Settings);

    public static string StorePageFor(Settings s) => s.GetString(StoreDetailsPrefix) + s.GetString(PackageId);
}
