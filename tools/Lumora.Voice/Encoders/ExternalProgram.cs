using System.Diagnostics;

namespace Lumora.Voice.Encoders;

/// <summary>Runs espeak-ng and sox with argument lists (never through a shell) and fails loudly on a non-zero exit.</summary>
public static class ExternalProgram
{
    /// <returns>the program's standard error, where sox writes its statistics</returns>
    public static async Task<string> RunAsync(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        await output;
        var errorText = await error;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} exited with {process.ExitCode}: {errorText}");
        }
        return errorText;
    }
}
