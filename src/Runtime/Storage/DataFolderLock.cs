namespace SkyPop.Runtime;

/// <summary>
/// Held by the running game on its data folder, so that a second copy started on the same folder
/// knows and leaves instead of fighting over the settings file. The lock is the operating system's
/// (an exclusive open of "settings.lock"): it goes with the process, also when the process is killed.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "settings.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream stream) { _stream = stream; }

    /// <summary>
    /// The lock on <paramref name="folder"/>, or null when another process holds it. A folder that
    /// cannot hold a lock file at all (read-only, missing rights) is no reason to refuse the game:
    /// then the lock is skipped with a warning and a lock without a file is returned.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, Log log)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream);
        }
        catch (IOException) when (File.Exists(path) && !Directory.Exists(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning("The data folder cannot be locked (" + e.Message + "); a second copy of the game would not be noticed");
            return new DataFolderLock(null!);
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
