using System.Globalization;
using System.Text.Json;

namespace Brontavex.Server.Wire;

/// <summary>
/// The inner JSON object of a request written from a record (numbers, lists, texts). Every read
/// names the field it refuses and never echoes what was sent.
/// </summary>
public sealed class JsonBody : IDisposable
{
    private readonly JsonDocument _document;

    /// <summary>Takes over a document the request reader has checked: an object, each member once, every text clean.</summary>
    internal JsonBody(JsonDocument document) => _document = document;

    public JsonElement Root => _document.RootElement;

    public void Dispose() => _document.Dispose();

    public string? Text(string name, out string error) => Text(Root, name, out error);

    /// <summary>A text member of <paramref name="obj"/>; absent or not a text gives null and an error.</summary>
    public static string? Text(JsonElement obj, string name, out string error)
    {
        if (!obj.TryGetProperty(name, out JsonElement value))
        {
            error = GameRequest.UnusableMessage;
            return null;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            error = GameRequest.UnusableMessage;
            return null;
        }

        if (!WireText.TryGet(value, out string text))
        {
            error = GameRequest.UnusableMessage;
            return null;
        }

        error = string.Empty;
        return text;
    }

    public bool TryInt(string name, out int value, out string error) => TryInt(Root, name, out value, out error);

    /// <summary>A whole number, written as a number or as decimal text.</summary>
    public static bool TryInt(JsonElement obj, string name, out int value, out string error)
    {
        value = 0;
        if (!obj.TryGetProperty(name, out JsonElement element))
        {
            error = GameRequest.UnusableMessage;
            return false;
        }

        bool ok = element.ValueKind switch
        {
            JsonValueKind.Number => element.TryGetInt32(out value),
            JsonValueKind.String => WireText.TryGet(element, out string digits) && int.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value),
            _ => false,
        };
        error = ok ? string.Empty : GameRequest.UnusableMessage;
        return ok;
    }

    /// <summary>
    /// A decimal number, written as a number or as decimal text. NaN, infinities and numbers too
    /// large for a decimal are refused.
    /// </summary>
    public bool TryDecimal(string name, out decimal value, out string error)
    {
        value = 0;
        if (!Root.TryGetProperty(name, out JsonElement element))
        {
            error = GameRequest.UnusableMessage;
            return false;
        }

        bool ok = element.ValueKind switch
        {
            JsonValueKind.Number => element.TryGetDecimal(out value),
            JsonValueKind.String => WireText.TryGet(element, out string digits) && decimal.TryParse(digits, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out value),
            _ => false,
        };
        error = ok ? string.Empty : GameRequest.UnusableMessage;
        return ok;
    }

    /// <summary>An array member; absent reads as an empty list when <paramref name="optional"/>.</summary>
    public bool TryArray(string name, bool optional, out JsonElement array, out string error)
    {
        array = default;
        if (!Root.TryGetProperty(name, out JsonElement element) || element.ValueKind == JsonValueKind.Null)
        {
            error = optional ? string.Empty : GameRequest.UnusableMessage;
            return optional;
        }

        if (element.ValueKind != JsonValueKind.Array)
        {
            error = GameRequest.UnusableMessage;
            return false;
        }

        array = element;
        error = string.Empty;
        return true;
    }
}
