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

    private JsonBody(JsonDocument document) => _document = document;

    public JsonElement Root => _document.RootElement;

    public static bool TryParse(string json, out JsonBody? body, out string error)
    {
        body = null;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException)
        {
            error = "Request is not JSON.";
            return false;
        }

        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            error = "Request is not a JSON object.";
            return false;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty property in document.RootElement.EnumerateObject())
        {
            // A field given twice could be read one way here and another way elsewhere.
            if (!seen.Add(property.Name))
            {
                document.Dispose();
                error = "A field is given twice.";
                return false;
            }
        }

        body = new JsonBody(document);
        error = string.Empty;
        return true;
    }

    public void Dispose() => _document.Dispose();

    public string? Text(string name, out string error) => Text(Root, name, out error);

    /// <summary>A text member of <paramref name="obj"/>; absent or not a text gives null and an error.</summary>
    public static string? Text(JsonElement obj, string name, out string error)
    {
        if (!obj.TryGetProperty(name, out JsonElement value))
        {
            error = "Missing field: " + name + ".";
            return null;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            error = "Field " + name + " has to be a text.";
            return null;
        }

        error = string.Empty;
        return value.GetString();
    }

    public bool TryInt(string name, out int value, out string error) => TryInt(Root, name, out value, out error);

    /// <summary>A whole number, written as a number or as decimal text.</summary>
    public static bool TryInt(JsonElement obj, string name, out int value, out string error)
    {
        value = 0;
        if (!obj.TryGetProperty(name, out JsonElement element))
        {
            error = "Missing field: " + name + ".";
            return false;
        }

        bool ok = element.ValueKind switch
        {
            JsonValueKind.Number => element.TryGetInt32(out value),
            JsonValueKind.String => int.TryParse(element.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value),
            _ => false,
        };
        error = ok ? string.Empty : "Field " + name + " has to be a whole number.";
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
            error = "Missing field: " + name + ".";
            return false;
        }

        bool ok = element.ValueKind switch
        {
            JsonValueKind.Number => element.TryGetDecimal(out value),
            JsonValueKind.String => decimal.TryParse(element.GetString(), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out value),
            _ => false,
        };
        error = ok ? string.Empty : "Field " + name + " has to be a finite number.";
        return ok;
    }

    /// <summary>An array member; absent reads as an empty list when <paramref name="optional"/>.</summary>
    public bool TryArray(string name, bool optional, out JsonElement array, out string error)
    {
        array = default;
        if (!Root.TryGetProperty(name, out JsonElement element) || element.ValueKind == JsonValueKind.Null)
        {
            error = optional ? string.Empty : "Missing field: " + name + ".";
            return optional;
        }

        if (element.ValueKind != JsonValueKind.Array)
        {
            error = "Field " + name + " has to be a list.";
            return false;
        }

        array = element;
        error = string.Empty;
        return true;
    }
}
