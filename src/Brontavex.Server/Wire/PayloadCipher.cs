using Brontavex.Protocol;

namespace Brontavex.Server.Wire;

/// <summary>Holds the payload key derived from the configured password.</summary>
public sealed class PayloadCipher(string payloadPassword)
{
    public string Key { get; } = PayloadKey.Derive(payloadPassword);

    public string Encrypt(string text) => AES.Encrypt(text, Key);
}
