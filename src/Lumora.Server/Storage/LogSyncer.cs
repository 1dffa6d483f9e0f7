namespace Lumora.Server.Storage;

/// <summary>
/// Syncs a SQLite connection's log on a thread of its own, so that the connection writes and commits the next batch
/// while the previous one is being synced. Each commit waits for the first sync that starts after it; one sync
/// answers every commit that came before it. Disposing syncs what is still waiting, then stops the thread.
/// </summary>
internal sealed class LogSyncer : IDisposable
{
    private readonly Lock gate = new();
    private readonly SemaphoreSlim work = new(0);
    private readonly Thread thread;
    private List<TaskCompletionSource> waiting = [];
    private nint logFile;
    private bool stopping;

    public LogSyncer()
    {
        thread = new Thread(SyncUntilStopped) { IsBackground = true, Name = "log sync" };
        thread.Start();
    }

    /// <summary>Completes once everything written to <paramref name="file"/> so far is durable.</summary>
    public Task SyncAsync(nint file)
    {
        var synced = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate)
        {
            logFile = file;
            waiting.Add(synced);
        }
        work.Release();
        return synced.Task;
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
        }
        work.Release();
        thread.Join();
        work.Dispose();
    }

    private void SyncUntilStopped()
    {
        while (true)
        {
            work.Wait();
            List<TaskCompletionSource> synced;
            nint file;
            lock (gate)
            {
                if (waiting.Count == 0)
                {
                    if (stopping)
                    {
                        return;
                    }
                    continue;
                }
                (synced, waiting) = (waiting, []);
                file = logFile;
            }
            try
            {
                SqliteLog.Sync(file);
                synced.ForEach(s => s.TrySetResult());
            }
            catch (Exception e)
            {
                synced.ForEach(s => s.TrySetException(e));
            }
        }
    }
}
