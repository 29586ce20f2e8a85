using System.Globalization;
using System.Text;

namespace SkyPop.Runtime;

/// <summary>One shipped file: where it is, its SHA-256, and its size in pixels (pictures) or play length in seconds (sounds).</summary>
public readonly record struct AssetEntry(string path, string sha256, int width = 0, int height = 0, float seconds = 0f);

/// <summary>
/// The list of every file in the assets folder, "manifest.txt" beside them. The asset generator writes it
/// and the game reads it; this one file holds both sides of the format. One line a file, fields split by
/// tabs: path (relative, forward slashes), SHA-256 (lower-case hex), then width and height for a picture
/// or seconds for a sound. Lines starting with '#' are comments. The game trusts only files listed here,
/// and only while their bytes match the hash.
/// </summary>
public sealed class AssetManifest
{
    public const string FileName = "manifest.txt";
    private const string Header = "# Every file of this folder, written by tools/AssetGen: path, SHA-256, then width and height (pictures) or seconds (sounds).";

    private readonly Dictionary<string, AssetEntry> _entries = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, AssetEntry> entries => _entries;
    public int count => _entries.Count;

    public bool TryGet(string path, out AssetEntry entry) => _entries.TryGetValue(path, out entry);

    /// <summary>
    /// The one rule for a shipped file's path: segments of letters, digits, '_', '-', '.' and inner
    /// spaces ("Cut bomb.mp3", a name the game asks for), none empty, none starting with '.' or a space
    /// nor ending in a space, split by '/'. Such a path can never leave its folder on any system.
    /// </summary>
    public static bool IsSafePath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        int segmentStart = 0;
        for (int i = 0; i <= path.Length; i++)
        {
            if (i == path.Length || path[i] == '/')
            {
                if (i == segmentStart || path[segmentStart] is '.' or ' ' || path[i - 1] == ' ') return false;
                segmentStart = i + 1;
                continue;
            }
            char c = path[i];
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' or ' ')) return false;
        }
        return true;
    }

    /// <summary>Reads a manifest. A line it cannot use is skipped and described in <paramref name="problems"/>.</summary>
    public static AssetManifest Parse(string text, List<string> problems)
    {
        var manifest = new AssetManifest();
        int lineNumber = 0;
        foreach (string raw in text.Split('\n'))
        {
            lineNumber++;
            string line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            string[] f = line.Split('\t');
            bool ok = f.Length is 2 or 3 or 4 && IsSafePath(f[0]) && IsSha256(f[1]);
            int width = 0, height = 0;
            float seconds = 0f;
            if (ok && f.Length == 3)
                ok = float.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && float.IsFinite(seconds) && seconds >= 0f;
            if (ok && f.Length == 4)
                ok = int.TryParse(f[2], NumberStyles.None, CultureInfo.InvariantCulture, out width)
                     && int.TryParse(f[3], NumberStyles.None, CultureInfo.InvariantCulture, out height);
            if (!ok || manifest._entries.ContainsKey(f[0]))
            {
                problems.Add($"line {lineNumber}");
                continue;
            }
            manifest._entries[f[0]] = new AssetEntry(f[0], f[1], width, height, seconds);
        }
        return manifest;
    }

    /// <summary>The manifest text for these entries, sorted by path, so that the same files always give the same bytes.</summary>
    public static string Format(IEnumerable<AssetEntry> entries)
    {
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var e in entries.OrderBy(e => e.path, StringComparer.Ordinal))
        {
            sb.Append(e.path).Append('\t').Append(e.sha256);
            if (e.width > 0 || e.height > 0)
                sb.Append('\t').Append(e.width.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(e.height.ToString(CultureInfo.InvariantCulture));
            else if (e.seconds > 0f)
                sb.Append('\t').Append(e.seconds.ToString("R", CultureInfo.InvariantCulture));
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Lower-case hex SHA-256 of a file's bytes.</summary>
    public static string Sha256Of(ReadOnlySpan<byte> bytes)
    {
        Span<byte> hash = stackalloc byte[Sha256.HashSizeInBytes];
        Sha256.HashData(bytes, hash);
        return Convert.ToHexStringLower(hash);
    }

    /// <summary>Whether <paramref name="bytes"/> hash to <paramref name="sha256"/> (lower-case hex, as listed).</summary>
    public static bool HashMatches(ReadOnlySpan<byte> bytes, string sha256)
    {
        Span<byte> hash = stackalloc byte[Sha256.HashSizeInBytes];
        Sha256.HashData(bytes, hash);
        Span<char> hex = stackalloc char[2 * Sha256.HashSizeInBytes];
        return Convert.TryToHexStringLower(hash, hex, out _) && hex.SequenceEqual(sha256);
    }

    private static bool IsSha256(string s)
    {
        if (s.Length != 64) return false;
        foreach (char c in s) if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }
}
