/*
 * Takes uploaded pictures and requests for speech, stores the bytes once per request and answers
 * with a URL, which ServeAsync later resolves. Both storing calls end in StoreOnceAsync, where the
 * look-up of an earlier file, the quota check, the ledger entry and the insert share one write
 * transaction. Speech is first written to the vault by the synthesizer, then read back and moved
 * into the database. ServeAsync prefers the bytes in the record and falls back to the vault.
 */
using KorvoApi;
using KorvoApi.Models.Response;
using Lumora.Server.Hosting;
using Lumora.Server.Media;
using Lumora.Server.Requests;
using Lumora.Server.Storage;

namespace Lumora.Server.Api;

/// <summary>
/// Uploaded pictures and synthesised speech: stored under names the service chooses, served by URL. The bytes are kept
/// in the database beside their record, so that every instance serves every file; files stored before that are read
/// from the data folder.
/// </summary>
public sealed class MediaApi(Database database, FileRecordStore files, FileVault vault, SpeechSynthesizer speech,
    RequestLedger ledger, ServerSettings settings, IHttpContextAccessor httpContextAccessor)
{
    public const string FilesPath = "/portal/files";

    public static void Map(RouteGroupBuilder api, IEndpointRouteBuilder root)
    {
        api.MapApi<MediaApi, UploadFileRequest, UploadFileResponse>(ApiSettings.API_UPLOAD_FILE, Access.TokenRequired,
            (http, limits, c) => RequestReader.FormAsync(http, limits.MaxUploadBytes, c),
            (a, call, c) => a.UploadAsync(call, c));
        api.MapApi<MediaApi, GetAudioFromTextRequest, GetAudioFromTextResponse>(ApiSettings.API_GET_AUDIO_FROM_TEXT,
            Access.TokenRequired, (a, call, c) => a.SpeakAsync(call, c));
        // Mapped on the root, so a file's URL carries no application key and a GET needs neither
        // envelope nor token.
        root.MapGet(FilesPath + "/{name}", (string name, MediaApi a, CancellationToken c) => a.ServeAsync(name, c));
    }

    public async Task<ApiResult<UploadFileResponse>> UploadAsync(ApiCall<UploadFileRequest> call, CancellationToken cancellation)
    {
        if (await RequestReader.FileAsync(call.Request, settings.Limits.MaxUploadBytes, cancellation) is not { } bytes)
        {
            return ApiStatus.TooLarge;
        }
        // The kind comes from the bytes themselves, and it sets both the stored extension and the
        // content type served later.
        if (ImageKind.Detect(bytes) is not var (extension, contentType))
        {
            return ApiStatus.Invalid("UploadedFile: only PNG and JPEG pictures are accepted");
        }
        var (name, full) = await StoreOnceAsync(call, extension, contentType, bytes, cancellation);
        // A null failure means the name is usable. The cast gives both sides of ?? a common type,
        // as neither converts to the other.
        return full ?? (ApiResult<UploadFileResponse>)new UploadFileResponse { UploadedURL = UrlOf(name) };
    }

    public async Task<ApiResult<GetAudioFromTextResponse>> SpeakAsync(ApiCall<GetAudioFromTextRequest> call,
        CancellationToken cancellation)
    {
        var r = call.Request;
        if (Fields.Text(nameof(r.Text), r.Text, 500, required: true) is { } invalid)
        {
            return invalid;
        }
        if (!SpeechSynthesizer.KnowsLanguage(r.Language))
        {
            return ApiStatus.Invalid(nameof(r.Language));
        }
        // Looked up before synthesis so that a resent request skips that work. StoreOnceAsync
        // looks again inside its transaction, because a twin request may have stored its file in
        // the meantime.
        if (await database.ReadAsync(c => files.NameOfRequestAsync(c, null, call.DeviceId, call.Guid), cancellation) is { } earlier)
        {
            return new GetAudioFromTextResponse { AudioUrl = UrlOf(earlier) };
        }
        if (await speech.SpeakAsync(r.Text, r.Language, cancellation) is not { } spoken)
        {
            return ApiStatus.Unavailable;
        }
        // The vault copy is temporary: its bytes must be in memory before it is deleted. If
        // storing then fails, nothing remains and a resend synthesises the speech again.
        var bytes = await File.ReadAllBytesAsync(vault.PathOf(spoken), cancellation);
        vault.Delete(spoken);
        var (name, full) = await StoreOnceAsync(call, ".wav", "audio/wav", bytes, cancellation);
        return full ?? (ApiResult<GetAudioFromTextResponse>)new GetAudioFromTextResponse { AudioUrl = UrlOf(name) };
    }

    public async Task<IResult> ServeAsync(string name, CancellationToken cancellation)
    {
        // The name comes from the URL, so its form is checked before it reaches the database or a
        // vault path.
        if (!FileVault.IsStoredName(name)
            || await database.ReadAsync(c => files.FindAsync(c, name), cancellation) is not { } stored)
        {
            return Results.NotFound();
        }
        if (stored.Content is { } content)
        {
            return Results.File(content, stored.ContentType);
        }
        // A record without content refers to a file in the data folder; a record whose file is
        // gone is answered as not found.
        return File.Exists(vault.PathOf(name)) ? Results.File(vault.PathOf(name), stored.ContentType) : Results.NotFound();
    }

    // The bytes are stored in the record's transaction; when it cannot commit, or a storage quota would be passed,
    // nothing is. A resent request gets the name stored the first time.
    private Task<(string Name, ApiFailure? Full)> StoreOnceAsync<TRequest>(ApiCall<TRequest> call, string extension,
        string contentType, byte[] bytes, CancellationToken cancellation) =>
        database.WriteAsync<(string, ApiFailure?)>(async (c, t) =>
        {
            // This comes before the quota check so that a resend still gets its URL when the
            // user's room has since run out.
            if (await files.NameOfRequestAsync(c, t, call.DeviceId, call.Guid) is { } earlier)
            {
                return (earlier, null);
            }
            // call.User throws without a login, so a call that stores files must be mapped with
            // TokenRequired.
            if (await QuotaRefusalAsync(c, t, call.User, bytes.Length) is { } full)
            {
                return ("", full);
            }
            if (!await ledger.TryAcceptAsync(c, t, call.Ledger))
            {
                // The ledger did not accept the request and no file is known for it: the empty
                // name, without a failure, becomes an empty URL in UrlOf.
                return ("", null);
            }
            var name = FileVault.NewName(extension);
            await files.AddAsync(c, t, new FileRow(name, call.DeviceId, call.UserId, call.Guid, contentType, bytes.Length,
                call.ReceivedAt, bytes));
            return (name, null);
        }, cancellation);

    /// <summary>
    /// Adds the new size to what is already stored, and reaching a limit exactly is allowed: with a
    /// limit of 100 and 90 stored, 10 more bytes fit and 11 are refused. The user's own limit is
    /// tested first, so it is the one reported when both would be passed.
    /// </summary>
    private async Task<ApiFailure?> QuotaRefusalAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction t,
        long userId, long size)
    {
        var (ofUser, total) = await files.StoredBytesAsync(c, t, userId);
        return ofUser + size > settings.Limits.StorageBytesPerUser ? ApiStatus.UserStorageFull
            : total + size > settings.Limits.StorageBytesTotal ? ApiStatus.ServiceStorageFull
            : null;
    }

    private string UrlOf(string storedName) => storedName.Length == 0 ? "" : BaseUrl + FilesPath + "/" + storedName;

    /// <summary>
    /// Built from the request's own scheme and host, so the URL follows the address the client
    /// used; outside a request it is empty and the URL is relative.
    /// </summary>
    private string BaseUrl => httpContextAccessor.HttpContext is { } http ? http.Request.Scheme + "://" + http.Request.Host : "";
}
