using System.Text.Json;

namespace Brontavex.Server.Wire;

/// <summary>
/// The text fields of a request: the members of a POST's inner JSON object or the keys of a GET's
/// query. Every field of the game's requests is a text.
/// </summary>
public sealed class RequestFields
{
    private readonly Dictionary<string, string?> _values;

    private RequestFields(Dictionary<string, string?> values) => _values = values;

    /// <summary>Fields present but not a text (a number, an object...) map to null.</summary>
    public static bool TryParseObject(string json, out RequestFields fields, out string error)
    {
        fields = new RequestFields(new Dictionary<string, string?>(StringComparer.Ordinal));
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "Request is not a JSON object.";
                return false;
            }

            foreach (JsonProperty property in doc.RootElement.EnumerateObject())
            {
                if (fields._values.ContainsKey(property.Name))
                {
                    error = $"Field {Safe(property.Name)} is given twice.";
                    return false;
                }

                fields._values[property.Name] = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
            }
        }
        catch (JsonException)
        {
            error = "Request is not JSON.";
            return false;
        }

        error = string.Empty;
        return true;
    }

    public static RequestFields FromQuery(Microsoft.AspNetCore.Http.IQueryCollection query)
    {
        var values = new Dictionary<string, string?>(query.Count, StringComparer.Ordinal);
        foreach (KeyValuePair<string, Microsoft.Extensions.Primitives.StringValues> pair in query)
        {
            // A key given twice is ambiguous: treat it as not a text.
            values[pair.Key] = pair.Value.Count == 1 ? pair.Value[0] : null;
        }

        return new RequestFields(values);
    }

    public bool Has(string name) => _values.ContainsKey(name);

    /// <summary>The text of a field, or null with an error when it is absent or not a text.</summary>
    public string? Require(string name, out string error)
    {
        if (!_values.TryGetValue(name, out string? value))
        {
            error = "Missing field: " + name + ".";
            return null;
        }

        if (value is null)
        {
            error = "Field " + name + " has to be a text.";
            return null;
        }

        error = string.Empty;
        return value;
    }

    /// <summary>The text of an optional field: absent reads as empty; present but not a text fails.</summary>
    public bool TryOptional(string name, out string value, out string error)
    {
        if (!_values.TryGetValue(name, out string? found))
        {
            value = string.Empty;
            error = string.Empty;
            return true;
        }

        if (found is null)
        {
            value = string.Empty;
            error = "Field " + name + " has to be a text.";
            return false;
        }

        value = found;
        error = string.Empty;
        return true;
    }

    // Field names from outside go back into messages only when short and plain.
    private static string Safe(string name)
    {
        if (name.Length > 32)
        {
            return "(long name)";
        }

        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
            {
                return "(name)";
            }
        }

        return name;
    }
}
