using Lumora.Server.Hosting;

namespace Lumora.Server.Security;

/// <summary>
/// Limits per client address of the calls that cost the service most: logins, and the new users they create (each
/// a slow password digest and a new row). A device id is whatever the client claims, so only the address bounds a
/// client that invents a fresh device for every call.
/// </summary>
public sealed class AddressRateLimiter(ServerSettings settings) : IDisposable
{
    private readonly KeyedWindowLimiter logins = new(settings.Limits.LoginsPerMinutePerAddress, TimeSpan.FromMinutes(1));
    private readonly KeyedWindowLimiter newUsers = new(settings.Limits.NewUsersPerHourPerAddress, TimeSpan.FromHours(1));

    public bool TryLogin(string address) => logins.TryAcquire(address);

    public bool TryCreateUser(string address) => newUsers.TryAcquire(address);

    public void Dispose()
    {
        logins.Dispose();
        newUsers.Dispose();
    }
}
