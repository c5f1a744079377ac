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

    /// <summary>
    /// The members of an object the request reader has already checked (each once, every text
    /// clean); members that are not a text map to null.
    /// </summary>
    public static RequestFields FromObject(JsonElement root)
    {
        var values = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (JsonProperty property in root.EnumerateObject())
        {
            values[property.Name] = property.Value.ValueKind == JsonValueKind.String && WireText.TryGet(property.Value, out string text) ? text : null;
        }

        return new RequestFields(values);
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
            error = GameRequest.UnusableMessage;
            return null;
        }

        if (value is null)
        {
            error = GameRequest.UnusableMessage;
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
            error = GameRequest.UnusableMessage;
            return false;
        }

        value = found;
        error = string.Empty;
        return true;
    }
}
