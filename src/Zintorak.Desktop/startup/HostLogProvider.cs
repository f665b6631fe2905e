/*
 * Every category gets its own small logger over the one shared game log; entries below Information
 * are dropped and the other levels folded into that log's three.
 */
using Microsoft.Extensions.Logging;

namespace Zintorak.Desktop;

/// <summary>Writes the embedded service's log lines into the game's log, marked as the board's.</summary>
internal sealed class HostLogProvider(Zintorak.Host.Log log) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(log);

    /// <summary>
    /// The log was passed in, so it stays open for its other users.
    /// </summary>
    public void Dispose() { }

    private sealed class Logger(Zintorak.Host.Log log) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Callers may log without asking IsEnabled first; Debug and Trace stop here, before
            // the formatter builds any text.
            if (!IsEnabled(logLevel)) return;
            var text = "board service: " + formatter(state, exception) + (exception == null ? "" : " " + exception.Message);
            switch (logLevel)
            {
                case LogLevel.Information: log.Info(text); break;
                case LogLevel.Warning: log.Warning(text); break;
                // Critical has no level of its own in the game's log, so it lands here with Error.
                default: log.Error(text); break;
            }
        }
    }
}
