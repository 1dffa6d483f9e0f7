using System.Text;
using Lumora.Engine.Services;

namespace Lumora.Engine.Diagnostics;

/// <summary>
/// Appends log lines to <c>lumora.log</c> in the data folder. When the file would grow past its cap it becomes
/// <c>lumora.log.1</c> (replacing the one before) and a new file starts, so the log never fills the disk.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "lumora.log";
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly string path;
    private readonly long maxBytes;
    private readonly Lock gate = new();
    private FileStream stream;

    public FileLogSink(DataFolder folder, long maxBytes = DefaultMaxBytes)
    {
        path = folder.PathOf(FileName);
        this.maxBytes = maxBytes;
        stream = Open();
    }

    /// <summary>The log file of <paramref name="folder"/>, or null with the reason when the folder cannot be written.</summary>
    public static FileLogSink? TryOpen(DataFolder folder, out string? failure)
    {
        failure = null;
        try
        {
            return new FileLogSink(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    public string PreviousFilePath => path + ".1";

    public void Write(LogLine line)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        // A line longer than a whole file would break the cap: it is cut to fit.
        if (bytes.Length > maxBytes)
        {
            bytes = [.. bytes.AsSpan(0, (int)maxBytes - 1), (byte)'\n'];
        }
        lock (gate)
        {
            try
            {
                if (stream.Length > 0 && stream.Length + bytes.Length > maxBytes)
                {
                    Rotate();
                }
                stream.Write(bytes);
                // Flushed per line so the lines before a crash are on disk.
                stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A full disk must not stop the game from a log call; the line still reaches the console.
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stream.Dispose();
        }
    }

    private void Rotate()
    {
        stream.Dispose();
        File.Move(path, PreviousFilePath, overwrite: true);
        stream = Open();
    }

    private FileStream Open() => new(path, FileMode.Append, FileAccess.Write, FileShare.Read);
}
