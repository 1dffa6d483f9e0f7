namespace Lumora.Engine.Services;

/// <summary>A file part of a multipart form.</summary>
public sealed record FormFile(
    string FieldName,
    byte[] Content,
    string FileName = "file.bin",
    string ContentType = "application/octet-stream");
