namespace Lumora.Engine.Services;

/// <summary>A stored record does not have the fields its serializer reads.</summary>
internal sealed class SaveRecordFormatException(string message) : Exception(message);
