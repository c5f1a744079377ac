/*
 * Carries inner JSON as ciphertext in a one-field JSON object and opens such a body again. Wrap
 * encrypts first, then has JsonText build the object around the result. TryUnwrap works in two
 * stages, parsing the body for the ciphertext string and then decrypting it, and gives each
 * failure it expects its own error text. No state is kept between calls.
 */
using System.Security.Cryptography;
using System.Text.Json;

namespace Brontavex.Protocol;

/// <summary>The request body wrapper: {"encryptedData": "&lt;Base64 ciphertext of the inner JSON&gt;"}.</summary>
public static class Envelope
{
    public const string EncryptedDataKey = WireFields.EncryptedData;

    public static string Wrap(string innerJson, string key)
    {
        ArgumentNullException.ThrowIfNull(innerJson);
        return JsonText.BuildJson(false, [EncryptedDataKey, AES.Encrypt(innerJson, key)]);
    }

    /// <summary>
    /// Opens a wrapped body. Never throws; <paramref name="error"/> is a short text that names no
    /// part of the body, so it can be logged or answered.
    /// </summary>
    public static bool TryUnwrap(string body, string key, out string innerJson, out string error)
    {
        innerJson = string.Empty;
        if (string.IsNullOrEmpty(body))
        {
            error = "Empty body.";
            return false;
        }

        string? cipherText;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(body);
            // TryGetProperty throws InvalidOperationException on anything but an object, and the
            // JsonException handler below would let that through.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "Body is not a JSON object.";
                return false;
            }

            // If the key occurs twice, the last one is taken.
            if (!doc.RootElement.TryGetProperty(EncryptedDataKey, out JsonElement element))
            {
                error = "Body has no encryptedData.";
                return false;
            }

            if (element.ValueKind != JsonValueKind.String)
            {
                error = "encryptedData is not a string.";
                return false;
            }

            cipherText = element.GetString();
        }
        catch (JsonException)
        {
            error = "Body is not JSON.";
            return false;
        }

        if (string.IsNullOrEmpty(cipherText))
        {
            error = "encryptedData is empty.";
            return false;
        }

        try
        {
            // When Decrypt throws, this assignment is skipped, so innerJson stays the empty string
            // set at the top.
            innerJson = AES.Decrypt(cipherText, key);
            error = string.Empty;
            return true;
        }
        catch (FormatException)
        {
            error = "encryptedData is not valid Base64.";
        }
        catch (CryptographicException ex)
        {
            error = ex.Message;
        }
        catch (ArgumentException)
        {
            error = "No key to decrypt with.";
        }

        return false;
    }
}
