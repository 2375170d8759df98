/*
 * Checks the shipped settings themselves: that their links pass the app's own link filter, that
 * each has documentation, and that the store address is built from the package identifier.
 */
using SirenCity.Game.Menus;
using SirenCity.Platform.App;
using Xunit;

namespace SirenCity.Game.Tests.Menus;

public sealed class GameSettingsTests
{
    [Fact]
    public void Shipped_links_are_documented_and_ones_the_app_will_open()
    {
        var s = RepoContent.LoadSettings();
        foreach (string name in new[] { GameSettings.PrivacyLink, GameSettings.DeveloperPage, GameSettings.MoreGamesLink })
            Assert.True(AppServices.IsAllowedLink(s.GetString(name)), name);
        Assert.True(AppServices.IsAllowedLink(GameSettings.StorePageFor(s)));
        // Covers the whole settings list, so adding a setting with a blank Doc fails here, with
        // its name as the message.
        Assert.All(s.All, setting => Assert.False(string.IsNullOrWhiteSpace(setting.Doc), setting.Name));
    }

    [Fact]
    public void The_store_page_follows_an_overridden_package_identifier()
    {
        var s = RepoContent.LoadSettings();
        s.ApplyOverride("package.id=com.example.other");
        Assert.EndsWith("com.example.other", GameSettings.StorePageFor(s), StringComparison.Ordinal);
    }
}
