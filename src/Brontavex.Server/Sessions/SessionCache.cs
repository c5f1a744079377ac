using System.Collections.Concurrent;
using Brontavex.Server.Storage;

namespace Brontavex.Server.Sessions;

/// <summary>
/// Recently checked sessions by token hash, so the asset sync every few seconds does not read
/// the session table each time. Used only on a store that one process holds (SQLite), where
/// every logout and PIN reset goes through this process and evicts its entries at once; the
/// lifetime bounds how long an entry outlives a change made behind the service's back.
/// </summary>
public sealed class SessionCache
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(30);

    private const int MaxEntries = 100_000;

    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public bool TryGet(string tokenHash, long now, out SessionRecord session)
    {
        if (_entries.TryGetValue(tokenHash, out Entry entry) && entry.CachedUntil > now && entry.Session.ExpiresAt > now)
        {
            session = entry.Session;
            return true;
        }

        session = null!;
        return false;
    }

    public void Put(string tokenHash, SessionRecord session, long now)
    {
        if (_entries.Count >= MaxEntries)
        {
            _entries.Clear();
        }

        _entries[tokenHash] = new Entry(session, now + (long)Lifetime.TotalMilliseconds);
    }

    public void Remove(string tokenHash) => _entries.TryRemove(tokenHash, out _);

    public void RemoveAccount(long accountId)
    {
        foreach (KeyValuePair<string, Entry> pair in _entries)
        {
            if (pair.Value.Session.AccountId == accountId)
            {
                _entries.TryRemove(pair.Key, out _);
            }
        }
    }

    private readonly record struct Entry(SessionRecord Session, long CachedUntil);
}
