using System.Collections.Concurrent;

namespace Brontavex.Server.Storage;

/// <summary>
/// What the asset sync read (a session with its player), by token hash, on a database several
/// instances share. It is only as good as the feed of changes: it answers only while a listener
/// that hears every change is up and has been heard from lately, and it forgets everything
/// whenever that feed was broken, so a missed change can never be served.
/// </summary>
/// <remarks>
/// Every change bumps one sequence number. A read through records the number before it asks
/// the database; its answer is kept only as long as no change of its account (and no clearing)
/// came with a later number, so an answer read just before a change cannot outlive it.
/// </remarks>
public sealed class SessionPlayerCache
{
    /// <summary>What <see cref="BeginRead"/> hands out while nothing may be kept.</summary>
    public const long NotKept = -1;

    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    // The number of the latest change of each account seen since the last clearing.
    private readonly ConcurrentDictionary<long, long> _changed = new();
    private readonly object _clearing = new();
    private readonly TimeProvider _clock;
    private readonly int _maxEntries;
    private readonly long _lifetimeTicks;
    private readonly long _liveTicks;
    private long _sequence;
    private long _clearedAt;
    private long _heardAt;
    private volatile bool _listening;
    private int _count;
    private int _changedCount;
    private long _readsThrough;
    private long _clears;

    public SessionPlayerCache(PostgresCacheSettings settings, TimeProvider clock)
    {
        settings.Validate();
        _clock = clock;
        _maxEntries = settings.MaxEntries;
        _lifetimeTicks = TicksOf(settings.LifetimeSeconds);
        // Three missed heartbeats: the listener is stuck or cut off, whatever its socket says.
        _liveTicks = TicksOf(settings.HeartbeatSeconds * 3);
    }

    /// <summary>Whether entries may be served and kept now.</summary>
    public bool IsLive => _listening && _clock.GetTimestamp() - Volatile.Read(ref _heardAt) <= _liveTicks;

    /// <summary>The kept answer for the token; false when there is none that may be served.</summary>
    public bool TryGet(string tokenHash, out SessionPlayer found)
    {
        found = null!;
        if (!IsLive || !_entries.TryGetValue(tokenHash, out Entry entry))
        {
            return false;
        }

        if (!Servable(entry, _clock.GetTimestamp(), Volatile.Read(ref _clearedAt)))
        {
            if (_entries.TryRemove(new KeyValuePair<string, Entry>(tokenHash, entry)))
            {
                Interlocked.Decrement(ref _count);
            }

            return false;
        }

        found = entry.Value;
        return true;
    }

    /// <summary>Call before reading through; pass the result to <see cref="Put"/>.</summary>
    public long BeginRead()
    {
        Interlocked.Increment(ref _readsThrough);
        return IsLive ? Interlocked.Read(ref _sequence) : NotKept;
    }

    /// <summary>Reads that went to the database since the start (hits are not counted: they are the many).</summary>
    public long ReadsThrough => Interlocked.Read(ref _readsThrough);

    /// <summary>Times everything was forgotten since the start.</summary>
    public long Clears => Volatile.Read(ref _clears);

    /// <summary>Keeps what a read begun at <paramref name="readAt"/> found, unless a change came since.</summary>
    public void Put(string tokenHash, SessionPlayer value, long readAt)
    {
        if (readAt == NotKept || !IsLive || readAt < Volatile.Read(ref _clearedAt)
            || (_changed.TryGetValue(value.Session.AccountId, out long change) && change > readAt))
        {
            return;
        }

        if (Volatile.Read(ref _count) >= _maxEntries && !Sweep())
        {
            return;
        }

        var entry = new Entry(value, readAt, _clock.GetTimestamp() + _lifetimeTicks);
        if (_entries.TryAdd(tokenHash, entry))
        {
            Interlocked.Increment(ref _count);
        }
        else
        {
            _entries[tokenHash] = entry;
        }
    }

    /// <summary>The account's balance, assets or sessions changed: nothing read of it before now is served again.</summary>
    public void Changed(long accountId)
    {
        long change = Interlocked.Increment(ref _sequence);
        if (!_changed.TryAdd(accountId, change))
        {
            _changed.AddOrUpdate(accountId, static (_, c) => c, static (_, old, c) => Math.Max(old, c), change);
        }
        else if (Interlocked.Increment(ref _changedCount) > _maxEntries * 2L)
        {
            // The marks grow with every account changed; past the bound, start again from nothing.
            Clear();
        }
    }

    private bool Servable(Entry entry, long now, long clearedAt)
        => entry.Sequence >= clearedAt && now <= entry.KeptUntil
           && !(_changed.TryGetValue(entry.Value.Session.AccountId, out long change) && change > entry.Sequence);

    // Full: drops what can no longer be served; when that frees too little, everything.
    // False while another put sweeps, or when nothing could be freed.
    private bool Sweep()
    {
        if (!Monitor.TryEnter(_clearing))
        {
            return false;
        }

        try
        {
            long now = _clock.GetTimestamp(), clearedAt = Volatile.Read(ref _clearedAt);
            foreach (KeyValuePair<string, Entry> pair in _entries)
            {
                if (!Servable(pair.Value, now, clearedAt) && _entries.TryRemove(pair))
                {
                    Interlocked.Decrement(ref _count);
                }
            }

            if (Volatile.Read(ref _count) > _maxEntries * 3L / 4)
            {
                Clear();
            }

            return true;
        }
        finally
        {
            Monitor.Exit(_clearing);
        }
    }

    /// <summary>Forgets everything: reads begun before now are kept no more.</summary>
    public void Clear()
    {
        lock (_clearing)
        {
            Volatile.Write(ref _clearedAt, Interlocked.Increment(ref _sequence));
            _clears++;
            _entries.Clear();
            _changed.Clear();
            Volatile.Write(ref _count, 0);
            Volatile.Write(ref _changedCount, 0);
        }
    }

    /// <summary>The listener listens (again): everything from before is dropped, as changes may have gone unheard.</summary>
    public void Listening()
    {
        lock (_clearing)
        {
            Clear();
            Heard();
            _listening = true;
        }
    }

    /// <summary>The listener heard from the database: every change committed before is known.</summary>
    public void Heard() => Volatile.Write(ref _heardAt, _clock.GetTimestamp());

    /// <summary>The listener is down: nothing is served or kept until it is back.</summary>
    public void Deaf()
    {
        lock (_clearing)
        {
            _listening = false;
            Clear();
        }
    }

    /// <summary>Sessions kept now (about: a count kept alongside, not a walk over the entries).</summary>
    public int Count => Math.Max(0, Volatile.Read(ref _count));

    private long TicksOf(double seconds) => (long)(seconds * _clock.TimestampFrequency);

    private readonly record struct Entry(SessionPlayer Value, long Sequence, long KeptUntil);
}
