using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lumora.Engine.Diagnostics;

namespace Lumora.Engine.Services;

/// <summary>
/// The key-value save store: settings and profiles in one JSON file, <c>save.json</c>, in the data folder.
/// Setters only mark the store dirty; <see cref="WriteInBackground"/> (the engine calls it at the end of every frame)
/// replaces the whole file atomically on a worker thread, so a frame never waits for the disk, and
/// <see cref="Flush"/> (at quit) does it before returning. The store holds <c>save.lock</c> for its whole life so
/// that a second Lumora on the same folder is refused instead of both overwriting each other. Main thread only.
/// </summary>
public sealed class SaveStore : IDisposable
{
    public const string FileName = "save.json";
    public const string LockFileName = "save.lock";

    /// <summary>
    /// The largest save read, 8 MiB. A profile takes well under a kilobyte and a shared classroom computer holds
    /// some tens of them, so no real save comes near; a larger file is damage, and reading it would keep a child
    /// waiting seconds and take hundreds of megabytes.
    /// </summary>
    public const long DefaultMaxBytes = 8 * 1024 * 1024;


    private readonly string filePath;
    private readonly FileStream? folderLock;
    private readonly Action? afterTempWritten;
    private readonly OrderedDictionary<string, StoredEntry> entries;
    private readonly HashSet<string> keysSetAside = [];
    private readonly WriterState writer = new();
    private volatile bool writeFailureReported;
    private bool writtenSinceLoad;

    public SaveStore(DataFolder folder, long maxBytes = DefaultMaxBytes)
        : this(folder, afterTempWritten: null, maxBytes)
    {
    }

    /// <param name="afterTempWritten">Runs between writing the temporary file and renaming it: tests simulate a crash there.</param>
    internal SaveStore(DataFolder folder, Action? afterTempWritten, long maxBytes = DefaultMaxBytes)
    {
        folderLock = LockFolder(folder);
        filePath = folder.PathOf(FileName);
        this.afterTempWritten = afterTempWritten;
        entries = SaveFileLoader.Load(filePath, maxBytes);
    }

    /// <summary>Why nothing can be saved (the data folder cannot be written), or null when saving works.</summary>
    public string? CannotSaveReason { get; private set; }

    /// <summary>The folder the save lives in, for messages to a person.</summary>
    public string FolderPath => Path.GetDirectoryName(filePath)!;

    /// <summary>
    /// An int in the save of a folder this process does not own (another Lumora holds it), read without taking the
    /// lock or moving anything aside; null when absent or unreadable.
    /// </summary>
    public static int? PeekInt(DataFolder folder, string key) =>
        SaveFileLoader.TryRead(folder.PathOf(FileName), DefaultMaxBytes) is { } saved && saved.TryGetValue(key, out var entry)
        && SaveValueCodec.TryDecodeInt(SaveEntry.ValueOf(entry.Node, SaveEntry.Int), out var value)
            ? value
            : null;

