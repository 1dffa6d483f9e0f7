using KorvoApi;
using KorvoApi.Models.Request;
using KorvoApi.Models.Response;

namespace Lumora.Server.Tests;

public class MediaTests
{
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4];

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task An_uploaded_picture_is_served_at_the_returned_url(string store)
    {
        await using var server = await TestServer.StartAsync(store);
        var client = server.NewClient();
        await client.LogInAsync("An");
        var answer = await client.UploadAsync(Png);
        Assert.Equal(0, answer.status);
        Assert.Matches("/portal/files/[0-9a-f]{32}\\.png$", answer.data!.UploadedURL);
        Assert.Equal(Png, await TestClient.DownloadAsync(answer.data.UploadedURL));
    }

    [Theory]
    [InlineData("not a picture", true)]
    [InlineData("too large", true)]
    [InlineData("no login", false)]
    public async Task Uploads_are_pictures_of_a_logged_in_user_within_the_size_limit(string fault, bool loggedIn)
    {
        await using var server = await TestServer.StartAsync(Stores.Sqlite, new Hosting.ServiceLimits { MaxUploadBytes = 1024 });
        var client = server.NewClient();
        if (loggedIn)
        {
            await client.LogInAsync("An");
        }
        byte[] file = fault switch
        {
            "not a picture" => "<script>"u8.ToArray(),
            "too large" => [.. Png, .. new byte[2048]],
            _ => Png,
        };
        var answer = await client.UploadAsync(file);
        Assert.NotEqual(0, answer.status);
        Assert.Equal(0, await server.CountAsync("files"));
        Assert.Empty(Directory.GetFiles(Path.Combine(server.DataDir, "files")));
    }

    [Fact]
    public async Task Speech_is_synthesised_when_espeak_ng_is_installed()
    {
        await using var server = await TestServer.StartAsync(Stores.Sqlite);
        var client = server.NewClient();
        await client.LogInAsync("An");
        var answer = await client.SendAsync<GetAudioFromTextResponse>(ApiSettings.API_GET_AUDIO_FROM_TEXT,
            client.New<GetAudioFromTextRequest>(r => (r.Text, r.Language) = ("--help Thử giọng nói tiếng Việt", "VN_vn")));
        var installed = File.Exists("/usr/bin/espeak-ng") || File.Exists("/usr/local/bin/espeak-ng");
        if (!installed)
        {
            Assert.Equal(13, answer.status);
            return;
        }
        Assert.Equal(0, answer.status);
        var wav = await TestClient.DownloadAsync(answer.data!.AudioUrl);
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
    }
}
