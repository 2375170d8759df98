
namespace SirenCity.Platform.Prefs;

/// <summary>The saved game's folder is in use by another game.</summary>
public sealed class ProfileInUseException(string message) : Exception(message);

/// <summary>One game per saved game: a lock file in the profile folder, held open with no sharing for as long as the
/// game runs. The system takes such a lock back when the process ends however it ends, so a killed game never
/// keeps the next one out.</summary>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream _file;

    private ProfileLock(FileStream file) => _file = file;

    /// <summary>Takes the folder's lock. A folder that cannot be made or written is not refused here: the store then
    /// plays on in memory and says so.</summary>
    /// <returns>The lock, or null when the folder cannot hold one.</returns>
    /// <exception cref="ProfileInUseException">Another game holds it.</exception>
    public static ProfileLock? Take(string directory)
    {
        string path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            return new ProfileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None));
        }
        catch (IOException e) when (File.Exists(path) && e is not FileNotFoundException and not DirectoryNotFoundException && !Directory.Exists(path))
        {
            throw new ProfileInUseException($"the saved game in '{directory}' is in use by another game: close that one first, or give this one another folder with --profile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
