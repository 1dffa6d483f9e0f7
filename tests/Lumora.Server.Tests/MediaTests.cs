/*
 * Exercises picture uploads, the clean-up of stray files and speech output against a running
 * server. The upload tests look at the reply and also at the server's files folder, and some at
 * the files table, because a stored picture needs both a file and a row. The sweep test runs two
 * servers one after the other on the same data folder to act out a restart.
 */
using KorvoApi;
using KorvoApi.Models.Request;
using KorvoApi.Models.Response;

namespace Lumora.Server.Tests;

public class MediaTests
{
    /// <summary>
    /// Twelve bytes, too few for a whole PNG image. The first test expects them to be stored and
    /// served as image/png, so acceptance cannot rest on decoding the full picture.
    /// </summary>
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
        // The stored name is 32 hex digits chosen by the server. The pattern is tied to the end
        // only, since the start of the address depends on where the test server listens.
        Assert.Matches("/portal/files/[0-9a-f]{32}\\.png$", answer.data!.UploadedURL);
        using var served = await TestClient.GetAsync(answer.data.UploadedURL);
        Assert.Equal(Png, await served.Content.ReadAsByteArrayAsync());
        Assert.Equal("image/png", served.Content.Headers.ContentType!.MediaType);
        // This header tells browsers to keep to the declared type and not guess another from the
        // content.
        Assert.Equal(["nosniff"], served.Headers.GetValues("X-Content-Type-Options"));
    }

    [Fact]
    public async Task An_upload_whose_record_cannot_commit_leaves_no_file_behind()
    {
        await using var server = await TestServer.StartAsync(Stores.Sqlite);
        var client = server.NewClient();
        await client.LogInAsync("An");
        // The trigger aborts each insert into files, so the upload fails at the step that records
        // it. The statement is in SQLite's dialect, which is why this test runs on that store
        // alone.
        await server.Database.WriteAsync((c, t) => Dapper.SqlMapper.ExecuteAsync(c,
            "CREATE TRIGGER full_disk BEFORE INSERT ON files BEGIN SELECT RAISE(ABORT, 'disk full'); END", transaction: t),
            CancellationToken.None);

        var answer = await client.UploadAsync(Png);

        Assert.Equal(99, answer.status);
        // With no row there must be no file either, or the folder would collect pictures that no
        // record points to.
        Assert.Empty(Directory.GetFiles(Path.Combine(server.DataDir, "files")));
    }

    /// <summary>
    /// Each case breaks one rule only. The script is small and sent after a login, the large file
    /// begins like the accepted picture but has 12 + 2048 = 2060 bytes against a limit of 1024, and
    /// the last case sends a good picture without a login.
    /// </summary>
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
    public async Task Files_left_by_an_interrupted_upload_are_swept_at_start_and_stored_ones_kept()
    {
        var dataDir = Directory.CreateTempSubdirectory("lumora-sweep-").FullName;
        var files = Path.Combine(dataDir, "files");
        string storedUrl;
        // The block disposes the first server before the second starts on the same folder.
        await using (var first = await TestServer.StartAsync(Stores.Sqlite, dataDir: dataDir))
        {
            var client = first.NewClient();
            await client.LogInAsync("An");
            storedUrl = (await client.UploadAsync(Png)).data!.UploadedURL;
        }
        var oldPartial = Path.Combine(files, new string('a', 32) + ".png.part");
        var oldUnrecorded = Path.Combine(files, new string('b', 32) + ".png");
        var freshUnrecorded = Path.Combine(files, new string('c', 32) + ".png");
        foreach (var path in new[] { oldPartial, oldUnrecorded, freshUnrecorded })
        {
            await File.WriteAllBytesAsync(path, Png);
        }
        // The times are set after the files are written, as writing would reset them. An hour is
        // old enough to be swept, while the file just written must stay.
        File.SetLastWriteTimeUtc(oldPartial, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(oldUnrecorded, DateTime.UtcNow.AddHours(-1));

        await using (var restarted = await TestServer.StartAsync(Stores.Sqlite, dataDir: dataDir))
        {
            Assert.False(File.Exists(oldPartial));
            Assert.False(File.Exists(oldUnrecorded));
            Assert.True(File.Exists(freshUnrecorded), "an upload another instance may still be committing was swept");
            // Takes the file name from the address, the part after the last slash.
            var stored = storedUrl[(storedUrl.LastIndexOf('/') + 1)..];
            Assert.Equal(Png, await File.ReadAllBytesAsync(Path.Combine(files, stored)));
        }
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public async Task Speech_is_synthesised_when_espeak_ng_is_installed()
    {
        await using var server = await TestServer.StartAsync(Stores.Sqlite);
        var client = server.NewClient();
        await client.LogInAsync("An");
        // The text starts with --help on purpose: if it reached espeak-ng as an option, the
        // program would print its help and produce no sound.
        var answer = await client.SendAsync<GetAudioFromTextResponse>(ApiSettings.API_GET_AUDIO_FROM_TEXT,
            client.New<GetAudioFromTextRequest>(r => (r.Text, r.Language) = ("--help Thử giọng nói tiếng Việt", "VN_vn")));
        var installed = File.Exists("/usr/bin/espeak-ng") || File.Exists("/usr/local/bin/espeak-ng");
        // Without the program the server must answer with status 13. The test checks that and
        // ends, so it passes on machines with and without espeak-ng.
        if (!installed)
        {
            Assert.Equal(13, answer.status);
            return;
        }
        Assert.Equal(0, answer.status);
        var wav = await TestClient.DownloadAsync(answer.data!.AudioUrl);
        // A WAV file starts with these four letters, so this shows that real audio came back and
        // not an error page.
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
    }
}
