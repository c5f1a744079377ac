using System.Text.Json;

namespace Brontavex.Engine.SavedState;

// The file: a JSON object with a format tag, a version and one typed entry per key.
// Finite floats are JSON numbers in their shortest round-trip form; NaN and the infinities, which
// JSON numbers cannot hold, are the strings "NaN", "Infinity" and "-Infinity".
internal static class PrefsFormat
{
    public const string FormatTag = "brontavex-prefs";
    public const int Version = 1;

    private const string IntType = "int";
    private const string FloatType = "float";
    private const string StringType = "string";

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    // Writes the first count pairs of keys and values; both arrays are sorted by key in place.
    public static void Write(Stream stream, string[] keys, PrefsValue[] values, int count)
    {
        // Sorted so that the same contents always give the same file.
        Array.Sort(keys, values, 0, count, StringComparer.Ordinal);

        using var w = new Utf8JsonWriter(stream, WriterOptions);
        w.WriteStartObject();
        w.WriteString("format", FormatTag);
        w.WriteNumber("version", Version);
        w.WriteStartObject("entries");
        for (var i = 0; i < count; i++)
        {
            var v = values[i];
            w.WriteStartObject(keys[i]);
            switch (v.Kind)
            {
                case PrefsKind.Int:
                    w.WriteString("type", IntType);
                    w.WriteNumber("value", v.Int);
                    break;
                case PrefsKind.Float:
                    w.WriteString("type", FloatType);
                    if (float.IsFinite(v.Float))
                    {
                        w.WriteNumber("value", v.Float);
                    }
                    else
                    {
                        w.WriteString("value", float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity");
                    }
                    break;
                default:
                    w.WriteString("type", StringType);
                    w.WriteString("value", v.Text ?? string.Empty);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    // False with a short reason when the bytes are not a whole, well-formed file of this format.
    // The reason never quotes the contents: they hold tokens and keys.
    public static bool TryRead(ReadOnlyMemory<byte> bytes, Dictionary<string, PrefsValue> into, out string reason)
    {
        into.Clear();
        var span = bytes.Span;
        // Tolerate a byte order mark left by an editor.
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF)
        {
            bytes = bytes[3..];
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException)
        {
            reason = "not valid JSON";
            return false;
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = "not a JSON object";
                return false;
            }
            if (!root.TryGetProperty("format", out var format)
                || format.ValueKind != JsonValueKind.String
                || !format.ValueEquals(FormatTag))
            {
                reason = "not a settings file";
                return false;
            }
            if (!root.TryGetProperty("version", out var version)
                || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var ver)
                || ver != Version)
            {
                reason = "unsupported format version";
                return false;
            }
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                reason = "no entries";
                return false;
            }
            foreach (var entry in entries.EnumerateObject())
            {
                if (!TryReadEntry(entry.Value, out var value))
                {
                    into.Clear();
                    reason = "an entry is malformed";
                    return false;
                }
                into[entry.Name] = value;
            }
        }
        reason = string.Empty;
        return true;
    }

    private static bool TryReadEntry(JsonElement e, out PrefsValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty("type", out var type)
            || type.ValueKind != JsonValueKind.String
            || !e.TryGetProperty("value", out var v))
        {
            return false;
        }
        if (type.ValueEquals(IntType))
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
            {
                return false;
            }
            value = PrefsValue.OfInt(i);
            return true;
        }
        if (type.ValueEquals(FloatType))
        {
            if (v.ValueKind == JsonValueKind.Number)
            {
                // A number too large for a float parses as infinity; that is not what was written.
                if (!v.TryGetSingle(out var f) || !float.IsFinite(f))
                {
                    return false;
                }
                value = PrefsValue.OfFloat(f);
                return true;
            }
            if (v.ValueKind == JsonValueKind.String)
            {
                if (v.ValueEquals("NaN"))
                {
                    value = PrefsValue.OfFloat(float.NaN);
                    return true;
                }
                if (v.ValueEquals("Infinity"))
                {
                    value = PrefsValue.OfFloat(float.PositiveInfinity);
                    return true;
                }
                if (v.ValueEquals("-Infinity"))
                {
                    value = PrefsValue.OfFloat(float.NegativeInfinity);
                    return true;
                }
            }
            return false;
        }
        if (type.ValueEquals(StringType))
        {
            if (v.ValueKind != JsonValueKind.String)
            {
                return false;
            }
            value = PrefsValue.OfString(v.GetString() ?? string.Empty);
            return true;
        }
        return false;
    }
}
