namespace Lumora.Engine.Services;

/// <summary>
/// Writes one record as an ordered sequence of fields and reads it back in the same order.
/// The game supplies one per record type it stores (profiles, their attributes).
/// </summary>
public interface ISaveRecordSerializer<T>
{
    void Write(SaveRecordWriter writer, T record);

    T Read(SaveRecordReader reader);
}
