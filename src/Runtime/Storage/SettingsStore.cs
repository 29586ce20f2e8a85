using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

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
    private const int FormatVersion = 1;

    // A settings file is a few kilobytes; anything far bigger is not ours and is not worth
    // pulling into memory.
    private const long MaxFileBytes = 8 * 1024 * 1024;
    // Keys and texts are short names and addresses; anything far longer is damage, not data.
    internal const int MaxKeyLength = 256;
    internal const int MaxStringLength = 8192;

    private const string TypeInt = "int";
    private const string TypeFloat = "float";
    private const string TypeString = "string";
    // the same names, encoded once for the writer
    private static readonly JsonEncodedText TypeIntJson = JsonEncodedText.Encode(TypeInt);
    private static readonly JsonEncodedText TypeFloatJson = JsonEncodedText.Encode(TypeFloat);
    private static readonly JsonEncodedText TypeStringJson = JsonEncodedText.Encode(TypeString);

    private enum ValueKind { Int, Float, String }

    private readonly record struct Entry(ValueKind Kind, int Int, float Float, string? String);

    private readonly object _gate = new();
    // sorted, so that the file lists the keys in order; walked by index, so that a save allocates nothing
    private readonly SortedList<string, Entry> _values = new(32, StringComparer.Ordinal);
    private readonly Log _log;
    private readonly Func<DateTime> _clock;

    // Set when a damaged file could not be moved out of the way. Until it has been moved,
    // saving would destroy the only copy of whatever the player had.
    private bool _setAsidePending;

    public SettingsStore(string filePath, Log log)
        : this(filePath, log, static () => DateTime.Now)
    {
    }

    private SettingsStore(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _clock = static () => DateTime.Now;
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
        _tempPath = FilePath + ".tmp";
        _directory = Path.GetDirectoryName(FilePath);
        // made once: the play time is saved every minute, and a save builds nothing new
        _buffer = new ArrayBufferWriter<byte>(4096);
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions
        {
            Indented = true,
            // The file is only ever read by this store, never embedded in a web page, so accented
            // names can stay readable for a parent who opens it.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
        _log = log;
        _clock = clock;
        Load();
    }

    /// <summary>The file the values are saved to; null for a store kept in memory.</summary>
    public string? FilePath { get; }

    private readonly string? _tempPath;
    private readonly string? _directory;
    private readonly ArrayBufferWriter<byte>? _buffer;
    private readonly Utf8JsonWriter? _writer;

    /// <summary>The per-user folder where the game keeps its data on this platform.</summary>
    public static string DefaultDataDirectory(string appName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        DataPlatform platform = OperatingSystem.IsWindows() ? DataPlatform.Windows
            : OperatingSystem.IsMacOS() ? DataPlatform.MacOS
            : DataPlatform.Unix;
        return DefaultDataDirectory(
            appName,
            platform,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
    }

    internal enum DataPlatform { Unix, Windows, MacOS }

    internal static string DefaultDataDirectory(string appName, DataPlatform platform, string? xdgDataHome, string home, string appData)
    {
        switch (platform)
        {
            case DataPlatform.Windows:
                if (!string.IsNullOrEmpty(appData))
                    return Path.Combine(appData, appName);
                break;
            case DataPlatform.MacOS:
                // .NET maps ApplicationData to ~/.config on macOS, which is not where Mac apps keep data.
                if (!string.IsNullOrEmpty(home))
                    return Path.Combine(home, "Library", "Application Support", appName);
                break;
            default:
                // The XDG rules say a relative value is invalid and must be ignored.
                if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
                    return Path.Combine(xdgDataHome, appName);
                if (!string.IsNullOrEmpty(home))
                    return Path.Combine(home, ".local", "share", appName);
                break;
        }
        // No usable home folder (a stripped-down service account): settings will not survive
        // a reboot, but the game still runs.
        return Path.Combine(Path.GetTempPath(), appName);
    }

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
            return _values.TryGetValue(key, out Entry e) && e.Kind == ValueKind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out Entry e) && e.Kind == ValueKind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out Entry e) && e.Kind == ValueKind.String ? e.String! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(ValueKind.Int, value, 0f, null));

    /// <summary>Not-a-number and the infinities are not kept: they would stick in the file for ever.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            _log.Warning($"Setting \"{key}\" was given {value.ToString(CultureInfo.InvariantCulture)}; it keeps its value");
            return;
        }
        Set(key, new Entry(ValueKind.Float, 0, value, null));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(ValueKind.String, 0, 0f, value));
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
        if (FilePath == null)
            return;
        lock (_gate)
        {
            // The usual save touches nothing but the temporary file and the rename, and allocates only
            // the file handle. Anything odd in the way (a missing folder, a leftover temporary, a folder
            // in the place of the file, a damaged file still to be set aside) makes it fail, and the
            // careful save below clears the way and tries again.
            if (!_setAsidePending)
            {
                try
                {
                    WriteAtomically(Serialize());
                    return;
                }
                catch (Exception)
                {
                    TryDelete(_tempPath!);
                }
            }
            SaveCarefully();
        }
    }

    private void SaveCarefully()
    {
        string tempPath = _tempPath!;
        try
        {
            if (!string.IsNullOrEmpty(_directory))
                Directory.CreateDirectory(_directory);

            // A folder (or anything else that is not a file) in the place of the file or of its
            // temporary would make every save fail for ever; it is moved aside like a damaged file.
            foreach (string blocker in new[] { FilePath!, tempPath })
                if (Directory.Exists(blocker))
                    _log.Warning("A folder was in the way of the settings file and has been set aside: " + SetAside(blocker));

            if (_setAsidePending)
            {
                // If the damaged file has gone meanwhile there is nothing left to protect.
                if (File.Exists(FilePath))
                    _log.Warning("Settings file was unreadable and has been set aside: " + SetAside(FilePath!));
                _setAsidePending = false;
            }

            var bytes = Serialize();

            // A leftover from an interrupted save may be read-only or otherwise odd; it is
            // cleared out rather than written through.
            if (File.Exists(tempPath))
            {
                File.SetAttributes(tempPath, FileAttributes.Normal);
                File.Delete(tempPath);
            }
            WriteAtomically(bytes);
        }
        catch (Exception ex)
        {
            TryDelete(tempPath);
            _log.Error("Settings could not be saved: " + ex.Message);
        }
    }

    /// <summary>A fresh temporary file, written through to the disk, then renamed over the file in one step.</summary>
    private void WriteAtomically(ReadOnlyMemory<byte> bytes)
    {
        using (var handle = File.OpenHandle(_tempPath!, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, bytes.Span, 0);
            RandomAccess.FlushToDisk(handle);
        }
        File.Move(_tempPath!, FilePath!, overwrite: true);
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            _values[key] = entry;
    }

    /// <summary>The file's bytes, written into the store's own buffer: valid until the next save.</summary>
    private ReadOnlyMemory<byte> Serialize()
    {
        var buffer = _buffer!;
        var writer = _writer!;
        buffer.ResetWrittenCount();
        writer.Reset();
        writer.WriteStartObject();
        writer.WriteNumber("version"u8, FormatVersion);
        writer.WriteStartObject("values"u8);
        Span<byte> number = stackalloc byte[32];
        for (int i = 0; i < _values.Count; i++)
        {
            writer.WriteStartObject(_values.GetKeyAtIndex(i));
            Entry e = _values.GetValueAtIndex(i);
            switch (e.Kind)
            {
                case ValueKind.Int:
                    writer.WriteString("type"u8, TypeIntJson);
                    writer.WriteNumber("value"u8, e.Int);
                    break;
                case ValueKind.Float:
                    writer.WriteString("type"u8, TypeFloatJson);
                    writer.WritePropertyName("value"u8);
                    if (float.IsFinite(e.Float) && e.Float.TryFormat(number, out int written, "R", CultureInfo.InvariantCulture))
                        writer.WriteRawValue(number[..written]);
                    else
                        // JSON has no NaN or infinity; they are kept as their names.
                        writer.WriteStringValue(e.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString("type"u8, TypeStringJson);
                    writer.WriteString("value"u8, e.String);
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        buffer.GetSpan(1)[0] = (byte)'\n';
        buffer.Advance(1);
        return buffer.WrittenMemory;
    }

    private void Load()
    {
        string path = FilePath!;
        if (Directory.Exists(path))
        {
            // not a settings file at all; Save moves it aside
            _log.Warning("The settings file is a folder; the game starts with its defaults and the folder is set aside on the next save: " + path);
            return;
        }
        if (!File.Exists(path))
            return;

        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var skipped = new List<string>();
        bool ok;
        try
        {
            ok = TryParse(ReadFile(path), loaded, skipped);
        }
        catch (Exception)
        {
            // Unreadable for any reason (permissions, I/O error, not valid UTF-8, too deep, ...).
            ok = false;
        }

        if (!ok)
        {
            RecoverFromDamagedFile();
            return;
        }

        foreach (string message in skipped)
            _log.Warning(message);
        foreach (KeyValuePair<string, Entry> pair in loaded)
            _values[pair.Key] = pair.Value;
    }

    private static byte[] ReadFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxFileBytes)
            throw new InvalidDataException("file is too large");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static bool TryParse(byte[] bytes, Dictionary<string, Entry> into, List<string> skipped)
    {
        ReadOnlyMemory<byte> json = bytes;
        // Editors such as Notepad add a byte-order mark; it does not make the file damaged.
        if (json.Span.StartsWith(Encoding.UTF8.Preamble))
            json = json[Encoding.UTF8.Preamble.Length..];

        using JsonDocument document = JsonDocument.Parse(json);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            return false;
        // A file from a newer format is not something this version can safely rewrite, so it is
        // kept aside instead of being overwritten on the next save.
        if (!root.TryGetProperty("version", out JsonElement version)
            || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out int versionNumber)
            || versionNumber != FormatVersion)
            return false;
        if (!root.TryGetProperty("values", out JsonElement values) || values.ValueKind != JsonValueKind.Object)
            return false;

        foreach (JsonProperty property in values.EnumerateObject())
        {
            // One damaged entry costs only itself: the rest of the file is still the player's.
            if (TryReadEntry(property, out Entry entry, out string? problem))
                into[property.Name] = entry;
            else
                skipped.Add($"Settings entry \"{Shorten(property.Name)}\" {problem} and was dropped");
        }
        return true;
    }

    private static bool TryReadEntry(JsonProperty property, out Entry entry, out string? problem)
    {
        entry = default;
        problem = null;
        JsonElement item = property.Value;
        if (property.Name.Length > MaxKeyLength)
        {
            problem = "has a name of " + property.Name.Length.ToString(CultureInfo.InvariantCulture) + " characters";
            return false;
        }
        if (item.ValueKind != JsonValueKind.Object
            || !item.TryGetProperty("type", out JsonElement type)
            || type.ValueKind != JsonValueKind.String
            || !item.TryGetProperty("value", out JsonElement value))
        {
            problem = "is not a typed value";
            return false;
        }

        string typeName = type.GetString()!;
        switch (typeName)
        {
            case TypeInt:
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i))
                {
                    problem = "is not a whole number in range";
                    return false;
                }
                entry = new Entry(ValueKind.Int, i, 0f, null);
                return true;
            case TypeFloat:
                if (!TryReadFloat(value, out float f) || !float.IsFinite(f))
                {
                    problem = "is not a finite number";
                    return false;
                }
                entry = new Entry(ValueKind.Float, 0, f, null);
                return true;
            case TypeString:
                if (value.ValueKind != JsonValueKind.String)
                {
                    problem = "is not a text";
                    return false;
                }
                string text = value.GetString()!;
                if (text.Length > MaxStringLength)
                {
                    problem = "is a text of " + text.Length.ToString(CultureInfo.InvariantCulture) + " characters";
                    return false;
                }
                entry = new Entry(ValueKind.String, 0, 0f, text);
                return true;
            default:
                // Most likely written by a newer version; the rest of the file is still good.
                problem = $"has unknown type \"{Shorten(typeName)}\"";
                return false;
        }
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static bool TryReadFloat(JsonElement value, out float result)
    {
        if (value.ValueKind == JsonValueKind.Number)
            return value.TryGetSingle(out result);
        result = 0f;
        if (value.ValueKind != JsonValueKind.String)
            return false;
        switch (value.GetString())
        {
            case "NaN": result = float.NaN; return true;
            case "Infinity": result = float.PositiveInfinity; return true;
            case "-Infinity": result = float.NegativeInfinity; return true;
            default: return false;
        }
    }

    private void RecoverFromDamagedFile()
    {
        try
        {
            string aside = SetAside(FilePath!);
            _log.Warning("Settings file was unreadable and has been set aside: " + aside);
        }
        catch (Exception ex)
        {
            _setAsidePending = true;
            _log.Warning("Settings file was unreadable and could not be set aside (" + ex.Message + "); it will not be overwritten");
        }
    }

    /// <summary>Moves a damaged file, or a folder in its way, to a fresh "corrupt-" name and returns that name.</summary>
    private string SetAside(string path)
    {
        string stem = FilePath + ".corrupt-" + _clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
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

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception)
        {
            // Best effort: the next save removes it.
        }
    }
}
