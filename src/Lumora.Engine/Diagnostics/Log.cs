namespace Lumora.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The debug log: informational lines for developers. Every line goes to the sinks added at start-up
/// (the log file, the console) and to the captures open on the calling flow, which is how tests read it.
/// Every message is made one line of bounded length first (<see cref="LogText"/>).
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = [];
    private static readonly Lock sinkLock = new();
    private static readonly AsyncLocal<LogCapture?> capture = new();

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var line = new LogLine(DateTime.UtcNow, level, LogText.Clean(message));
        capture.Value?.Add(line);
        lock (sinkLock)
        {
            foreach (var sink in sinks)
            {
                sink.Write(line);
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (sinkLock)
        {
            sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (sinkLock)
        {
            sinks.Remove(sink);
        }
    }

    /// <summary>Starts capturing the lines written on this flow (and flows started from it) until disposed.</summary>
    public static LogCapture Capture()
    {
        var opened = new LogCapture(capture.Value, c => capture.Value = c);
        capture.Value = opened;
        return opened;
    }
}
