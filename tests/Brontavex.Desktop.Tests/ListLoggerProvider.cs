using Microsoft.Extensions.Logging;

namespace Brontavex.Desktop.Tests;

/// <summary>Keeps every log line as "Level: text", for tests that check what was said.</summary>
public sealed class ListLoggerProvider(List<string> lines) : ILoggerProvider, ILogger
{
    public ILogger CreateLogger(string categoryName) => this;

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        lock (lines)
        {
            lines.Add(logLevel + ": " + formatter(state, exception));
        }
    }

    public void Dispose()
    {
    }
}
