using Lumora.Server.Media;
using Lumora.Server.Storage;

namespace Lumora.Server.Hosting;

/// <summary>
/// Brings the storage up before the service answers: the schema, the folder of files, the leftovers of an
/// interrupted upload, the first form key. A database out of reach or a data folder not writable yet is tried again
/// every few seconds with one log line each time, and the service answers "not ready" meanwhile; anything else stops
/// it with one line.
/// </summary>
public sealed class StorageStartup(Migrator migrator, Database database, FileRecordStore records, FileVault vault,
    Portal.FormKeyStart formKeys, IHostApplicationLifetime lifetime, ILogger<StorageStartup> logger) : IHostedService, IDisposable
{
    public static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(3);

    private readonly CancellationTokenSource stopping = new();
    private volatile bool ready;
    private Task? retrying;

    public bool IsReady => ready;

    /// <summary>Why the service stopped before it was ready; none while it runs or waits.</summary>
    public string? Failure { get; private set; }

    /// <summary>What is still missing, for the health answer; none once ready.</summary>
    public string? Waiting { get; private set; } = "starting";

    // The first try is made before the service listens, so that a service whose storage is there answers at once.
    public async Task StartAsync(CancellationToken cancellation)
    {
        if (await TryAsync(cancellation))
        {
            return;
        }
        retrying = Task.Run(RetryAsync, CancellationToken.None);
    }

    public async Task StopAsync(CancellationToken cancellation)
    {
        await stopping.CancelAsync();
        if (retrying is not null)
        {
            await retrying.WaitAsync(cancellation).ContinueWith(_ => { }, TaskScheduler.Default);
        }
    }

    public void Dispose() => stopping.Dispose();

    private async Task RetryAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(RetryEvery, stopping.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (await TryAsync(stopping.Token))
            {
                return;
            }
        }
    }

    // True once ready, or once a failure that no wait mends has stopped the service.
    private async Task<bool> TryAsync(CancellationToken cancellation)
    {
        try
        {
            await migrator.MigrateAsync(cancellation);
            var recorded = await database.ReadAsync(records.StoredNamesAsync, cancellation);
            vault.DeleteLeftovers(recorded, TimeSpan.FromMinutes(10));
            await formKeys.EnsureAsync(cancellation);
            Waiting = null;
            ready = true;
            logger.LogInformation("The storage is ready");
            return true;
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            return true;
        }
        catch (Exception e) when (StorageOutage.IsUnavailable(e))
        {
            Waiting = StorageOutage.OneLine(e);
            logger.LogWarning("The storage is not reachable yet ({Reason}); trying again in {Seconds} s", Waiting,
                RetryEvery.TotalSeconds);
            return false;
        }
        catch (Exception e)
        {
            Failure = StorageOutage.OneLine(e);
            logger.LogCritical("The storage cannot be used: {Reason}", Failure);
            lifetime.StopApplication();
            return true;
        }
    }
}
