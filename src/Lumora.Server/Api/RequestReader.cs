using System.Text.Json;
using KorvoApi;
using KorvoApi.Models.Request;
using Microsoft.AspNetCore.Http.Features;

namespace Lumora.Server.Api;

/// <summary>Reads a request from its body, within the size limits: a JSON text, or the upload's multipart form.</summary>
public static class RequestReader
{
    public static async Task<(TRequest? Request, ApiFailure? Failure)> JsonAsync<TRequest>(HttpRequest http, int maxBytes,
        CancellationToken cancellation) where TRequest : BaseRequest
    {
        if (http.ContentLength > maxBytes)
        {
            return (null, ApiStatus.TooLarge);
        }
        var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await http.Body.ReadAsync(buffer, cancellation)) > 0)
        {
            if (body.Length + read > maxBytes)
            {
                return (null, ApiStatus.TooLarge);
            }
            body.Write(buffer, 0, read);
        }
        try
        {
            var request = JsonSerializer.Deserialize<TRequest>(body.GetBuffer().AsSpan(0, (int)body.Length), WireJson.Options);
            return request is null ? (null, ApiStatus.Malformed) : (request, null);
        }
        catch (JsonException)
        {
            return (null, ApiStatus.Malformed);
        }
    }

    /// <summary>The envelope's text fields and the file field "UploadedFile" of a multipart form.</summary>
    public static async Task<(TRequest? Request, ApiFailure? Failure)> FormAsync<TRequest>(HttpRequest http, int maxFileBytes,
        CancellationToken cancellation) where TRequest : BaseRequest, new()
    {
        if (!http.HasFormContentType)
        {
            return (null, ApiStatus.Malformed);
        }
        IFormCollection form;
        try
        {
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
        var request = FromFormFields<TRequest>(form);
        using var bytes = new MemoryStream((int)file.Length);
        await file.CopyToAsync(bytes, cancellation);
        request.SetUploadFile(bytes.ToArray());
        return (request, null);
    }

    private static TRequest FromFormFields<TRequest>(IFormCollection form) where TRequest : BaseRequest, new()
    {
        using var blank = BaseRequest.BlankEnvelope();
        var request = new TRequest();
        string Field(string name) => form[name].ToString();
        request.ApiVersion = Field(nameof(request.ApiVersion));
        request.ApiKey = Field(nameof(request.ApiKey));
        request.UUID = Field(nameof(request.UUID));
        request.DeviceOS = Field(nameof(request.DeviceOS));
        request.AppVersion = Field(nameof(request.AppVersion));
        request.GUID = Field(nameof(request.GUID));
        request.Token = Field(nameof(request.Token));
        request.UserId = Field(nameof(request.UserId));
        return request;
    }
}
