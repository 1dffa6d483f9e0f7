/*
 * Turns an HTTP request into a request object, or into the ApiFailure to answer with, while
 * bounding how much of the body is held in memory. JsonAsync waits until the whole JSON body has
 * arrived and hands it to the Parse overloads. An upload takes two steps: FormAsync collects the
 * small text fields and stops at the file, then FileAsync reads the file from the stream stored in
 * the request. That stream still belongs to the HTTP body, so FileAsync has to run while the
 * request is open, and only once.
 */
using System.Buffers;
using System.IO.Pipelines;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Lumora.Server.Requests;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace Lumora.Server.Api;

/// <summary>Reads a request from its body, within the size limits: a JSON text, or the upload's multipart form.</summary>
public static class RequestReader
{
    /// <summary>
    /// The body is parsed where the server received it (its pooled buffers); only a body split over several of
    /// them is first copied into one buffer rented from the shared pool.
    /// </summary>
    public static async Task<(TRequest? Request, ApiFailure? Failure)> JsonAsync<TRequest>(HttpRequest http, int maxBytes,
        CancellationToken cancellation) where TRequest : Envelope
    {
        // ContentLength is null for a chunked body and the comparison is then false, so the length
        // check inside the loop has to stay as well.
        if (http.ContentLength > maxBytes)
        {
            return (null, ApiStatus.TooLarge);
        }
        var body = http.BodyReader;
        while (true)
        {
            var read = await body.ReadAsync(cancellation);
            var buffer = read.Buffer;
            if (buffer.Length > maxBytes)
            {
                body.AdvanceTo(buffer.End);
                return (null, ApiStatus.TooLarge);
            }
            if (read.IsCompleted)
            {
                // Parsing comes before AdvanceTo, which gives the buffers back to the pipe; after
                // that call their memory may be reused.
                var parsed = Parse(buffer, ServerJson.TypeOf<TRequest>());
                body.AdvanceTo(buffer.End);
                return parsed;
            }
            // Consumes nothing but marks everything as examined: the next read waits for new bytes
            // and then returns the body from its start again. Without the second argument the loop
            // would spin on the same data.
            body.AdvanceTo(buffer.Start, buffer.End);
        }
    }

