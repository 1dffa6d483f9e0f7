using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lumora.Engine.Diagnostics;

namespace Lumora.Engine.Services;

/// <summary>
/// The key-value save store: settings and profiles in one JSON file, <c>save.json</c>, in the data folder.
/// Setters only mark the store dirty; <see cref="Flush"/> (the host calls it at the end of every frame and at quit)
/// replaces the whole file atomically. The store holds <c>save.lock</c> for its whole life so that a second
/// Lumora on the same folder is refused instead of both overwriting each other. Main thread only.
/// </summary>
public sealed class SaveStore : IDisposable
{
    public const string FileName = "save.json";
    public const string LockFileName = "save.lock";

    private static readonly JsonSerializerOptions fileFormat = new()
    {
        WriteIndented = true,
        // Vietnamese names stay readable in the file.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly string filePath;
    private readonly FileStream? folderLock;
    private readonly Action? afterTempWritten;
    private readonly JsonObject entries;
    private readonly HashSet<string> keysSetAside = [];
    private bool writeFailureReported;
    private bool writtenSinceLoad;

    public SaveStore(DataFolder folder)
        : this(folder, afterTempWritten: null)
    {
    }

    /// <param name="afterTempWritten">Runs between writing the temporary file and renaming it: tests simulate a crash there.</param>
    internal SaveStore(DataFolder folder, Action? afterTempWritten)
    {
        folderLock = LockFolder(folder);
        filePath = folder.PathOf(FileName);
        this.afterTempWritten = afterTempWritten;
        entries = SaveFileLoader.Load(filePath);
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
        SaveValueCodec.TryDecodeInt(SaveEntry.ValueOf(SaveFileLoader.TryRead(folder.PathOf(FileName))?[key], SaveEntry.Int), out var value)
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
    public void SetRecords<T>(string key, IReadOnlyList<T> records, ISaveRecordSerializer<T> serializer) =>
        Put(key, SaveEntry.Records, SaveRecordWriter.EncodeRecords(records, serializer));

    /// <summary>
    /// The stored list, or an empty one when the key is absent or holds another type. A record that does not fit
    /// the serializer never costs the others: it is left out, reported in the log, and the whole save is copied
    /// to <c>save.json.corrupt-*</c> first, so its text survives the next write.
    /// </summary>
    public List<T> GetRecords<T>(string key, ISaveRecordSerializer<T> serializer)
    {
        if (ValueOf(key, SaveEntry.Records) is not JsonArray records)
        {
            return [];
        }
        var decoded = SaveRecordReader.DecodeRecords(records, serializer, out var unreadable);
        if (unreadable > 0 && keysSetAside.Add(key))
        {
            var aside = SaveFileLoader.CopyAside(filePath, writtenSinceLoad ? entries.ToJsonString(fileFormat) : null);
            Log.Error($"{unreadable} of the {records.Count} saved records under \"{key}\" could not be read and are left out; "
                + $"the other {decoded.Count} are kept. {aside}");
        }
        return decoded;
    }

    /// <summary>Writes every change to disk, atomically. Does nothing when nothing changed.</summary>
    public void Flush()
    {
        // On a folder that cannot be written the game plays on in memory; that was said once at start.
        if (!IsDirty || CannotSaveReason is not null)
        {
            return;
        }
        var content = Encoding.UTF8.GetBytes(entries.ToJsonString(fileFormat));
        try
        {
            AtomicFile.WriteAllBytes(filePath, content, afterTempWritten);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The host flushes every frame: report a failing disk once, keep the changes and try again next frame.
            if (!writeFailureReported)
            {
                Log.Error($"The save file {filePath} could not be written ({e.Message}); changes are kept and retried.");
                writeFailureReported = true;
            }
            return;
        }
        IsDirty = false;
        writtenSinceLoad = true;
        writeFailureReported = false;
    }

    /// <summary>Releases the data folder. Unflushed changes are not written: the host flushes at quit.</summary>
    public void Dispose() => folderLock?.Dispose();

    private JsonNode? ValueOf(string key, string type) => SaveEntry.ValueOf(entries[key], type);

    private void Put(string key, string type, JsonNode value)
    {
        entries[key] = SaveEntry.Create(type, value);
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
}
