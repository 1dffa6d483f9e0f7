using BenchmarkDotNet.Running;
using Lumora.Bench;

if (args.Length > 0 && args[0] == "backend")
{
    await BackendIngestion.RunAsync(args);
    return;
}
if (args.Length > 0 && args[0] == "backend-host")
{
    await BackendHost.RunAsync(args);
    return;
}

if (args.Length > 0 && args[0] == "ranking")
{
    await RankingUnderLoad.RunAsync(args);
    return;
}

if (args.Length > 0 && args[0] == "results")
{
    await ResultsReading.RunAsync(args);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(BackendIngestion).Assembly).Run(args);
