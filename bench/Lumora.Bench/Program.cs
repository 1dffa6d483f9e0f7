/*
 * Picks what to run from the first argument, matched exactly and case-sensitively: a known word
 * runs that measurement with the whole argument array, so its own options start at args[1]. With
 * no argument, or an unknown word, control falls through to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using Lumora.Bench;

if (args.Length > 0 && args[0] == "backend")
{
    await BackendIngestion.RunAsync(args);
    return 0;
}
if (args.Length > 0 && args[0] == "backend-scale")
{
    await ScaleOutIngestion.RunAsync(args);
    return 0;
}
if (args.Length > 0 && args[0] == "backend-host")
{
    await BackendHost.RunAsync(args);
    return 0;
}

if (args.Length > 0 && args[0] == "save-during-play")
{
    SaveDuringPlay.Run(args);
    return 0;
}

if (args.Length > 0 && args[0] == "click-latency")
{
    // The one mode whose own result becomes the process's exit code; the others return 0 once they
    // finish.
    return ClickLatency.Run(args);
}

if (args.Length > 0 && args[0] == "outbox-drain")
{
    await OutboxDrain.RunAsync(args);
    return 0;
}

if (args.Length > 0 && args[0] == "outbox-soak")
{
    await OutboxSoak.RunAsync(args);
    return 0;
}

if (args.Length > 0 && args[0] == "outbox-send")
{
    await OutboxSoak.SendAsync(args);
    return 0;
}

if (args.Length > 0 && args[0] == "outbox-fill")
{
    OutboxFill.Run(args);
    return 0;
}

if (args.Length > 0 && args[0] == "ranking")
{
    await RankingUnderLoad.RunAsync(args);
    return 0;
}

if (args.Length > 0 && args[0] == "fake-devices")
{
    await FakeDevices.RunAsync(args);
    return 0;
}

if (args.Length > 0 && args[0] == "results")
{
    await ResultsReading.RunAsync(args);
    return 0;
}

// BackendIngestion serves here only to name the assembly searched for benchmarks; args are handed
// on unchanged as BenchmarkDotNet's options.
BenchmarkSwitcher.FromAssembly(typeof(BackendIngestion).Assembly).Run(args);
return 0;
