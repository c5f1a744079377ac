/*
 * Records log entries in memory, under a lock on the list, so that tests can count them by level
 * while a store's background writer is still logging.
 */
using Microsoft.Extensions.Logging;

namespace Brontavex.Engine.Tests.SavedState;

// Keeps what the store logs, so tests can tell a clean load from a set-aside one. The store's
// background writer logs from pool threads, so every read takes the lock.
internal sealed class PrefsTestLog : ILogger
{
    private readonly List<(LogLevel Level, string Message)> _entries = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get
        {
            lock (_entries)
            {
                // Hands out a copy, so the caller can walk it without the lock while new entries
                // arrive.
                return _entries.ToArray();
            }
        }
    }

    public int Warnings
    {
        get
        {
            lock (_entries)
            {
                var n = 0;
                foreach (var e in _entries)
                {
                    // Levels rise with severity, so errors and critical entries count here too,
                    // whereas Count matches one level exactly.
                    if (e.Level >= LogLevel.Warning)
                    {
                        n++;
                    }
                }
                return n;
            }
        }
    }

    public int Count(LogLevel level)
    {
        lock (_entries)
        {
            var n = 0;
            foreach (var e in _entries)
            {
                if (e.Level == level)
                {
                    n++;
                }
            }
            return n;
        }
    }

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    /// <summary>
    /// Accepts every level, since tests also count Debug and Information entries.
    /// </summary>
    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        lock (_entries)
        {
            // The message is formatted at once and kept as text; the exception is kept only as far
            // as the formatter puts it into that text.
            _entries.Add((logLevel, formatter(state, exception)));
        }
    }
}
