using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Brontavex.Server.Economy;

/// <summary>
/// Remembers, per account, which private key was last proven to belong to its active public key,
/// so a player who sends many transfers pays for the key derivation once. Only a digest of the
/// private key is kept, never the key itself. An entry answers only for its own account and only
/// while that account's active public key is the one it was proven against: a new key misses.
/// </summary>
public sealed class VerifiedKeys
{
    private readonly ConcurrentDictionary<long, Entry> _entries = new();
    private readonly int _capacity;

    public VerifiedKeys(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _capacity = capacity;
    }

    /// <summary>True when <paramref name="privateKey"/> was proven to be <paramref name="accountId"/>'s key <paramref name="activePublicKey"/>.</summary>
    public bool IsKnown(long accountId, string activePublicKey, string privateKey)
        => _entries.TryGetValue(accountId, out Entry? entry)
           && string.Equals(entry.ActivePublicKey, activePublicKey, StringComparison.Ordinal)
           && CryptographicOperations.FixedTimeEquals(entry.PrivateKeyDigest, Digest(privateKey));

    /// <summary>Records a pair the caller has just proven by deriving the public key.</summary>
    public void Remember(long accountId, string activePublicKey, string privateKey)
    {
        if (_entries.Count >= _capacity && !_entries.ContainsKey(accountId))
        {
            // Rare and cheap to refill: each account pays for one derivation again.
            _entries.Clear();
        }

        _entries[accountId] = new Entry(activePublicKey, Digest(privateKey));
    }

    public void Forget(long accountId) => _entries.TryRemove(accountId, out _);

    private static byte[] Digest(string privateKey) => SHA256.HashData(Encoding.UTF8.GetBytes(privateKey));

    private sealed record Entry(string ActivePublicKey, byte[] PrivateKeyDigest);
}
