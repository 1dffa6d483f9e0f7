/*
 * Starts a new server on SQLite for each test with a single small limit, sends it more requests
 * than that limit allows under changing device names, and compares the statuses: 0 for a request
 * let through, 11 for one over the limit. Where rows are counted afterwards, the count shows that
 * a refused request stored nothing. The limits work per address, so the tests keep changing the
 * device while the address stays the same, except in the last one, which sets a forwarded address
 * itself.
 */
using Lumora.Server.Hosting;

namespace Lumora.Server.Tests;

/// <summary>A client that invents a fresh device for every call is still bounded by its address.</summary>
public class AddressLimitTests
{
    [Fact]
    public async Task Logins_from_one_address_are_limited_whatever_device_they_claim()
    {
        await using var server = await TestServer.StartAsync(Stores.Sqlite, new ServiceLimits { LoginsPerMinutePerAddress = 3 });
        var statuses = new List<int>();
        // One request more than the limit of 3, each from an unseen device, so only the shared
        // address can cause the fourth to be refused.
        for (var i = 0; i < 4; i++)
        {
            statuses.Add((await server.NewClient("fresh-device-" + i).TryLogInAsync("An")).status);
        }
        Assert.Equal([0, 0, 0, 11], statuses);
        Assert.Equal(3, await server.CountAsync("users"));
    }

    [Fact]
    public async Task New_users_from_one_address_are_limited_but_known_ones_still_log_in()
    {
        await using var server = await TestServer.StartAsync(Stores.Sqlite, new ServiceLimits { NewUsersPerHourPerAddress = 2 });
        Assert.Equal(0, (await server.NewClient("device-1").TryLogInAsync("An")).status);
        Assert.Equal(0, (await server.NewClient("device-2").TryLogInAsync("An")).status);
        Assert.Equal(11, (await server.NewClient("device-3").TryLogInAsync("An")).status);
        // The limit of 2 new users is used up, but this device and name already have a user, so
        // nothing new is made and the login passes.
        Assert.Equal(0, (await server.NewClient("device-1").TryLogInAsync("An")).status);
        Assert.Equal(2, await server.CountAsync("users"));
    }

    [Fact]
    public async Task New_devices_from_one_address_are_limited_but_known_ones_go_on()
    {
        await using var server = await TestServer.StartAsync(Stores.Sqlite, new ServiceLimits { NewDevicesPerHourPerAddress = 3 });
        async Task<int> Report(string device)
        {
            // The event is sent without a login, so the report alone makes the device known.
            var client = server.NewClient(device);
            return (await client.SendAsync<object>(KorvoApi.ApiSettings.API_SEND_USER_EVENT,
                client.New<KorvoApi.Models.Request.SendUserEventRequest>(r => r.EventName = "Scene_Map"))).status;
        }
        var statuses = new List<int>();
        // The first device returns at the end, after the fourth was refused: being known, it is
        // let through again.
        foreach (var device in new[] { "made-up-1", "made-up-2", "made-up-3", "made-up-4", "made-up-1" })
        {
            statuses.Add(await Report(device));
        }
        Assert.Equal([0, 0, 0, 11, 0], statuses);
        // A login from an unseen device is refused too, so the limit covers both ways in.
        Assert.Equal(11, (await server.NewClient("made-up-5").TryLogInAsync("An")).status);
        // Four events from three devices: the repeated device adds an event but no device row.
        Assert.Equal(4, await server.CountAsync("user_events"));
        Assert.Equal(3, await server.CountAsync("devices"));
    }

    [Theory]
    [InlineData("127.0.0.1", new[] { 0, 0, 0 })]
    [InlineData("", new[] { 0, 0, 11 })]
    public async Task A_forwarded_address_counts_only_behind_a_trusted_proxy(string trustedProxies, int[] expected)
    {
        await using var server = await TestServer.StartAsync(Stores.Sqlite, new ServiceLimits { LoginsPerMinutePerAddress = 2 },
            trustedProxies);
        var statuses = new List<int>();
        // With a limit of 2, the third request passes only if its different forwarded address is
        // counted apart from the first two; otherwise it is the third from one address and gets
        // 11.
        foreach (var (device, address) in new[] { ("a", "203.0.113.5"), ("b", "203.0.113.5"), ("c", "198.51.100.9") })
        {
            var client = server.NewClient("device-" + device);
            client.ForwardedFor = address;
            statuses.Add((await client.TryLogInAsync("An")).status);
        }
        Assert.Equal(expected, statuses);
    }
}
