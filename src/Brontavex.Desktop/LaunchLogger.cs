using Microsoft.Extensions.Logging;

namespace Brontavex.Desktop;

/// <summary>One category's lines into the launch's log; the factory's filters decide which levels reach it.</summary>
internal sealed class LaunchLogger(LaunchLog log, string category) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel))
        {
            return;
        }
        log.Write(logLevel, category, formatter(state, exception), exception);
    }
}
