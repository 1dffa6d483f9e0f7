/*
 * Builds small WAV, Ogg Vorbis and PNG files in memory with MediaFixtures and checks what the
 * header readers report about them. The theories give the same numbers to the fixture and to the
 * assertions, so a reader passes only when it recovers what was written. The last test cuts such
 * files short or hands them to the wrong reader, and expects an InvalidDataException.
 */
using Lumora.Engine.Services;

namespace Lumora.Engine.Tests.Services;

public sealed class MediaHeaderReaderTests
{
    /// <summary>
    /// Length counts frames, not single samples, so channels must not double it: 66150 frames at
    /// 44100 Hz last 1.5 s in stereo too.
    /// </summary>
    [Theory]
    [InlineData(1, 22050, 16, 22050, false)]
    [InlineData(2, 44100, 16, 66150, true)]
    [InlineData(1, 8000, 8, 4000, false)]
    public void A_wav_file_gives_its_format_and_length(int channels, int sampleRate, int bits, int frames, bool oddChunkFirst)
    {
        var info = WavInfo.Read(MediaFixtures.Wav(channels, sampleRate, bits, frames, oddChunkFirst));

        Assert.Equal((channels, sampleRate), (info.Channels, info.SampleRate));
        Assert.Equal((float)frames / sampleRate, info.Length, 6);
    }

    [Theory]
    [InlineData(1, 22050, 33075, false)]
    [InlineData(2, 44100, 441000, false)]
    [InlineData(1, 16000, 8000, true)]
    public void An_ogg_vorbis_file_gives_its_format_and_length(int channels, int sampleRate, long samples, bool unfinishedLastPacket)
    {
        var info = OggVorbisInfo.Read(MediaFixtures.OggVorbis(channels, sampleRate, samples, unfinishedLastPacket));

        Assert.Equal((channels, sampleRate, samples), (info.Channels, info.SampleRate, info.SampleCount));
        Assert.Equal((float)samples / sampleRate, info.Length, 6);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1920, 1080)]
    [InlineData(3, 700)]
    public void A_png_file_gives_its_size(int width, int height)
    {
        Assert.Equal(new PngInfo(width, height), PngInfo.Read(MediaFixtures.Png(width, height)));
    }

    [Fact]
    public void Truncated_or_foreign_files_are_refused_with_a_reason()
    {
        var png = MediaFixtures.Png(4, 4);
        var ogg = MediaFixtures.OggVorbis(1, 22050, 100);
        var wav = MediaFixtures.Wav(1, 22050, 16, 100);

        // Twenty bytes hold the PNG signature, the IHDR chunk's length and type, and the width,
        // but end before the height.
        Assert.Throws<InvalidDataException>(() => PngInfo.Read(png.AsSpan(0, 20)));
        Assert.Throws<InvalidDataException>(() => PngInfo.Read(wav));
        Assert.Throws<InvalidDataException>(() => OggVorbisInfo.Read(ogg.AsSpan(0, 40)));
        Assert.Throws<InvalidDataException>(() => OggVorbisInfo.Read(png));
        Assert.Throws<InvalidDataException>(() => WavInfo.Read(wav.AsSpan(0, 36)));
        Assert.Throws<InvalidDataException>(() => WavInfo.Read(ogg));
    }
}
