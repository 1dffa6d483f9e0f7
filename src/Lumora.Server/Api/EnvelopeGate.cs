using KorvoApi;
using Lumora.Server.Hosting;
using Lumora.Server.Requests;
using Lumora.Server.Security;
using Lumora.Server.Storage;

namespace Lumora.Server.Api;

/// <summary>
/// Checks the envelope every request carries: the device coded with the application's key, the API key derived
/// from it, a request identifier, the device's call rate, new devices per client address, and the login token when
/// one is sent or needed.
/// </summary>
public sealed class EnvelopeGate(ServerSettings settings, Database database, TokenStore tokens, DeviceRateLimiter rateLimiter,
    NewDeviceLimiter newDevices, TimeProvider time)
{
    private const int MaxEnvelopeText = 256;

    public async Task<(ApiCall<TRequest>? Call, ApiFailure? Failure)> OpenAsync<TRequest>(string apiName, TRequest request,
        Access access, string clientAddress, CancellationToken cancellation) where TRequest : Envelope
    {
        var utils = ApiUtils.GetInstance();
        if (Fields.First(
                Fields.Text(nameof(request.ApiVersion), request.ApiVersion, 32),
                Fields.Text(nameof(request.ApiKey), request.ApiKey, 8, required: true),
                Fields.Text(nameof(request.UUID), request.UUID, MaxEnvelopeText, required: true),
                Fields.Text(nameof(request.DeviceOS), request.DeviceOS, 32),
                Fields.Text(nameof(request.AppVersion), request.AppVersion, 32),
                Fields.Text(nameof(request.Token), request.Token, MaxEnvelopeText),
                Fields.Text(nameof(request.UserId), request.UserId, MaxEnvelopeText),
                Fields.Text(nameof(request.SystemLanguage), request.SystemLanguage, 64)) is { } invalid)
        {
            return (null, invalid);
        }
        if (!Guid.TryParse(request.GUID, out var guid))
        {
            return (null, ApiStatus.Invalid(nameof(request.GUID)));
        }
        var deviceId = utils.decrypt(request.UUID, settings.ApplicationSecretKey);
        if (deviceId.Length == 0 || deviceId.Length > 128 || deviceId.Any(char.IsControl))
        {
            return (null, ApiStatus.BadDevice);
        }
        // The client derives its API key from its coded device and API version: the same steps must give the same key.
        if (utils.Md5Sum(request.UUID + request.ApiVersion)[..8] != request.ApiKey)
        {
            return (null, ApiStatus.BadApiKey);
        }
        if (!await rateLimiter.TryAcquireAsync(deviceId, cancellation))
        {
            return (null, ApiStatus.RateLimited);
        }
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        if (!await newDevices.TryAcceptAsync(deviceId, clientAddress, now, cancellation))
        {
            return (null, ApiStatus.RateLimited);
        }
        long? userId = null;
        if (request.Token.Length > 0)
        {
            userId = await database.ReadAsync(c => tokens.FindUserAsync(c, request.Token, deviceId, now), cancellation);
            if (userId is null || !UserIdMatches(request.UserId, userId.Value))
            {
                return (null, ApiStatus.BadToken);
            }
        }
        else if (access == Access.TokenRequired)
        {
            return (null, ApiStatus.LoginRequired);
        }
        return (new ApiCall<TRequest>(apiName, request, deviceId, userId, guid.ToString("D"), now, clientAddress), null);
    }

    // The token names the user; a coded user id sent beside it must be that same user.
    private bool UserIdMatches(string codedUserId, long userId) =>
        codedUserId.Length == 0
        || ApiUtils.GetInstance().decrypt(codedUserId, settings.ApplicationSecretKey) == UserStore.Id(userId);
}
