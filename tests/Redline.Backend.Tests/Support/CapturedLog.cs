/*
 * Collects log output in memory: each logger the provider creates appends to the provider's one
 * concurrent queue, so request threads can log while a test reads.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Redline.Backend.Tests.Support;

/// <summary>Keeps every line the service logs, with exception texts, so tests can read what an operator would.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines = new();

    /// <summary>
    /// Copies the queue on each read, so a list already taken does not grow with later lines.
    /// </summary>
    public IReadOnlyList<string> Lines => [.. _lines];

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, _lines);

    public void Dispose()
    {
    }

    private sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Gives lines such as "Warning Some.Category: text", followed by the exception with its
        /// stack trace if there is one.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)}{(exception is null ? "" : " " + exception)}");
    }
}
