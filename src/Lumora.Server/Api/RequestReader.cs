/*
 * Turns an HTTP body into a typed request or a failure; the callers get a pair in which one side
 * is null. JsonAsync collects the whole body in the pipe, counting its bytes as they arrive, and
 * passes it to the two Parse overloads, the first of which makes the bytes contiguous for the
 * second. FormAsync reads a multipart form instead and copies its fields and file into an
 * UploadFileRequest.
 */
using System.Buffers;
using System.IO.Pipelines;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Lumora.Server.Requests;
using Microsoft.AspNetCore.Http.Features;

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
        // Refuses by the declared length before reading anything. Without a Content-Length the
        // comparison with null is false, and the count in the loop decides.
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
                // Parsing must come before AdvanceTo, which gives the buffer's memory back to the
                // pipe.
                var parsed = Parse(buffer, ServerJson.TypeOf<TRequest>());
                body.AdvanceTo(buffer.End);
                return parsed;
            }
            // Nothing is consumed but everything is marked as examined, so the next ReadAsync
            // waits for new bytes and then returns the body from its start again. Marking less as
            // examined would make the loop spin on the same data.
            body.AdvanceTo(buffer.Start, buffer.End);
        }
    }

    /// <summary>The envelope's text fields and the file field "UploadedFile" of a multipart form.</summary>
    public static async Task<(UploadFileRequest? Request, ApiFailure? Failure)> FormAsync(HttpRequest http, int maxFileBytes,
        CancellationToken cancellation)
    {
        if (!http.HasFormContentType)
        {
            return (null, ApiStatus.Malformed);
        }
        IFormCollection form;
        try
        {
            // The limit given to the form reader lies 65,536 bytes above the file limit, so a file
            // slightly too large can pass here and is refused by its Length below.
            form = await http.ReadFormAsync(new FormOptions { MultipartBodyLengthLimit = maxFileBytes + 64 * 1024 }, cancellation);
        }
        catch (InvalidDataException)
        {
            return (null, ApiStatus.TooLarge);
        }
        if (form.Files.GetFile("UploadedFile") is not { } file)
        {
            return (null, ApiStatus.Invalid("UploadedFile"));
        }
        if (file.Length > maxFileBytes)
        {
            return (null, ApiStatus.TooLarge);
        }
        // A missing field reads as an empty string, not null; a field sent twice comes out joined,
        // "a" and "b" as "a,b".
        string Field(string name) => form[name].ToString();
        var request = new UploadFileRequest
        {
            ApiVersion = Field(nameof(Envelope.ApiVersion)),
            ApiKey = Field(nameof(Envelope.ApiKey)),
            UUID = Field(nameof(Envelope.UUID)),
            DeviceOS = Field(nameof(Envelope.DeviceOS)),
            AppVersion = Field(nameof(Envelope.AppVersion)),
            GUID = Field(nameof(Envelope.GUID)),
            Token = Field(nameof(Envelope.Token)),
            UserId = Field(nameof(Envelope.UserId)),
        };
        using var bytes = new MemoryStream((int)file.Length);
        await file.CopyToAsync(bytes, cancellation);
        request.File = bytes.ToArray();
        return (request, null);
    }

    private static (TRequest? Request, ApiFailure? Failure) Parse<TRequest>(ReadOnlySequence<byte> body, JsonTypeInfo<TRequest> type)
        where TRequest : Envelope
    {
        if (body.IsSingleSegment)
        {
            return Parse(body.FirstSpan, type);
        }
        // The cast cannot overflow, as JsonAsync has already held the length to maxBytes, an int.
        // Rent may return a longer array with old bytes in it, so only the first body.Length bytes
        // are parsed.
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
            // The JSON text null deserializes to a null reference without an exception, so it
            // needs its own way to Malformed.
            return JsonSerializer.Deserialize(json, type) is { } request ? (request, null) : (null, ApiStatus.Malformed);
        }
        catch (JsonException)
        {
            return (null, ApiStatus.Malformed);
        }
    }
}
