/*
 * Checks that the links GameSettings.Declare sets by default pass AppServices.IsAllowedLink, that
 * the settings have descriptions, and that declaring after an override leaves the overriding value
 * in place.
 */
using SirenCity.Game;
using SirenCity.Platform;
using Xunit;

namespace SirenCity.Game.Tests.Menus;

public sealed class GameSettingsTests
{
    [Fact]
    public void Default_links_are_ones_the_app_will_open()
    {
        var s = new Settings();
        GameSettings.Declare(s);
        foreach (string name in new[] { GameSettings.PrivacyLink, GameSettings.DeveloperPage, GameSettings.MoreGamesLink })
            Assert.True(AppServices.IsAllowedLink(s.GetString(name)), name);
        // The store link is a prefix with the package identifier appended, so the joined address
        // is what gets checked.
        Assert.True(AppServices.IsAllowedLink(s.GetString(GameSettings.StoreDetailsPrefix) + s.GetString(GameSettings.PackageId)));
        Assert.All(s.All, setting => Assert.False(string.IsNullOrWhiteSpace(setting.Doc)));
    }

    [Fact]
    public void Declaring_keeps_a_package_identifier_that_is_already_set()
    {
        var s = Settings.Defaults();
        s.ApplyOverride("package.id=com.example.other");
        GameSettings.Declare(s);
        Assert.Equal("com.example.other", s.GetString(GameSettings.PackageId));
    }
}
