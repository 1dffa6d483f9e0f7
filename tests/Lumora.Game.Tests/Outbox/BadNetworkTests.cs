using System.Globalization;
using Lumora.Api.Outbox;

namespace Lumora.Tests.Outbox;

/// <summary>
/// Reports made by a scripted play reach a real server through a proxy that behaves like a bad network, while the
/// game and the server restart. The database must hold each exactly once, in the order each profile made them.
/// LUMORA_OUTBOX_REPORTS raises the number of reports (the full run sends 10,000 with answers held 30 s).
/// </summary>
public class BadNetworkTests
{
    private static int Reports => int.TryParse(Environment.GetEnvironmentVariable("LUMORA_OUTBOX_REPORTS"), out var n) ? n : 600;

    [Fact]
    public async Task Every_report_reaches_the_database_once_and_in_order_through_a_failing_network_and_restarts()
    {
        await using var backend = new RestartableBackend();
        await backend.StartAsync();
        var heavy = Reports >= 5000;
        // Error pages are drawn per connection, and a kept-alive connection carries many reports: they need a high share.
        var mix = new FaultMix(ErrorPage: 0.15, CutAnswer: 0.15, Delay: heavy ? TimeSpan.FromSeconds(30) : TimeSpan.FromMilliseconds(700),
            DelayAnswer: heavy ? 0.002 : 0.02);
        await using var proxy = new FaultProxy(backend.Port, seed: 31, mix);
        using var rig = new OutboxRig(proxy.BaseUrl, OutboxRig.Quick with { RequestTimeOut = heavy ? TimeSpan.FromSeconds(40) : TimeSpan.FromSeconds(5) });
        using var flicker = new CancellationTokenSource();
        var flickering = proxy.FlickerAsync(TimeSpan.FromMilliseconds(600), flicker.Token);

        var profiles = new[] { "An", "Bình" };
        for (var made = 0; made < Reports; made++)
        {
            if (made % (Reports / 6) == 0)
            {
                rig.Outbox.BeginSession(OutboxRig.ProfileLogin(profiles[made / (Reports / 6) % 2]));
            }
            rig.MakeAnswer(made);
            if (made == Reports / 3)
            {
                // The game starts again and, as at every start, logs the active profile in.
                rig.Restart();
                rig.Outbox.BeginSession(OutboxRig.ProfileLogin(profiles[made / (Reports / 6) % 2]));
            }
            if (made == Reports / 2)
            {
                await backend.RestartAsync();
                proxy.TargetPort = backend.Port;
            }
            // A child's pace rather than a burst: the sender sends many short runs, and the network has time to fail them.
            if (made % 2 == 0)
            {
                await Task.Delay(20);
            }
        }

        var sent = rig.WaitUntilSent(TimeSpan.FromSeconds(heavy ? 1800 : 120));
        await flicker.CancelAsync();
        await flickering;
        Assert.True(sent, $"{rig.Log.Waiting} reports still wait");

        var rows = backend.Query("SELECT client_sequence, request_guid, user_id FROM answer_records ORDER BY id");
        Assert.Equal(Reports, rows.Count);
        Assert.Equal(Reports, rows.Select(r => r["request_guid"]).Distinct().Count());
        Assert.Equal(Enumerable.Range(0, Reports).Select(n => (long)n), rows.Select(r => (long)r["client_sequence"]!));
        Assert.All(rows, r => Assert.NotNull(r["user_id"]));
        var users = backend.Query("SELECT COUNT(DISTINCT user_id) AS n FROM answer_records").Single()["n"];
        Assert.Equal(2L, users);
        Assert.True(proxy.DownSpells > 0 && proxy.Cuts > 0 && proxy.ErrorPages > 0,
            string.Create(CultureInfo.InvariantCulture, $"down {proxy.DownSpells}, cut {proxy.Cuts}, 500 {proxy.ErrorPages}, delayed {proxy.Delays}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"outbox bad network: made {Reports}, stored {rows.Count}, duplicates {Reports - rows.Select(r => r["request_guid"]).Distinct().Count()}; "
            + $"proxy down {proxy.DownSpells} times, cut {proxy.Cuts}, 500 {proxy.ErrorPages}, delayed {proxy.Delays}"));
    }

    [Fact]
    public async Task A_refused_report_is_set_aside_and_an_expired_token_is_renewed_by_logging_in_again()
    {
        await using var backend = new RestartableBackend();
        await backend.StartAsync();
        using var rig = new OutboxRig($"http://127.0.0.1:{backend.Port}/portal/api");
        var login = OutboxRig.ProfileLogin("Chi");
        rig.Outbox.BeginSession(login);
        // The game's own login answered long ago: the token it brought is no longer one the server knows.
        rig.Outbox.SessionOpened(login, "a-token-that-expired-offline", "1");
        rig.MakeAnswer(0);
        rig.MakeAnswer(1, lessonId: 5000);
        rig.MakeAnswer(2);
        rig.MakeEvent(3);

        Assert.True(rig.WaitUntilSent(TimeSpan.FromSeconds(20)), $"{rig.Log.Waiting} reports still wait");

        var rows = backend.Query("SELECT client_sequence, user_id FROM answer_records ORDER BY id");
        Assert.Equal([0L, 2L], rows.Select(r => (long)r["client_sequence"]!));
        Assert.All(rows, r => Assert.NotNull(r["user_id"]));
        Assert.Single(backend.Query("SELECT id FROM user_events WHERE event_name = 'Scene_3' AND user_id IS NOT NULL"));
        var aside = File.ReadAllLines(Path.Combine(rig.Folder, OutboxLog.SetAsideFileName));
        var line = Assert.Single(aside);
        Assert.Contains("LessonId", line);
        Assert.Contains("status 1", line);
        Assert.DoesNotContain("123456", line);
        Assert.Equal(1, rig.Outbox.Status.SetAside);
    }
}
