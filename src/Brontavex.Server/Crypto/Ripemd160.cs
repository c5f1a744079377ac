using Org.BouncyCastle.Crypto.Digests;

namespace Brontavex.Server.Crypto;

/// <summary>RIPEMD-160, which the chain's public key text uses for its checksum; .NET has none on Linux.</summary>
public static class Ripemd160
{
    public const int HashSize = 20;

    public static byte[] Hash(ReadOnlySpan<byte> data)
    {
        var digest = new RipeMD160Digest();
        digest.BlockUpdate(data);
        byte[] hash = new byte[HashSize];
        digest.DoFinal(hash);
        return hash;
    }
}
