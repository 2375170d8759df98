using SirenCity.Platform.Core;

namespace SirenCity.Game.Tests.Options;

/// <summary>The game booted as the executable boots it, headless, on a profile folder that outlives each run, so a
/// test can quit and start again on the same saved options.</summary>
internal sealed class OptionsProfile : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("siren-options-").FullName;

    public Runtime Boot(params string[] overrides) =>
        GameBoot.Create(new LaunchOptions { Profile = Folder, Headless = true, ContentRoot = RepoContent.Root, Overrides = overrides });

    /// <summary>Boots, runs <paramref name="play"/>, commits and quits.</summary>
    public void Run(Action<Runtime> play, params string[] overrides)
    {
        using var rt = Boot(overrides);
        play(rt);
        rt.Frame();
        rt.App.Quit();
        SirenCity.Game.Replays.ReplayRecorder.Of(rt)?.Shelf?.Flush();
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(Folder, recursive: true);
    }
}
