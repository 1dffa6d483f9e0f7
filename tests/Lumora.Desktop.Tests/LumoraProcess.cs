using System.Diagnostics;

namespace Lumora.Desktop.Tests;

/// <summary>The built Lumora program, started as a child process with a data folder of its own.</summary>
internal sealed record LumoraRun(int ExitCode, string Output, string Errors)
{
    public string Log => Output + Errors;

    public static LumoraRun Start(IReadOnlyList<string> arguments, Action<IDictionary<string, string?>>? environment = null) =>
        StartWith(["--data-dir", Directory.CreateTempSubdirectory("lumora-data-").FullName, .. arguments], environment);

    /// <summary>The program with exactly these arguments, for answers that need no data folder (help, version).</summary>
    public static LumoraRun StartWith(IReadOnlyList<string> arguments, Action<IDictionary<string, string?>>? environment = null)
    {
        var start = RunningLumora.StartInfo(arguments);
        environment?.Invoke(start.Environment);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Lumora {string.Join(' ', arguments)} did not finish within a minute");
        }
        return new LumoraRun(process.ExitCode, output.Result, errors.Result);
    }
}
