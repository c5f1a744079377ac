using System.Security.Cryptography;
using NBitcoin.Secp256k1;
using SHA256 = System.Security.Cryptography.SHA256;

namespace Brontavex.Server.Crypto;

/// <summary>
/// secp256k1 key pairs written the way the chain's wallets write them: the public key as "EOS" +
/// Base58(compressed point ‖ first 4 bytes of RIPEMD-160 of it), the private key as WIF:
/// Base58(0x80 ‖ key ‖ first 4 bytes of double SHA-256).
/// </summary>
public static class ChainKeys
{
    public const string PublicKeyPrefix = "EOS";

    private const byte WifVersion = 0x80;

    public static ChainKeyPair Generate()
    {
        Span<byte> secret = stackalloc byte[32];
        try
        {
            while (true)
            {
                RandomNumberGenerator.Fill(secret);
                // Rejects zero and values at or above the group order; retry is practically never needed.
                if (ECPrivKey.TryCreate(secret, out ECPrivKey? key))
                {
                    using (key)
                    {
                        return new ChainKeyPair(FormatPublicKey(key.CreatePubKey()), FormatPrivateKey(secret));
                    }
                }
            }
        }
        finally
        {
            CryptographicOperations.ZeroMemory(secret);
        }
    }

    /// <summary>Reads a WIF private key and gives the public key text that belongs to it.</summary>
    public static bool TryGetPublicKeyOfPrivate(string? wif, out string publicKey)
    {
        publicKey = string.Empty;
        if (string.IsNullOrEmpty(wif) || !Base58.TryDecode(wif, out byte[] raw))
        {
            return false;
        }

        try
        {
            // 0x80 ‖ key(32) ‖ checksum(4); some wallets add a 0x01 "compressed" marker before the checksum.
            if ((raw.Length != 37 && raw.Length != 38) || raw[0] != WifVersion)
            {
                return false;
            }

            if (raw.Length == 38 && raw[33] != 0x01)
            {
                return false;
            }

            int bodyLength = raw.Length - 4;
            Span<byte> check = stackalloc byte[32];
            SHA256.HashData(SHA256.HashData(raw.AsSpan(0, bodyLength)), check);
            if (!CryptographicOperations.FixedTimeEquals(check[..4], raw.AsSpan(bodyLength, 4)))
            {
                return false;
            }

            if (!ECPrivKey.TryCreate(raw.AsSpan(1, 32), out ECPrivKey? key))
            {
                return false;
            }

            using (key)
            {
                publicKey = FormatPublicKey(key.CreatePubKey());
                return true;
            }
        }
        finally
        {
            CryptographicOperations.ZeroMemory(raw);
        }
    }

    /// <summary>True when the text is a well-formed public key: checksum right and a point on the curve.</summary>
    public static bool IsValidPublicKey(string? text)
    {
        if (string.IsNullOrEmpty(text) || !text.StartsWith(PublicKeyPrefix, StringComparison.Ordinal))
        {
            return false;
        }

        if (!Base58.TryDecode(text[PublicKeyPrefix.Length..], out byte[] raw) || raw.Length != 37)
        {
            return false;
        }

        byte[] digest = Ripemd160.Hash(raw.AsSpan(0, 33));
        if (!raw.AsSpan(33, 4).SequenceEqual(digest.AsSpan(0, 4)))
        {
            return false;
        }

        return ECPubKey.TryCreate(raw.AsSpan(0, 33), Context.Instance, out bool compressed, out _) && compressed;
    }

    private static string FormatPublicKey(ECPubKey pub)
    {
        Span<byte> raw = stackalloc byte[37];
        pub.WriteToSpan(true, raw, out int length);
        if (length != 33)
        {
            throw new CryptographicException("Unexpected public key length.");
        }

        byte[] digest = Ripemd160.Hash(raw[..33]);
        digest.AsSpan(0, 4).CopyTo(raw[33..]);
        return PublicKeyPrefix + Base58.Encode(raw);
    }

    private static string FormatPrivateKey(ReadOnlySpan<byte> secret)
    {
        Span<byte> raw = stackalloc byte[37];
        try
        {
            raw[0] = WifVersion;
            secret.CopyTo(raw[1..]);
            Span<byte> check = stackalloc byte[32];
            SHA256.HashData(SHA256.HashData(raw[..33]), check);
            check[..4].CopyTo(raw[33..]);
            return Base58.Encode(raw);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(raw);
        }
    }
}
