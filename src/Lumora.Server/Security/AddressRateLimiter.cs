using Lumora.Server.Hosting;

namespace Lumora.Server.Security;

/// <summary>
/// Limits per client address of the calls that cost the service most: logins, and the new users they create (each
/// a slow password digest and a new row). A device id is whatever the client claims, so only the address bounds a
/// client that invents a fresh device for every call. Counted exactly across every instance: each is one upsert
/// beside a login's own writes.
/// </summary>
public sealed class AddressRateLimiter(LimitWindows windows, ServerSettings settings)
{
    private readonly SharedWindowLimiter logins = new(windows, "login", settings.Limits.LoginsPerMinutePerAddress, TimeSpan.FromMinutes(1));
    private readonly SharedWindowLimiter newUsers = new(windows, "new-user", settings.Limits.NewUsersPerHourPerAddress, TimeSpan.FromHours(1));

    public Task<bool> TryLoginAsync(string address, CancellationToken cancellation) => logins.TryAcquireAsync(address, cancellation);

    public Task<bool> TryCreateUserAsync(string address, CancellationToken cancellation) => newUsers.TryAcquireAsync(address, cancellation);
}
