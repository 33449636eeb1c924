/*
 * Adapts the host's logging interface to the game's log. Each category gets its own forwarder,
 * which filters by category and level, builds one line of text and writes it to the shared log.
 */
using Microsoft.Extensions.Logging;
using Redline.Engine.Core;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Redline.Game.platform;

/// <summary>Sends the in-process backend's log lines to the game's own log instead of the console.</summary>
public sealed class GameLogProvider(Log log) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Forwarder(log, categoryName);

    /// <summary>
    /// Leaves the log alone: it was passed in, and the game goes on using it.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Forwarder(Log log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        // The web host's own chatter matters to the game only when something goes wrong.
        public bool IsEnabled(LogLevel logLevel) =>
            logLevel >= (category.StartsWith("Microsoft", StringComparison.Ordinal) ? LogLevel.Warning : LogLevel.Information);

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            // Callers may log without asking IsEnabled first; a "Microsoft.AspNetCore" line at
            // Information stops here, one at Warning passes.
            if (!IsEnabled(logLevel))
            {
                return;
            }

            // Standard formatters leave the exception out, so its message is appended; the stack
            // trace is not.
            var text = exception is null ? formatter(state, exception) : $"{formatter(state, exception)}: {exception.Message}";
            var level = logLevel switch
            {
                LogLevel.Warning => Engine.Core.LogLevel.Warning,
                LogLevel.Error or LogLevel.Critical => Engine.Core.LogLevel.Error,
                LogLevel.Information => Engine.Core.LogLevel.Info,
                _ => Engine.Core.LogLevel.Debug,
            };
            log.Write(level, text);
        }
    }
}
