using System.Globalization;
using System.IO.Hashing;
using System.Text;

namespace SkyPop.Runtime;

/// <summary>One shipped file: where it is, its XXH128, and its size in pixels (pictures) or play length in seconds (sounds).</summary>
public readonly record struct AssetEntry(string path, string hash, int width = 0, int height = 0, float seconds = 0f);

/// <summary>
/// The list of every file in the assets folder, "manifest.txt" beside them. The asset generator writes it
/// and the game reads it; this one file holds both sides of the format. The first line that is not a
/// comment names the hash ("hash", a tab, "xxh128"); then one line a file, fields split by tabs: path
/// (relative, forward slashes), XXH128 (32 lower-case hex digits, the hash's canonical big-endian form),
/// then width and height for a picture or seconds for a sound. Lines starting with '#' are comments. The
/// game trusts only files listed here, and only while their bytes match the hash. A manifest that does
/// not name this hash first lists nothing: its hashes cannot be checked.
/// </summary>
/// <remarks>
/// XXH128 is a checksum, not a cryptographic hash: it finds a damaged or changed file, which is what this
/// list is for. Whoever can write the assets folder can rewrite its manifest as well.
/// </remarks>
public sealed class AssetManifest
{
    public const string FileName = "manifest.txt";
    public const string HashName = "xxh128";
    private const string HashField = "hash";
    private const int HashHexLength = 32;
    private const string Header = "# Every file of this folder, written by tools/AssetGen: path, XXH128, then width and height (pictures) or seconds (sounds).";

    private readonly Dictionary<string, AssetEntry> _entries = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, AssetEntry> entries => _entries;
    public int count => _entries.Count;

    public bool TryGet(string path, out AssetEntry entry) => _entries.TryGetValue(path, out entry);

    /// <summary>Why the whole manifest was refused and lists nothing (it names another hash, or none); null when it was read.</summary>
    public string? refusal { get; private set; }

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

    /// <summary>
    /// Reads a manifest. A line it cannot use is skipped and described in <paramref name="problems"/>; a
    /// manifest that does not name <see cref="HashName"/> first is refused whole (see <see cref="refusal"/>).
    /// </summary>
    public static AssetManifest Parse(string text, List<string> problems)
    {
        var manifest = new AssetManifest();
        int lineNumber = 0;
        bool hashNamed = false;
        foreach (string raw in text.Split('\n'))
        {
            lineNumber++;
            string line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            string[] f = line.Split('\t');
            if (!hashNamed)
            {
                if (f.Length == 2 && f[0] == HashField && f[1] == HashName)
                {
                    hashNamed = true;
                    continue;
                }
                manifest.refusal = Refusal(f);
                return manifest;
            }
            if (!TryParseEntry(f, anyHash: false, out AssetEntry entry) || !manifest._entries.TryAdd(entry.path, entry))
                problems.Add($"line {lineNumber}");
        }
        if (!hashNamed) manifest.refusal = "it is empty";
        return manifest;
    }

    /// <summary>
    /// The entries of a manifest written with any hash, this one or an older, with the hashes as listed:
    /// the measures the generator keeps when it only hashes the files again. Lines it cannot use are left out.
    /// </summary>
    public static Dictionary<string, AssetEntry> ListedEntries(string text)
    {
        var entries = new Dictionary<string, AssetEntry>(StringComparer.Ordinal);
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            string[] f = line.Split('\t');
            if (TryParseEntry(f, anyHash: true, out AssetEntry entry))
                entries.TryAdd(entry.path, entry);
        }
        return entries;
    }

    /// <summary>One file's line, split at its tabs; <paramref name="anyHash"/> takes hex of any length for the hash.</summary>
    private static bool TryParseEntry(string[] f, bool anyHash, out AssetEntry entry)
    {
        entry = default;
        bool ok = f.Length is 2 or 3 or 4 && IsSafePath(f[0])
                  && (anyHash ? f[1].Length > 0 && IsLowerHex(f[1]) : IsHash(f[1]));
        int width = 0, height = 0;
        float seconds = 0f;
        if (ok && f.Length == 3)
            ok = float.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && float.IsFinite(seconds) && seconds >= 0f;
        if (ok && f.Length == 4)
            ok = int.TryParse(f[2], NumberStyles.None, CultureInfo.InvariantCulture, out width)
                 && int.TryParse(f[3], NumberStyles.None, CultureInfo.InvariantCulture, out height);
        if (ok) entry = new AssetEntry(f[0], f[1], width, height, seconds);
        return ok;
    }

    /// <summary>What to say of a manifest whose first line <paramref name="f"/> does not name this hash.</summary>
    private static string Refusal(string[] f)
    {
        if (f.Length >= 2 && f[1].Length == 64 && IsLowerHex(f[1]))
            return "it lists SHA-256 hashes, an older format this game no longer checks; run tools/AssetGen";
        if (f.Length == 2 && f[0] == HashField)
            return $"it names the hash \"{(f[1].Length <= 20 ? f[1] : f[1][..20] + "…")}\", not {HashName}";
        return $"its first line does not name the hash ({HashField}, a tab, {HashName})";
    }

    /// <summary>The manifest text for these entries, sorted by path, so that the same files always give the same bytes.</summary>
    public static string Format(IEnumerable<AssetEntry> entries)
    {
        var sb = new StringBuilder(Header).Append('\n').Append(HashField).Append('\t').Append(HashName).Append('\n');
        foreach (var e in entries.OrderBy(e => e.path, StringComparer.Ordinal))
        {
            sb.Append(e.path).Append('\t').Append(e.hash);
            if (e.width > 0 || e.height > 0)
                sb.Append('\t').Append(e.width.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(e.height.ToString(CultureInfo.InvariantCulture));
            else if (e.seconds > 0f)
                sb.Append('\t').Append(e.seconds.ToString("R", CultureInfo.InvariantCulture));
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>A file's XXH128 as the manifest lists it: 32 lower-case hex digits.</summary>
    public static string HashOf(ReadOnlySpan<byte> bytes) =>
        XxHash128.HashToUInt128(bytes).ToString("x32", CultureInfo.InvariantCulture);

    /// <summary>Whether <paramref name="bytes"/> hash to <paramref name="hash"/> (as listed). Allocates nothing.</summary>
    public static bool HashMatches(ReadOnlySpan<byte> bytes, string hash)
    {
        Span<char> hex = stackalloc char[HashHexLength];
        return XxHash128.HashToUInt128(bytes).TryFormat(hex, out int written, "x32", CultureInfo.InvariantCulture)
               && written == HashHexLength && hex.SequenceEqual(hash);
    }

    private static bool IsHash(string s) => s.Length == HashHexLength && IsLowerHex(s);

    private static bool IsLowerHex(string s)
    {
        foreach (char c in s) if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }
}
