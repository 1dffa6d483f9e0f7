using KorvoApi;
using KorvoApi.Models.Response;
using Lumora.Server.Hosting;
using Lumora.Server.Requests;
using Lumora.Server.Security;
using Lumora.Server.Storage;

namespace Lumora.Server.Api;

/// <summary>
/// "Login" and the account-linking calls. A user is bound to the device that first logged it in: the same user
/// name sent from another device is another user, so two children of the same name never share their results, and
/// a copied device id alone opens no one's account: each profile logs in with a secret of its own (see
/// <see cref="SignInPlan"/>).
/// Logins the service cannot verify (social networks) are refused.
/// </summary>
public sealed class AccountApi(Database database, UserStore users, TokenStore tokens, PasswordHasher hasher,
    AddressRateLimiter addressLimiter, ServerSettings settings, ILogger<AccountApi> logger)
{
    public static void Map(RouteGroupBuilder api)
    {
        api.MapApi<AccountApi, LoginRequest, LoginResponse>(ApiSettings.API_LOGIN, Access.TokenOptional,
            (a, call, c) => a.LoginAsync(call, c));
        api.MapApi<AccountApi, LinkFacebookAccountRequest, LinkFacebookAccountResponse>(ApiSettings.API_LINK_FB_ACCOUNT,
            Access.TokenOptional, (_, _, _) => Task.FromResult<ApiResult<LinkFacebookAccountResponse>>(ApiStatus.NotSupported));
        api.MapApi<AccountApi, LinkFacebookAccountRequest, ConfirmLinkFacebookAccountResponse>(
            ApiSettings.API_CONFIRM_LINK_FB_ACCOUNT, Access.TokenOptional,
            (_, _, _) => Task.FromResult<ApiResult<ConfirmLinkFacebookAccountResponse>>(ApiStatus.NotSupported));
    }

    public async Task<ApiResult<LoginResponse>> LoginAsync(ApiCall<LoginRequest> call, CancellationToken cancellation)
    {
        var request = call.Request;
        if (!await addressLimiter.TryLoginAsync(call.ClientAddress, cancellation))
        {
            return ApiStatus.RateLimited;
        }
        var method = ApiUtils.GetInstance().decrypt(request.AuthenticationMethod, settings.ApplicationSecretKey);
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
        try
        {
            return await SignInOnceAsync(call, method, username, password, cancellation);
        }
        catch (Exception error) when (UniqueViolation.Is(error))
        {
            // Two first logins of one child at once (a game's retry, two taps): the other made the account, so this one
            // reads it again and signs in to it as any later login would.
            return await SignInOnceAsync(call, method, username, password, cancellation);
        }
    }

    private async Task<ApiResult<LoginResponse>> SignInOnceAsync(ApiCall<LoginRequest> call, string method, string username,
        string? password, CancellationToken cancellation)
    {
        if (password is not null && !ProfileSecret.IsSecret(password) && !settings.SharedPasswordLogins)
        {
            return ApiStatus.LoginFailed;
        }
        var named = await database.ReadAsync(c => users.FindNamedAsync(c, call.DeviceId, method, username), cancellation);
        if (SignInPlan.Decide(named, username, password, hasher, call.ReceivedAt) is not { } plan)
        {
            if (named.FirstOrDefault(u => u.TookUpHandedOverSecret) is { } taken && !ProfileSecret.IsSecret(password ?? ""))
            {
                // The profile that took the secret up never sends the shared password again: this one did not get it.
                logger.LogWarning("Login refused: the shared password was sent for user {UserId}, whose handed-over secret was "
                    + "taken up already; if that child's game no longer signs in, another profile took the secret first", taken.Id);
            }
            return ApiStatus.LoginFailed;
        }
        if (plan.CreatesUser && !await addressLimiter.TryCreateUserAsync(call.ClientAddress, cancellation))
        {
            return ApiStatus.RateLimited;
        }
        var lifetime = TimeSpan.FromDays(settings.Limits.TokenLifetimeDays);
        return await database.WriteAsync<ApiResult<LoginResponse>>(async (c, t) =>
        {
            long userId;
            if (plan.User is { } user)
            {
                if (plan.ChangesPasswords
                    && !await users.ReplacePasswordsAsync(c, t, user, plan.PasswordHash, plan.PendingPasswordHash, plan.HandedOverAt))
                {
                    // Another login of this user changed its secret meanwhile: this one gives none.
                    return ApiStatus.LoginFailed;
                }
                userId = user.Id;
            }
            else
            {
                userId = await users.CreateAsync(c, t, new UserRow
                {
                    DeviceId = call.DeviceId,
                    AuthenticationMethod = method,
                    Username = named.Count == 0 ? username : username + ":" + Guid.NewGuid().ToString("N")[..12],
                    PasswordHash = plan.PasswordHash,
                    PendingPasswordHash = plan.PendingPasswordHash,
                    SecretHandedOverAt = plan.HandedOverAt,
                }, call.ReceivedAt);
            }
            var token = await tokens.IssueAsync(c, t, userId, call.DeviceId, call.ReceivedAt, lifetime);
            var wire = await users.GetWireUserAsync(c, userId, t);
            // The one time a secret travels from the service: the profile keeps it and logs in with it from now on.
            wire!.password = plan.GivenSecret;
            return new LoginResponse { User = wire, Token = token };
        }, cancellation);
    }
}
