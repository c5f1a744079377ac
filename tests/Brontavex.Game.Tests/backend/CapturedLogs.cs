/*
 * Collects the output of all the loggers it creates in one shared queue, whatever their category,
 * so a test can search a world's whole log.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.Tests.backend;

/// <summary>Keeps every log line of a world, at every level, for assertions.</summary>
internal sealed class CapturedLogs : ILoggerFactory
{
    /// <summary>
    /// A concurrent queue keeps the order of arrival and allows logging from several threads at
    /// once.
    /// </summary>
    public ConcurrentQueue<string> Lines { get; } = new();

    public string All => string.Join("\n", Lines);

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void AddProvider(ILoggerProvider provider)
    {
    }

    public void Dispose()
    {
    }

    private sealed class Logger(CapturedLogs owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The exception's full text is appended, so searches cover it too.
            owner.Lines.Enqueue(formatter(state, exception) + (exception is null ? "" : " " + exception));
        }
    }
}