    /// <summary>True when a change has not reached the file yet.</summary>
    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (entries.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void SetInt(string key, int value) => Put(key, SaveEntry.Int, SaveValueCodec.EncodeInt(value));

    public int GetInt(string key, int defaultValue = 0) =>
        SaveValueCodec.TryDecodeInt(ValueOf(key, SaveEntry.Int), out var value) ? value : defaultValue;

    public void SetFloat(string key, float value) => Put(key, SaveEntry.Float, SaveValueCodec.EncodeFloat(value));

    public float GetFloat(string key, float defaultValue = 0f) =>
        SaveValueCodec.TryDecodeFloat(ValueOf(key, SaveEntry.Float), out var value) ? value : defaultValue;

    public void SetString(string key, string value) => Put(key, SaveEntry.String, SaveValueCodec.EncodeString(value));

    public string GetString(string key, string defaultValue = "") =>
        SaveValueCodec.TryDecodeString(ValueOf(key, SaveEntry.String), out var value) ? value : defaultValue;

    /// <summary>Stores the whole list under <paramref name="key"/>, each record as the fields its serializer writes.</summary>
    public void SetRecords<T>(string key, IReadOnlyList<T> records, ISaveRecordSerializer<T> serializer)
    {
        entries[key] = new StoredEntry(SaveRecordWriter.EncodeEntry(records, serializer));
        IsDirty = true;
    }

    /// <summary>
    /// The stored list, or an empty one when the key is absent or holds another type. Each record is read field by
    /// field: a field that cannot be read takes its default and the rest of its record is kept; a record that is
    /// not a list of fields at all is left out. Either is reported in the log, once per key, and the whole save is
    /// copied to <c>save.json.corrupt-*</c> first, so the damaged text survives the next write.
    /// </summary>
    public List<T> GetRecords<T>(string key, ISaveRecordSerializer<T> serializer)
    {
        if (ValueOf(key, SaveEntry.Records) is not JsonArray records)
        {
            return [];
        }
        var problems = new SaveReadProblems();
        var decoded = SaveRecordReader.DecodeRecords(records, serializer, problems);
        if (problems.Count > 0 && keysSetAside.Add(key))
        {
            var aside = SaveFileLoader.CopyAside(filePath, writtenSinceLoad ? Encoding.UTF8.GetString(Serialise(entries.ToArray())) : null);
            Log.Error($"Part of the {records.Count} saved records under \"{key}\" could not be read ({problems}); what could not be "
                + $"read takes its default, {problems.LeftOut} records are left out and {decoded.Count} kept. {aside}");
        }
        return decoded;
    }

    /// <summary>
    /// Hands every change to the writer, which replaces the file atomically on a worker thread, and returns at once.
    /// Writes keep their order; while one is under way only the newest state waits for the next. Does nothing when
    /// nothing changed.
    /// </summary>
    public void WriteInBackground()
    {
        TakeFailedWrite();
        if (!IsDirty || CannotSaveReason is not null)
        {
            return;
        }
        var snapshot = entries.ToArray();
        IsDirty = false;
        writtenSinceLoad = true;
        lock (writer)
        {
            writer.Waiting = snapshot;
            if (writer.Running.IsCompleted)
            {
                writer.Running = Task.Run(WriteWhatWaits);
            }
        }
    }

    /// <summary>Writes every change to disk, atomically, before returning. Does nothing when nothing changed.</summary>
    public void Flush()
    {
        WaitForWrite();
        TakeFailedWrite();
        // On a folder that cannot be written the game plays on in memory; that was said once at start.
        if (!IsDirty || CannotSaveReason is not null)
        {
            return;
        }
        writtenSinceLoad = true;
        IsDirty = !Write(entries.ToArray());
    }

    /// <summary>Returns once every write handed to the writer has reached the disk (or failed); starts none.</summary>
    public void WaitForWrite()
    {
        Task running;
        lock (writer)
        {
            running = writer.Running;
        }
        running.Wait();
    }

    /// <summary>Releases the data folder once the writes under way have finished. Unflushed changes are not written: the host flushes at quit.</summary>
    public void Dispose()
    {
        WaitForWrite();
        folderLock?.Dispose();
    }

    private void WriteWhatWaits()
    {
        while (true)
        {
            KeyValuePair<string, StoredEntry>[] snapshot;
            lock (writer)
            {
                if (writer.Waiting is null)
                {
                    return;
                }
                snapshot = writer.Waiting;
                writer.Waiting = null;
            }
            if (!Write(snapshot))
            {
                lock (writer)
                {
                    writer.Failed = true;
                }
            }
        }
    }

    // A write that failed leaves its changes to be tried again with the next frame's.
    private void TakeFailedWrite()
    {
        lock (writer)
        {
            IsDirty |= writer.Failed;
            writer.Failed = false;
        }
    }

    private bool Write(KeyValuePair<string, StoredEntry>[] snapshot)
    {
        try
        {
            AtomicFile.WriteAllBytes(filePath, Serialise(snapshot), afterTempWritten);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writes follow every changed frame: report a failing disk once, keep the changes and try again.
            if (!writeFailureReported)
            {
                Log.Error($"The save file {filePath} could not be written ({e.Message}); changes are kept and retried.");
                writeFailureReported = true;
            }
            return false;
        }
        writeFailureReported = false;
        return true;
    }

    private static byte[] Serialise(KeyValuePair<string, StoredEntry>[] snapshot)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, SaveRecordWriter.Format))
        {
            writer.WriteStartObject();
            foreach (var (key, entry) in snapshot)
            {
                writer.WritePropertyName(key);
                if (entry.Raw is { } raw)
                {
                    writer.WriteRawValue(raw, skipInputValidation: true);
                }
                else
                {
                    entry.Node.WriteTo(writer);
                }
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private JsonNode? ValueOf(string key, string type) =>
        entries.TryGetValue(key, out var entry) ? SaveEntry.ValueOf(entry.Node, type) : null;

    private void Put(string key, string type, JsonNode value)
    {
        entries[key] = new StoredEntry(SaveEntry.Create(type, value));
        IsDirty = true;
    }

    /// <summary>A lock file from an earlier run opens even in a folder that no longer takes new files: try one.</summary>
    private void ProbeWriting(DataFolder folder)
    {
        try
        {
            using var probe = new FileStream(folder.PathOf(FileName + ".tmp"), FileMode.Create, FileAccess.Write, FileShare.None,
                bufferSize: 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CannotSaveReason = e.Message;
        }
    }

    /// <summary>
    /// Holds <c>save.lock</c>, or returns null when the folder cannot be written: the store then reads what is there,
    /// writes nothing and says why in <see cref="CannotSaveReason"/>. A lock held by another Lumora is refused.
    /// </summary>
    private FileStream? LockFolder(DataFolder folder)
    {
        var path = folder.PathOf(LockFileName);
        try
        {
            var held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            ProbeWriting(folder);
            return held;
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            throw new SaveStoreLockedException(folder.Path, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CannotSaveReason = e.Message;
        }
        try
        {
            // A lock file left by an earlier run can still be held, read-only, so two copies never both run here.
            return File.Exists(path) ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None) : null;
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            throw new SaveStoreLockedException(folder.Path, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // How a file held for exclusive use by another process is reported: a sharing violation on Windows, the
    // refused lock's "would block" errno on Linux (11) and macOS (35).
    private static bool IsHeldByAnother(IOException e) =>
        e.HResult is unchecked((int)0x80070020) or 11 or 35;

    /// <summary>What the main thread and the worker share, under a lock on it.</summary>
    private sealed class WriterState
    {
        public Task Running { get; set; } = Task.CompletedTask;

        public KeyValuePair<string, StoredEntry>[]? Waiting { get; set; }

        public bool Failed { get; set; }
    }
}
