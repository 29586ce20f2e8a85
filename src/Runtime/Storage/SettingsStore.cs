using System.Globalization;

namespace SkyPop.Runtime;

/// <summary>
/// Small persistent key-value store for game settings and progress. Values live in memory
/// and reach the disk only on <see cref="Save"/>. Nothing here may crash the game: a damaged
/// entry is dropped, a damaged file is set aside and the store starts empty, whatever blocks the
/// save path is moved out of the way, and a failed save is logged and the game goes on.
/// A store made by <see cref="InMemory"/> has no file at all.
/// </summary>
public sealed class SettingsStore
{
    // A settings file is a few kilobytes; anything far bigger is not ours and is not worth
    // pulling into memory.
    private const long MaxFileBytes = 8 * 1024 * 1024;

    private readonly object _gate = new();
    // sorted, so that the file lists the keys in order
    private readonly SortedList<string, SettingValue> _values = new(32, StringComparer.Ordinal);
    private readonly Log _log;

    // all null for a store kept in memory
    private readonly AtomicFile? _file;
    private readonly string? _directory;
    private readonly SettingsJson? _json;
    private readonly DamagedFile? _damaged;
    // whether the last save failed, so that a folder that cannot be written is reported once
    private bool _saveFailing;

    public SettingsStore(string filePath, Log log)
        : this(filePath, log, static () => DateTime.Now)
    {
    }

    private SettingsStore(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    /// <summary>A store that keeps its values for this run only: <see cref="Save"/> writes nothing.</summary>
    public static SettingsStore InMemory(Log log) => new(log);

    internal SettingsStore(string filePath, Log log, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        // Pinned once so a later change of the working directory cannot redirect saves.
        FilePath = Path.GetFullPath(filePath);
        _file = new AtomicFile(FilePath);
        _directory = Path.GetDirectoryName(FilePath);
        _json = new SettingsJson();
        _damaged = new DamagedFile(FilePath, log, clock);
        _log = log;
        Load();
    }

    /// <summary>The file the values are saved to; null for a store kept in memory.</summary>
    public string? FilePath { get; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out SettingValue e) && e.Kind == SettingKind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out SettingValue e) && e.Kind == SettingKind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out SettingValue e) && e.Kind == SettingKind.String ? e.String! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));

    /// <summary>Not-a-number and the infinities are not kept: they would stick in the file for ever.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            _log.Warning($"Setting \"{key}\" was given {value.ToString(CultureInfo.InvariantCulture)}; it keeps its value");
            return;
        }
        Set(key, SettingValue.Of(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SettingValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate)
            _values.Clear();
    }

    /// <summary>
    /// Writes all values to <see cref="FilePath"/>. The file is replaced atomically, so a crash
    /// or power cut mid-save leaves either the old file or the new one, never half of each.
    /// Never throws; a failure is logged and the values stay in memory.
    /// </summary>
    public void Save()
    {
        if (_file == null)
            return;
        lock (_gate)
        {
            // The usual save touches nothing but the temporary file and the rename, and allocates only
            // the file handle. Anything odd in the way (a missing folder, a leftover temporary, a folder
            // in the place of the file, a damaged file still to be set aside) makes it fail, and the
            // careful save below clears the way and tries again.
            if (!_damaged!.Pending)
            {
                try
                {
                    _file.Write(_json!.Write(_values).Span);
                    _saveFailing = false;
                    return;
                }
                catch (Exception)
                {
                    _file.TryRemoveTemp();
                }
            }
            SaveCarefully(_file);
        }
    }

    private void SaveCarefully(AtomicFile file)
    {
        try
        {
            if (!string.IsNullOrEmpty(_directory))
                Directory.CreateDirectory(_directory);
            _damaged!.ClearTheWay(file.TempPath);
            var bytes = _json!.Write(_values);
            file.RemoveLeftover();
            file.Write(bytes.Span);
        }
        catch (Exception ex)
        {
            file.TryRemoveTemp();
            // Said once: in a folder that cannot be written (read-only, a full disk) every save fails
            // alike, and the play time is saved once a minute.
            if (!_saveFailing)
                _log.Error("Settings could not be saved: " + ex.Message.TrimEnd('.') + "; they are kept for this run, and this is not said again until a save succeeds");
            _saveFailing = true;
            return;
        }
        _saveFailing = false;
    }

    private void Set(string key, SettingValue entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            _values[key] = entry;
    }

    private void Load()
    {
        string path = FilePath!;
        FileKind kind = RegularFile.KindOf(path);
        if (kind == FileKind.Missing)
            return;
        if (kind == FileKind.Directory)
        {
            // not a settings file at all; Save moves it aside
            _log.Warning("The settings file is a folder; the game starts with its defaults and the folder is set aside on the next save: " + path);
            return;
        }
        if (kind is not (FileKind.Regular or FileKind.Unknown))
        {
            // A FIFO or a device is not opened at all: reading one could wait for ever. It holds no
            // settings, but it is set aside rather than replaced, as anything else in the way would be.
            _log.Warning("The settings file is " + RegularFile.Describe(kind) + ", not a regular file; the game starts with its defaults and it is set aside on the next save: " + path);
            _damaged!.SetAsideOnNextSave();
            return;
        }

        var loaded = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        var skipped = new List<string>();
        bool ok;
        try
        {
            ok = SettingsJson.TryRead(_file!.Read(MaxFileBytes), loaded, skipped);
        }
        catch (Exception)
        {
            // Unreadable for any reason (permissions, I/O error, not valid UTF-8, too deep, ...).
            ok = false;
        }

        if (!ok)
        {
            _damaged!.SetAsideUnreadable();
            return;
        }

        foreach (string message in skipped)
            _log.Warning(message);
        foreach (KeyValuePair<string, SettingValue> pair in loaded)
            _values[pair.Key] = pair.Value;
    }
}
