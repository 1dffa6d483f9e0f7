/*
 * Receives each cleaned line from Log.Write, which calls it while holding the sink lock.
 */
namespace Lumora.Engine.Diagnostics;

public interface ILogSink
{
    void Write(LogLine line);
}
