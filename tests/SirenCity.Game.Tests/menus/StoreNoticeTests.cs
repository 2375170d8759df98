/*
 * Boots the whole game headless on a temporary profile, once with a damaged preference file and
 * once with none, and looks for the notice object on the main menu.
 */
using SirenCity.Game.State;
using SirenCity.Platform.Prefs;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Menus;

/// <summary>When the saved game was damaged the player is told once, on the main menu, and plays on.</summary>
public sealed class StoreNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own empty folder. The runtime
    /// is disposed when the test method ends, before Dispose deletes the folder.
    /// </summary>
    private readonly string _profile = Directory.CreateTempSubdirectory("siren-notice-").FullName;

    public void Dispose() => Directory.Delete(_profile, recursive: true);

    [Fact]
    public void A_damaged_store_is_told_on_the_first_main_menu_only()
    {
        // The text must be in place before boot, under the very file name the store opens.
        File.WriteAllText(Path.Combine(_profile, PreferenceStore.FileName), "no database in here, only words and more words ...........................................");
        using var rt = GameBoot.Create(new LaunchOptions { Profile = _profile, Headless = true, ContentRoot = RepoContent.Root });

        rt.Scenes.Load(SceneNames.MainMenu);
        rt.RunFrames(2);
        var notice = rt.Find(StoreNotice.ObjectName)?.GetComponent<UIText>();
        Assert.NotNull(notice);
        Assert.Equal(rt.Prefs.Notice, notice!.text);
        Assert.Contains(notice, rt.Presentation.UI);

        rt.Scenes.LoadScene(SceneNames.SelectVehicle);
        rt.RunFrames(2);
        rt.Scenes.LoadScene(SceneNames.MainMenu);
        rt.RunFrames(2);
        Assert.Equal(SceneNames.MainMenu, rt.Scenes.ActiveScene?.name);
        // Inactive objects are searched too, so a notice that was merely hidden would fail here.
        Assert.Null(rt.FindIncludingInactive(StoreNotice.ObjectName));
    }

    [Fact]
    public void A_sound_store_shows_no_notice()
    {
        using var rt = GameBoot.Create(new LaunchOptions { Profile = _profile, Headless = true, ContentRoot = RepoContent.Root });
        rt.Scenes.Load(SceneNames.MainMenu);
        rt.RunFrames(2);
        Assert.Null(rt.FindIncludingInactive(StoreNotice.ObjectName));
    }
}
