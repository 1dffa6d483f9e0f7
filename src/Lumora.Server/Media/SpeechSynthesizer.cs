using System.Diagnostics;

namespace Lumora.Server.Media;

/// <summary>
/// Speech from text with espeak-ng, when it is installed. The text goes through standard input and the other
/// arguments as a list, so nothing a client sends reaches a shell or is read as an option.
/// </summary>
public sealed class SpeechSynthesizer(FileVault vault)
{
    private static readonly Dictionary<string, string> Voices = new(StringComparer.OrdinalIgnoreCase)
    {
        ["VN_vn"] = "vi",
        ["vi"] = "vi",
        ["Vietnamese"] = "vi",
        ["EN_us"] = "en-us",
        ["EN_en"] = "en",
        ["en"] = "en",
        ["English"] = "en",
    };

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    public static bool KnowsLanguage(string language) => Voices.ContainsKey(language);

    /// <summary>The stored name of a WAV file of the spoken text, or none when espeak-ng is missing or fails.</summary>
    public async Task<string?> SpeakAsync(string text, string language, CancellationToken cancellation)
    {
        var name = FileVault.NewName(".wav");
        var start = new ProcessStartInfo("espeak-ng")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "-v", Voices[language], "-w", vault.PathOf(name), "--stdin" })
        {
            start.ArgumentList.Add(argument);
        }
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            await process.StandardInput.WriteAsync(text);
            process.StandardInput.Close();
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
            timeout.CancelAfter(Limit);
            try
            {
                await process.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
            {
                process.Kill(entireProcessTree: true);
                return null;
            }
            return process.ExitCode == 0 && File.Exists(vault.PathOf(name)) ? name : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
