/*
 * Checks the app-level services a game leans on: link opening, the install identifier, layered
 * settings and the named input axes. Tests that need a runtime build a TestWorld and dispose it
 * themselves. The identifier and settings tests also use the temporary directory _dir, which
 * stands for storage that outlives a single world.
 */
using SirenCity.Platform.App;
using SirenCity.Platform.Input;
using SirenCity.Platform.Tests.Core;
using Xunit;

namespace SirenCity.Platform.Tests.App;

public sealed class AppServicesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts with an empty directory,
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("siren-app-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("https://store.example/details?id=com.sirencity.game", true)]
    [InlineData("http://example.org/privacy", true)]
    [InlineData("market://details?id=com.sirencity.game", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("not a link", false)]
    [InlineData("", false)]
    public void Only_web_and_store_links_are_opened(string url, bool opened)
    {
        using var w = new TestWorld();
        // Stays null unless the opener is called, so a refused link is shown never to reach it,
        // beyond OpenURL returning false.
        string? handed = null;
        w.Rt.App.LinkOpener = u => handed = u;
        Assert.Equal(opened, w.Rt.App.OpenURL(url));
        Assert.Equal(opened ? url : null, handed);
        if (!opened) Assert.Contains(w.Rt.Log.Lines, l => l.Contains("refused to open link", StringComparison.Ordinal));
    }

    [Fact]
    public void The_install_identifier_is_random_and_kept_in_the_store()
    {
        string first;
        // The first world is disposed before the second opens on the same directory, so the
        // identifier has to come back from what was stored and not from memory.
        using (var w = new TestWorld(_dir))
        {
            first = w.Rt.App.InstallIdentifier;
            Assert.Matches("^[0-9a-f]{32}$", first);
            w.Rt.Frame();
        }
        using (var again = new TestWorld(_dir))
            Assert.Equal(first, again.Rt.App.InstallIdentifier);
        // A world without that directory must make its own identifier; 32 random hex digits leave
        // no practical chance of a clash.
        using var other = new TestWorld();
        Assert.NotEqual(first, other.Rt.App.InstallIdentifier);
    }

    [Fact]
    public void Settings_reject_unknown_names_and_wrong_types_with_a_clear_message()
    {
        // The kind of each default sets the kind its setting accepts: text for links.privacy, a
        // number for ads.retries. That is why the override text "5" reads back as the number 5
        // while "many" is refused.
        string defaults = Path.Combine(_dir, "settings.json");
        File.WriteAllText(defaults, """
            { "links.privacy": { "default": "https://a.example/p", "doc": "privacy" },
              "ads.retries": { "default": 3, "doc": "retries" } }
            """);
        var s = Settings.FromDefaultsFile(defaults);
        s.ApplyOverride("ads.retries=5");
        Assert.Equal(5, s.GetNumber("ads.retries"));
        Assert.Equal("https://a.example/p", s.GetString("links.privacy"));

        var unknown = Assert.Throws<SettingsException>(() => s.ApplyOverride("links.nope=x"));
        Assert.Contains("unknown setting 'links.nope'", unknown.Message, StringComparison.Ordinal);
        var wrong = Assert.Throws<SettingsException>(() => s.ApplyOverride("ads.retries=many"));
        Assert.Contains("'many' is not a number", wrong.Message, StringComparison.Ordinal);

        // In a settings file the JSON value has its own type, so a bare 12 is refused for a text
        // setting, and the message must name the file at fault.
        string file = Path.Combine(_dir, "mine.json");
        File.WriteAllText(file, """{ "links.privacy": 12 }""");
        var typed = Assert.Throws<SettingsException>(() => s.ApplyFile(file));
        Assert.Contains("must be a string", typed.Message, StringComparison.Ordinal);
        Assert.Contains(file, typed.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Keys_and_pointer_feed_the_named_axes_for_one_frame()
    {
        using var w = new TestWorld();
        var input = w.Rt.Input;
        // This first position and frame set the baseline, so the later move counts as 10 to the
        // right and not as a jump from wherever the pointer started.
        input.SetPointer(new System.Numerics.Vector2(100, 100));
        w.Rt.Frame();
        input.SetPointer(new System.Numerics.Vector2(110, 100));
        input.SetKey(Key.D, true);
        input.SetScroll(1f);
        Assert.True(input.GetAxis("Mouse X") > 0);
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        Assert.True(input.GetAxis("Mouse ScrollWheel") > 0);
        Assert.True(input.GetKeyDown(Key.D));
        // The frame ends what lasts a single frame: pointer movement, scroll and the key-down edge
        // go back to zero or false, while the held state of D remains.
        w.Rt.Frame();
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        Assert.Equal(0f, input.GetAxis("Mouse ScrollWheel"));
        Assert.False(input.GetKeyDown(Key.D));
        Assert.True(input.GetKey(Key.D));
    }
}
