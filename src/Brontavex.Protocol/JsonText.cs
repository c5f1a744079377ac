using System.Text;

namespace Brontavex.Protocol;

/// <summary>Builds the query text of a GET and the inner JSON object of a key-value POST.</summary>
public static class JsonText
{
    /// <summary>
    /// <paramref name="keyValues"/> is key, value, key, value...; an empty or odd array gives no pairs.
    /// The query form leaves the leading "?" to the caller.
    /// </summary>
    public static string BuildJson(bool modeGet, string[]? keyValues)
    {
        bool hasPairs = keyValues is { Length: > 0 } && keyValues.Length % 2 == 0;
        if (!hasPairs)
        {
            return modeGet ? string.Empty : "{}";
        }

        var sb = new StringBuilder(64);
        if (!modeGet)
        {
            sb.Append('{');
        }

        for (int i = 0; i < keyValues!.Length; i += 2)
        {
            string key = keyValues[i] ?? string.Empty;
            string value = keyValues[i + 1] ?? string.Empty;
            if (modeGet)
            {
                if (i > 0)
                {
                    sb.Append('&');
                }

                sb.Append(Uri.EscapeDataString(key)).Append('=').Append(Uri.EscapeDataString(value));
            }
            else
            {
                if (i > 0)
                {
                    sb.Append(',');
                }

                sb.Append('"');
                AppendJsonString(sb, key);
                sb.Append("\": \"");
                AppendJsonString(sb, value);
                sb.Append('"');
            }
        }

        if (!modeGet)
        {
            sb.Append('}');
        }

        return sb.ToString();
    }

    /// <summary>Appends <paramref name="text"/> as JSON string contents (without the quotes).</summary>
    public static void AppendJsonString(StringBuilder sb, string text)
    {
        // Runs that need no escape (all of a Base64 ciphertext) go in whole.
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c >= ' ' && c != '"' && c != '\\')
            {
                continue;
            }

            sb.Append(text, start, i - start);
            start = i + 1;
            switch (c)
            {
                case '"':
                    sb.Append("\\\"");
                    break;
                case '\\':
                    sb.Append("\\\\");
                    break;
                case '\b':
                    sb.Append("\\b");
                    break;
                case '\f':
                    sb.Append("\\f");
                    break;
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                default:
                    sb.Append("\\u00").Append(HexDigit(c >> 4)).Append(HexDigit(c & 0xF));
                    break;
            }
        }

        sb.Append(text, start, text.Length - start);
    }

    private static char HexDigit(int nibble) => (char)(nibble < 10 ? '0' + nibble : 'a' + nibble - 10);
}
