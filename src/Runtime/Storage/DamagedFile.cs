using System.Globalization;

namespace SkyPop.Runtime;

/// <summary>
/// What becomes of a settings file that cannot be read, and of a folder standing where the file or its
/// temporary should be: each is moved aside to a fresh "corrupt-" name beside the file, never deleted.
/// A damaged file that could not be moved is remembered as pending; until it has been moved, saving
/// would destroy the only copy of whatever the player had.
/// </summary>
internal sealed class DamagedFile
{
    private readonly string _filePath;
    private readonly Log _log;
    private readonly Func<DateTime> _clock;

    public DamagedFile(string filePath, Log log, Func<DateTime> clock)
    {
        _filePath = filePath;
        _log = log;
        _clock = clock;
    }

    /// <summary>Whether a damaged file is still in place that must be set aside before anything is saved over it.</summary>
    public bool Pending { get; private set; }

    /// <summary>Sets aside the file just found unreadable; if that fails, it stays pending and is not overwritten.</summary>
    public void SetAsideUnreadable()
    {
        try
        {
            string aside = SetAside(_filePath);
            _log.Warning("Settings file was unreadable and has been set aside: " + aside);
        }
        catch (Exception ex)
        {
            Pending = true;
            _log.Warning("Settings file was unreadable and could not be set aside (" + ex.Message + "); it will not be overwritten");
        }
    }

    /// <summary>
    /// Leaves in place what was found where the file should be and could not be read as one (a FIFO, a
    /// device): it is set aside before the next save instead of being replaced.
    /// </summary>
    public void SetAsideOnNextSave() => Pending = true;

    /// <summary>
    /// Moves aside whatever would make a save fail for ever or destroy the player's data: a folder (or
    /// anything else that is not a file) in the place of the file or of <paramref name="tempPath"/>, and
    /// a damaged file still pending. Throws when something cannot be moved.
    /// </summary>
    public void ClearTheWay(string tempPath)
    {
        foreach (string blocker in new[] { _filePath, tempPath })
            if (Directory.Exists(blocker))
                _log.Warning("A folder was in the way of the settings file and has been set aside: " + SetAside(blocker));

        if (Pending)
        {
            // If the damaged file has gone meanwhile there is nothing left to protect.
            if (File.Exists(_filePath))
                _log.Warning("Settings file was unreadable and has been set aside: " + SetAside(_filePath));
            Pending = false;
        }
    }

    /// <summary>Moves a damaged file, or a folder in its way, to a fresh "corrupt-" name and returns that name.</summary>
    private string SetAside(string path)
    {
        string stem = _filePath + ".corrupt-" + _clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; n < 1000; n++)
        {
            string candidate = n == 0 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(candidate) || Directory.Exists(candidate))
                continue;
            try
            {
                if (Directory.Exists(path)) Directory.Move(path, candidate);
                else File.Move(path, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate) || Directory.Exists(candidate))
            {
                // Someone took the name between the check and the move; try the next one.
            }
        }
        throw new IOException("no free name to set the damaged settings file aside");
    }
}
