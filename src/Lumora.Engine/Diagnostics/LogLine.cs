/*
 * Carries one log entry, printed as UTC time to the millisecond, capitalised level (WARNING), then
 * message.
 */
namespace Lumora.Engine.Diagnostics;

public readonly record struct LogLine(DateTime UtcTime, LogLevel Level, string Message)
{
    public override string ToString() => $"{UtcTime:yyyy-MM-dd HH:mm:ss.fff} {Level.ToString().ToUpperInvariant()} {Message}";
}
