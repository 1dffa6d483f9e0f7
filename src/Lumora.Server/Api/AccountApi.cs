/*
 * Turns a login request into a user row and a fresh token. LoginAsync asks the address limiter,
 * decodes the login method and passes both supported methods to SignInAsync. That method looks the
 * user up, does the slow password work outside the transaction, then looks again inside it before
 * it creates a row or issues a token. The account-linking routes end in a fixed refusal.
 */
using KorvoApi;
using KorvoApi.Models.Response;
using Lumora.Server.Hosting;
using Lumora.Server.Requests;
using Lumora.Server.Security;
using Lumora.Server.Storage;

namespace Lumora.Server.Api;

/// <summary>
/// "Login" and the account-linking calls. A user is bound to the device that first logged it in: the same user
/// name sent from another device is another user, so two children of the same name never share their results.
/// Logins the service cannot verify (social networks) are refused.
/// </summary>
public sealed class AccountApi(Database database, UserStore users, TokenStore tokens, PasswordHasher hasher,
    AddressRateLimiter addressLimiter, ServerSettings settings)
{
    public static void Map(RouteGroupBuilder api)
    {
        api.MapApi<AccountApi, LoginRequest, LoginResponse>(ApiSettings.API_LOGIN, Access.TokenOptional,
            (a, call, c) => a.LoginAsync(call, c));
        // The handler ignores the call, but the pipeline opens the envelope first, so a bad device
        // or token is reported ahead of NotSupported.
        api.MapApi<AccountApi, LinkFacebookAccountRequest, LinkFacebookAccountResponse>(ApiSettings.API_LINK_FB_ACCOUNT,
            Access.TokenOptional, (_, _, _) => Task.FromResult<ApiResult<LinkFacebookAccountResponse>>(ApiStatus.NotSupported));
        api.MapApi<AccountApi, LinkFacebookAccountRequest, ConfirmLinkFacebookAccountResponse>(
            ApiSettings.API_CONFIRM_LINK_FB_ACCOUNT, Access.TokenOptional,
            (_, _, _) => Task.FromResult<ApiResult<ConfirmLinkFacebookAccountResponse>>(ApiStatus.NotSupported));
    }

    public async Task<ApiResult<LoginResponse>> LoginAsync(ApiCall<LoginRequest> call, CancellationToken cancellation)
    {
        var request = call.Request;
        // Asked before the method is decoded, so logins that turn out malformed or unsupported go
        // through the limiter too.
        if (!addressLimiter.TryLogin(call.ClientAddress))
        {
            return ApiStatus.RateLimited;
        }
        var method = ApiUtils.GetInstance().decrypt(request.AuthenticationMethod, settings.ApplicationSecretKey);
        // A device login passes an empty user name and a null password; null is what skips the
        // digest checks in SignInAsync. For a password login, an empty password or a name of 129
        // characters is refused before SignInAsync runs.
        return method switch
        {
            ApiSettings.LOGIN_DEVICE_UUID => await SignInAsync(call, method, "", null, cancellation),
            ApiSettings.LOGIN_USERNAME_PASSWORD => Fields.First(
                    Fields.Text(nameof(request.Username), request.Username, 128, required: true),
                    Fields.Text(nameof(request.Password), request.Password, 128, required: true)) is { } invalid
                ? invalid
                : await SignInAsync(call, method, request.Username, request.Password, cancellation),
            ApiSettings.LOGIN_FACEBOOK or ApiSettings.LOGIN_GOOGLE => ApiStatus.NotSupported,
            _ => ApiStatus.Invalid(nameof(request.AuthenticationMethod)),
        };
    }

    private async Task<ApiResult<LoginResponse>> SignInAsync(ApiCall<LoginRequest> call, string method, string username,
        string? password, CancellationToken cancellation)
    {
        // Digests are slow on purpose: they are computed outside the write transaction.
        var known = await database.ReadAsync(c => users.FindAsync(c, call.DeviceId, method, username), cancellation);
        if (known is not null && password is not null && !hasher.Verify(password, known.PasswordHash))
        {
            return ApiStatus.LoginFailed;
        }
        // Only a user not found by the first read is put to the limit on new users; a returning
        // one skips it.
        if (known is null && !addressLimiter.TryCreateUser(call.ClientAddress))
        {
            return ApiStatus.RateLimited;
        }
        var newHash = known is null && password is not null ? hasher.Hash(password) : "";
        var lifetime = TimeSpan.FromDays(settings.Limits.TokenLifetimeDays);
        return await database.WriteAsync<ApiResult<LoginResponse>>(async (c, t) =>
        {
            var user = await users.FindAsync(c, call.DeviceId, method, username, t);
            // Reached when the user appeared between the read and this transaction, as when two
            // first logins race: the later one must still prove its password against the row just
            // created.
            if (user is not null && known is null && password is not null && !hasher.Verify(password, user.PasswordHash))
            {
                return ApiStatus.LoginFailed;
            }
            // The digest is computed here only if the first read found the user but this one did
            // not; newHash is then still empty and must not be stored for a password login.
            var userId = user?.Id ?? await users.CreateAsync(c, t, new UserRow
            {
                DeviceId = call.DeviceId,
                AuthenticationMethod = method,
                Username = username,
                PasswordHash = newHash.Length > 0 || password is null ? newHash : hasher.Hash(password),
            }, call.ReceivedAt);
            var token = await tokens.IssueAsync(c, t, userId, call.DeviceId, call.ReceivedAt, lifetime);
            return new LoginResponse { User = await users.GetWireUserAsync(c, userId, t), Token = token };
        }, cancellation);
    }
}
