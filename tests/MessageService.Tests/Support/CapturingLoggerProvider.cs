/*
 * Collects log output in one queue shared by the loggers a provider creates. The queue is
 * concurrent because requests may log from several threads at once.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Cindervale.MessageService.Tests.Support;

/// <summary>Keeps every log line (category, message and exception text) for a test to inspect.</summary>
internal sealed class CapturingLoggerProvider : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines = new();

    public IReadOnlyCollection<string> Lines => _lines;

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, _lines);

    /// <summary>
    /// Nothing to release, and the lines stay readable afterwards.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            // The level comes first because tests filter on how a line starts. A null exception
            // adds no text; otherwise its stack trace is included.
            lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
        }
    }
}
