using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace SkyPop.Runtime;

/// <summary>
/// The settings file's bytes: a versioned JSON object of typed values, keys in order. Writing reuses one
/// buffer and one writer, so that a save builds nothing new; reading drops a damaged entry with a note
/// and refuses a file that is not this format at all.
/// </summary>
internal sealed class SettingsJson
{
    private const int FormatVersion = 1;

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

    private readonly ArrayBufferWriter<byte> _buffer;
    private readonly Utf8JsonWriter _writer;

    public SettingsJson()
    {
        // made once: the play time is saved every minute, and a save builds nothing new
        _buffer = new ArrayBufferWriter<byte>(4096);
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions
        {
            Indented = true,
            // The file is only ever read by this store, never embedded in a web page, so accented
            // names can stay readable for a parent who opens it.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
    }

    /// <summary>The file's bytes, written into this codec's own buffer: valid until the next call.</summary>
    public ReadOnlyMemory<byte> Write(SortedList<string, SettingValue> values)
    {
        var buffer = _buffer;
        var writer = _writer;
        buffer.ResetWrittenCount();
        writer.Reset();
        writer.WriteStartObject();
        writer.WriteNumber("version"u8, FormatVersion);
        writer.WriteStartObject("values"u8);
        Span<byte> number = stackalloc byte[32];
        // walked by index, so that writing allocates nothing
        for (int i = 0; i < values.Count; i++)
        {
            writer.WriteStartObject(values.GetKeyAtIndex(i));
            SettingValue e = values.GetValueAtIndex(i);
            switch (e.Kind)
            {
                case SettingKind.Int:
                    writer.WriteString("type"u8, TypeIntJson);
                    writer.WriteNumber("value"u8, e.Int);
                    break;
                case SettingKind.Float:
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

    /// <summary>
    /// Reads a file's values into <paramref name="into"/>, describing each entry dropped in
    /// <paramref name="skipped"/>. False for a file that is not a settings file of this version; throws
    /// for one that is not JSON at all.
    /// </summary>
    public static bool TryRead(byte[] bytes, Dictionary<string, SettingValue> into, List<string> skipped)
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
            if (TryReadEntry(property, out SettingValue entry, out string? problem))
                into[property.Name] = entry;
            else
                skipped.Add($"Settings entry \"{Shorten(property.Name)}\" {problem} and was dropped");
        }
        return true;
    }

    private static bool TryReadEntry(JsonProperty property, out SettingValue entry, out string? problem)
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
                entry = SettingValue.Of(i);
                return true;
            case TypeFloat:
                if (!TryReadFloat(value, out float f) || !float.IsFinite(f))
                {
                    problem = "is not a finite number";
                    return false;
                }
                entry = SettingValue.Of(f);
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
                entry = SettingValue.Of(text);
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
}
