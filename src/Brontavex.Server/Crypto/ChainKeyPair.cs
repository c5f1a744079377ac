namespace Brontavex.Server.Crypto;

/// <summary>One key pair in the chain's text forms.</summary>
public sealed record ChainKeyPair(string PublicKey, string PrivateKey);
