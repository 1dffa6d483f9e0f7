/*
 * Collects what the server logs in one queue shared by every logger this provider creates, so that
 * a test can search or count the lines while the server is still running.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Lumora.Server.Tests.Durability;

/// <summary>Every line the service logs, with its exception's stack if it carried one.</summary>
public sealed class LogLines : ILoggerProvider
{
    private readonly ConcurrentQueue<string> lines = new();

    /// <summary>
    /// A copy taken at each call; lines logged later are not in it.
    /// </summary>
    public IReadOnlyList<string> All => [.. lines];

    public int Count(string text) => All.Count(l => l.Contains(text, StringComparison.Ordinal));

    public ILogger CreateLogger(string categoryName) => new Logger(lines);

    public void Dispose()
    {
    }

    private sealed class Logger(ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        /// <summary>
        /// The exception's text follows on a new line, so a stack trace shows up as text that a
        /// test can search for.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter) =>
            lines.Enqueue(logLevel + ": " + formatter(state, exception) + (exception is null ? "" : "\n" + exception));
    }
}
