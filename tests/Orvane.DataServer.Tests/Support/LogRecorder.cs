using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Orvane.DataServer.Tests.Support;

/// <summary>Keeps every log line the server writes (message and exception), to check what never appears in them.</summary>
public sealed class LogRecorder : ILoggerProvider
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Recorder(this, categoryName);

    public void Dispose() { }

    private sealed class Recorder(LogRecorder owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel level, EventId id, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Lines.Enqueue($"{level} {category}: {formatter(state, exception)} {exception}");
    }
}
