namespace Lumora.Engine.Diagnostics;

/// <summary>Writes log lines to standard output, errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLine line)
    {
        var output = line.Level == LogLevel.Error ? Console.Error : Console.Out;
        output.WriteLine(line.ToString());
    }
}
