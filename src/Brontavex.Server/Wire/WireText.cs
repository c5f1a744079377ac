using System.Text.Json;

namespace Brontavex.Server.Wire;

/// <summary>
/// What a text from outside may hold: no control characters (NUL among them, which PostgreSQL
/// refuses outright) and no lone surrogate halves, which cannot be stored or written back as UTF-8.
/// </summary>
public static class WireText
{
    public static bool IsClean(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c < ' ' || (c >= '\u007F' && c <= '\u009F'))
            {
                return false;
            }

            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]))
                {
                    return false;
                }

                i++;
            }
            else if (char.IsLowSurrogate(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Every member name and text in <paramref name="element"/>, however deep, is clean.</summary>
    public static bool AllClean(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return TryGet(element, out _);
            case JsonValueKind.Object:
                foreach (JsonProperty property in element.EnumerateObject())
                {
                    if (!IsCleanName(property) || !AllClean(property.Value))
                    {
                        return false;
                    }
                }

                return true;
            case JsonValueKind.Array:
                foreach (JsonElement item in element.EnumerateArray())
                {
                    if (!AllClean(item))
                    {
                        return false;
                    }
                }

                return true;
            default:
                return true;
        }
    }

    /// <summary>The text of a JSON string, or false when it holds an escaped lone surrogate or a control character.</summary>
    public static bool TryGet(JsonElement element, out string text)
    {
        try
        {
            text = element.GetString() ?? string.Empty;
        }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate ("\ud800") cannot become a .NET string.
            text = string.Empty;
            return false;
        }

        return IsClean(text);
    }

    private static bool IsCleanName(JsonProperty property)
    {
        try
        {
            return IsClean(property.Name);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
