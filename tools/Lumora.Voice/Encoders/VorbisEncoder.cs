using System.Globalization;

namespace Lumora.Voice.Encoders;

/// <summary>Turns a WAV file into the committed Ogg Vorbis clip with sox.</summary>
public static class VorbisEncoder
{
    /// <summary>Vorbis quality for sox's -C: 4 keeps speech and chimes clean at a small size.</summary>
    public const string Quality = "4";

    /// <remarks>
    /// -D turns sox's dither off: dither is random noise, and without it the same inputs give the same bytes.
    /// </remarks>
    public static async Task EncodeAsync(string wavePath, string oggPath, string clipName, params string[] effects)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(oggPath)!);
        var temporary = oggPath + ".part.ogg";
        await ExternalProgram.RunAsync("sox", ["-D", wavePath, "-C", Quality, "--comment", "Lumora", temporary, .. effects]);
        OggSerial.MakeDeterministic(temporary, clipName);
        File.Move(temporary, oggPath, overwrite: true);
    }

    public static string Decibels(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);
}