    /// <summary>
    /// The envelope's text fields of a multipart form, read up to its file field "UploadedFile", which is left unread
    /// on the request: the envelope and its token are checked before the file is read at all.
    /// </summary>
    public static async Task<(UploadFileRequest? Request, ApiFailure? Failure)> FormAsync(HttpRequest http, int maxFileBytes,
        CancellationToken cancellation)
    {
        if (http.ContentLength > maxFileBytes + FormFieldsBytes)
        {
            return (null, ApiStatus.TooLarge);
        }
        // The boundary may arrive in quotes, which are not part of it; 70 characters is the
        // longest that the multipart standard allows.
        if (!MediaTypeHeaderValue.TryParse(http.ContentType, out var type)
            || !type.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase)
            || HeaderUtilities.RemoveQuotes(type.Boundary).Value is not { Length: > 0 and <= 70 } boundary)
        {
            return (null, ApiStatus.Malformed);
        }
        // BodyLengthLimit applies to each section, and passing it throws InvalidDataException
        // during a read. For the file that happens in FileAsync, which therefore catches it too.
        var reader = new MultipartReader(boundary, http.Body) { HeadersLengthLimit = 8 * 1024, BodyLengthLimit = maxFileBytes };
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            while (await reader.ReadNextSectionAsync(cancellation) is { } section)
            {
                if (section.GetContentDispositionHeader() is not { } disposition)
                {
                    return (null, ApiStatus.Malformed);
                }
                var name = HeaderUtilities.RemoveQuotes(disposition.Name).Value ?? "";
                // The first file part ends the reading, so a client must send its text fields
                // before the file; fields after it are not seen.
                if (disposition.IsFileDisposition())
                {
                    return name == "UploadedFile" ? (RequestOf(fields, section.Body), null) : (null, ApiStatus.Invalid(name));
                }
                // A repeated name overwrites its earlier value without raising the count, but once
                // 16 names are held any further text part is refused, even a repeat.
                if (fields.Count == MaxFormFields || await FieldAsync(section.Body, cancellation) is not { } value)
                {
                    return (null, ApiStatus.Malformed);
                }
                fields[name] = value;
            }
        }
        catch (InvalidDataException)
        {
            return (null, ApiStatus.Malformed);
        }
        return (null, ApiStatus.Invalid("UploadedFile"));
    }

    /// <summary>The uploaded file, read now that the envelope was accepted; none when it is larger than allowed.</summary>
    public static async Task<byte[]?> FileAsync(UploadFileRequest request, int maxFileBytes, CancellationToken cancellation)
    {
        using var bytes = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        try
        {
            while ((read = await request.File.ReadAsync(buffer, cancellation)) > 0)
            {
                // Checked before writing, so the stream never grows past the limit. With a limit
                // of 20,000, reads of 16,384 and 3,616 bytes fit, and one more byte gives null.
                if (bytes.Length + read > maxFileBytes)
                {
                    return null;
                }
                bytes.Write(buffer, 0, read);
            }
        }
        catch (InvalidDataException)
        {
            return null;
        }
        return bytes.ToArray();
    }

    private const int MaxFormFields = 16;
    private const int MaxFieldChars = 1024;
    /// <summary>
    /// Room for the form beside the file: 16 fields of 1,024 chars take at most 49,152 bytes in
    /// UTF-8, which leaves 16,384 for part headers and boundaries.
    /// </summary>
    private const int FormFieldsBytes = 64 * 1024;

    private static async Task<string?> FieldAsync(Stream body, CancellationToken cancellation)
    {
        using var text = new StreamReader(body, System.Text.Encoding.UTF8);
        // The one extra char tells a full field from one that is too long without reading the
        // rest: 1,024 chars are returned, a 1,025th gives null.
        var buffer = new char[MaxFieldChars + 1];
        var length = await text.ReadBlockAsync(buffer, cancellation);
        return length > MaxFieldChars ? null : new string(buffer, 0, length);
    }

    private static UploadFileRequest RequestOf(Dictionary<string, string> fields, Stream file)
    {
        // A missing field becomes an empty text rather than a failure here, and unknown names are
        // ignored. Names match by exact case.
        string Field(string name) => fields.GetValueOrDefault(name, "");
        return new UploadFileRequest
        {
            ApiVersion = Field(nameof(Envelope.ApiVersion)),
            ApiKey = Field(nameof(Envelope.ApiKey)),
            UUID = Field(nameof(Envelope.UUID)),
            DeviceOS = Field(nameof(Envelope.DeviceOS)),
            AppVersion = Field(nameof(Envelope.AppVersion)),
            GUID = Field(nameof(Envelope.GUID)),
            Token = Field(nameof(Envelope.Token)),
            UserId = Field(nameof(Envelope.UserId)),
            File = file,
        };
    }

    private static (TRequest? Request, ApiFailure? Failure) Parse<TRequest>(ReadOnlySequence<byte> body, JsonTypeInfo<TRequest> type)
        where TRequest : Envelope
    {
        if (body.IsSingleSegment)
        {
            return Parse(body.FirstSpan, type);
        }
        // Rent may return a longer array holding old bytes, hence the slice to the body's length.
        // The cast cannot overflow, because JsonAsync has already held the length to an int limit.
        var rented = ArrayPool<byte>.Shared.Rent((int)body.Length);
        try
        {
            body.CopyTo(rented);
            return Parse(rented.AsSpan(0, (int)body.Length), type);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static (TRequest? Request, ApiFailure? Failure) Parse<TRequest>(ReadOnlySpan<byte> json, JsonTypeInfo<TRequest> type)
        where TRequest : Envelope
    {
        try
        {
            // The JSON text "null" is valid but deserializes to null, so it is answered as
            // malformed too.
            return JsonSerializer.Deserialize(json, type) is { } request ? (request, null) : (null, ApiStatus.Malformed);
        }
        catch (JsonException)
        {
            return (null, ApiStatus.Malformed);
        }
    }
}
