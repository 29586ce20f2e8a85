namespace SkyPop.Runtime;

/// <summary>
/// Held by the running game on its data folder, so that a second copy started on the same folder
/// knows and leaves instead of fighting over the settings file. The lock is the operating system's
/// (an exclusive open of "settings.lock"): it goes with the process, also when the process is killed,
/// so a lock file left behind by a copy that is gone locks nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "settings.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream? stream) { _stream = stream; }

    /// <summary>Whether the folder is really locked; false where it could not be and the game goes on without.</summary>
    public bool Held => _stream != null;

    /// <summary>
    /// The lock on <paramref name="folder"/>, or null when another process holds it. A folder that
    /// cannot hold a lock file at all (read-only, missing rights) is no reason to refuse the game:
    /// an existing lock file is then locked as it is, opened for reading only, and where even that
    /// cannot be done the lock is skipped with a warning and a lock without a file is returned.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, Log log) => TryAcquire(folder, log, Open);

    /// <param name="open">Opens the lock file for exclusive use with the given access (a seam for tests).</param>
    internal static DataFolderLock? TryAcquire(string folder, Log log, Func<string, FileAccess, FileStream> open)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            return new DataFolderLock(open(path, FileAccess.ReadWrite));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && File.Exists(path) && !Directory.Exists(path))
        {
            // Either another copy holds the file, or it cannot be opened for writing (a read-only
            // folder, a read-only file, a stale lock file of another user). Locking it for reading
            // tells the two apart: a copy that holds it refuses that too, and where nobody does the
            // lock is as good as one opened for writing.
            try
            {
                return new DataFolderLock(open(path, FileAccess.Read));
            }
            catch (IOException again) when (again is not FileNotFoundException)
            {
                return null;
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return Skipped(log, again);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Skipped(log, e);
        }
    }

    private static FileStream Open(string path, FileAccess access) =>
        new(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None);

    private static DataFolderLock Skipped(Log log, Exception e)
    {
        log.Warning("The data folder cannot be locked (" + e.Message + "); a second copy of the game would not be noticed");
        return new DataFolderLock(null);
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
