namespace Lumora.Engine.Desktop;

/// <summary>Tells Ogg from WAV by the file's first bytes, as raylib wants the type named.</summary>
internal static class AudioFormat
{
    public static bool IsOgg(ReadOnlySpan<byte> file) => file.StartsWith("OggS"u8);

    public static string FileType(ReadOnlySpan<byte> file) => IsOgg(file) ? ".ogg" : ".wav";
}
