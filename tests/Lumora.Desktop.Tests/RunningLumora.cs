using System.Diagnostics;
using System.Text;

namespace Lumora.Desktop.Tests;

/// <summary>The built Lumora program left running, so a test can act on it (signal it, start a second copy) and watch its log.</summary>
internal sealed class RunningLumora : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder log = new();

    private RunningLumora(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, line) => Append(line.Data);
        process.ErrorDataReceived += (_, line) => Append(line.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Log
    {
        get
        {
            lock (log)
            {
                return log.ToString();
            }
        }
    }

    public int Id => process.Id;

    public static RunningLumora Start(string dataFolder, params string[] arguments)
    {
        var start = StartInfo(["--data-dir", dataFolder, .. arguments]);
        return new RunningLumora(Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start"));
    }

    /// <summary>
    /// Starts the program with the quit signals' default handling, as a terminal or a desktop session starts it,
    /// whatever the tests inherited: a job started in the background by a script has SIGINT ignored, nohup SIGHUP,
    /// and an ignored signal stays ignored through every program started after it.
    /// </summary>
    public static RunningLumora StartWithDefaultSignals(string dataFolder)
    {
        var start = StartInfo("/usr/bin/env", ["--default-signal=TERM,INT,HUP", ProgramPath, "--data-dir", dataFolder]);
        return new RunningLumora(Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start"));
    }

    /// <summary>The built program beside the tests, with its output and errors read by the test.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> arguments) => StartInfo(ProgramPath, arguments);

    private static string ProgramPath => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Lumora.exe" : "Lumora");

    private static ProcessStartInfo StartInfo(string program, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        return start;
    }

    /// <summary>True once the log holds <paramref name="text"/>, false if the time ran out or the program ended first.</summary>
    public bool WaitForLog(string text, TimeSpan patience)
    {
        var deadline = DateTime.UtcNow + patience;
        while (!Log.Contains(text, StringComparison.Ordinal))
        {
            if (process.HasExited || DateTime.UtcNow > deadline)
            {
                return false;
            }
            Thread.Sleep(20);
        }
        return true;
    }

    /// <summary>Sends a POSIX signal by name ("TERM", "INT", "HUP"), as a desktop session or a terminal would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-s", name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>The exit code, or null if the program was still running after <paramref name="patience"/>.</summary>
    public int? WaitForExit(TimeSpan patience)
    {
        if (!process.WaitForExit(patience))
        {
            return null;
        }
        // The parameterless wait lets the redirected output drain.
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (log)
        {
            log.AppendLine(line);
        }
    }
}
