/*
 * Tests picture upload and speech synthesis against a real server started for each test. A test
 * logs a client in, uploads a few bytes, then checks three places: the status in the answer, the
 * rows of the files table, and the "files" folder under the server's data directory. Status 0 is
 * success, and the other numbers asserted are the exact refusals that clients see. Most of the
 * work goes through TestClient, but the wrong-token test writes its request by hand on a socket,
 * because it needs a body that never ends.
 */
using KorvoApi;
using KorvoApi.Models.Request;
using KorvoApi.Models.Response;

namespace Lumora.Server.Tests;

public class MediaTests
{
    /// <summary>
    /// The eight-byte PNG signature and four arbitrary bytes, 12 bytes in all. That is enough to be
    /// accepted as a picture, and the quota test's sums depend on this length.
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
        // The stored name is 32 hex digits chosen by the server plus the extension; nothing the
        // client sends appears in it.
        Assert.Matches("/portal/files/[0-9a-f]{32}\\.png$", answer.data!.UploadedURL);
        using var served = await TestClient.GetAsync(answer.data.UploadedURL);
        // The bytes must come back unchanged, so an upload is neither re-encoded nor trimmed.
        Assert.Equal(Png, await served.Content.ReadAsByteArrayAsync());
        Assert.Equal("image/png", served.Content.Headers.ContentType!.MediaType);
        Assert.Equal(["nosniff"], served.Headers.GetValues("X-Content-Type-Options"));
    }

    [Fact]
    public async Task An_upload_whose_record_cannot_commit_leaves_no_file_behind()
    {
        await using var server = await TestServer.StartAsync(Stores.Sqlite);
        var client = server.NewClient();
        await client.LogInAsync("An");
        // The trigger makes the database abort the insert into files, which stands for a full
        // disk. The upload therefore fails at its record, after the picture itself was accepted.
        await server.Database.WriteAsync((c, t) => Dapper.SqlMapper.ExecuteAsync(c,
            "CREATE TRIGGER full_disk BEFORE INSERT ON files BEGIN SELECT RAISE(ABORT, 'disk full'); END", transaction: t),
            CancellationToken.None);

        var answer = await client.UploadAsync(Png);

        Assert.Equal(99, answer.status);
        // A file without a record could not be reached by anyone, so a failed insert must leave
        // the folder empty.
        Assert.Empty(Directory.GetFiles(Path.Combine(server.DataDir, "files")));
    }

    /// <summary>
    /// The second argument says whether to log in first. Each row breaks one condition and keeps
    /// the others, so the refusal can come from that condition alone.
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
        // With the limit at 1024 bytes, "too large" sends 12 + 2048 = 2060 bytes that still start
        // with a valid signature, so the size is what refuses it. The "no login" case falls to the
        // default arm and sends a good picture.
        byte[] file = fault switch
        {
            "not a picture" => "<script>"u8.ToArray(),
            "too large" => [.. Png, .. new byte[2048]],
            _ => Png,
        };
        var answer = await client.UploadAsync(file);
        Assert.NotEqual(0, answer.status);
        // A refusal must leave neither a row nor a file, whatever its status.
        Assert.Equal(0, await server.CountAsync("files"));
        Assert.Empty(Directory.GetFiles(Path.Combine(server.DataDir, "files")));
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task Uploads_stop_at_the_quota_of_the_user_and_of_the_service_with_a_clear_status(string store)
    {
        // Each upload is 12 bytes. Two fit in a user's 30 (24) and a third does not (36); three
        // fit in the service's 40 (36) and a fourth does not (48).
        await using var server = await TestServer.StartAsync(store,
            new Hosting.ServiceLimits { StorageBytesPerUser = 30, StorageBytesTotal = 40 });
        var first = server.NewClient("device-1");
        await first.LogInAsync("An");
        var second = server.NewClient("device-2");
        await second.LogInAsync("Bình");

        async Task<int> Upload(TestClient client) => (await client.UploadAsync(Png)).status;
        Assert.Equal(0, await Upload(first));
        Assert.Equal(0, await Upload(first));
        // The user's own quota gives 16: 24 + 12 = 36 is over 30, while the service total of 36
        // would still fit in 40.
        Assert.Equal(16, await Upload(first));
        Assert.Equal(0, await Upload(second));
        // The service quota gives 17: this user would hold only 24 of 30, but the total would
        // reach 48 of 40. The two statuses keep the causes apart.
        Assert.Equal(17, await Upload(second));
        Assert.Equal(3, await server.CountAsync("files"));
        // The bytes are in the database, where every instance reads them, not in this instance's folder.
        Assert.Equal(3, await server.Database.ReadAsync(c => Dapper.SqlMapper.ExecuteScalarAsync<long>(c,
            "SELECT COUNT(*) FROM files WHERE content IS NOT NULL"), CancellationToken.None));
        Assert.Empty(Directory.GetFiles(Path.Combine(server.DataDir, "files")));
    }

    [Fact]
    public async Task An_upload_with_a_wrong_token_is_refused_before_its_file_is_read()
    {
        await using var server = await TestServer.StartAsync(Stores.Sqlite);
        var client = server.NewClient();
        await client.LogInAsync("An");
        // Replaces the token after a good login, so the device and its user exist and the token is
        // the one thing wrong.
        client.Token = "not-a-token";
        var request = client.New<UploadFileRequest>();
        var boundary = "lumora-boundary";
        // The form fields go before the file part, so the server has the token in hand when it
        // reaches the file.
        var fields = string.Concat(new[]
        {
            ("ApiVersion", request.ApiVersion), ("ApiKey", request.ApiKey), ("UUID", request.UUID), ("GUID", request.GUID),
            ("Token", request.Token),
        }.Select(f => $"--{boundary}\r\nContent-Disposition: form-data; name=\"{f.Item1}\"\r\n\r\n{f.Item2}\r\n"));
        // Opens the file part and stops after its headers; no byte of the file and no closing
        // boundary follow.
        var head = fields + $"--{boundary}\r\nContent-Disposition: form-data; name=\"UploadedFile\"; filename=\"p.png\"\r\n\r\n";
        var url = new Uri(server.BaseUrl + "/" + TestServer.ApplicationKey + "/UploadFile");

        // The body's end never comes (chunked, no last chunk): only an answer given before reading the file arrives.
        using var socket = new System.Net.Sockets.TcpClient();
        await socket.ConnectAsync(url.Host, url.Port);
        var stream = socket.GetStream();
        var chunk = System.Text.Encoding.UTF8.GetBytes(head);
        // A chunk starts with its length in hexadecimal, counted in bytes, which is why the text
        // is encoded first and chunk.Length is used instead of head.Length.
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(
            $"POST {url.PathAndQuery} HTTP/1.1\r\nHost: {url.Authority}\r\nContent-Type: multipart/form-data; boundary={boundary}\r\n"
            + $"Transfer-Encoding: chunked\r\n\r\n{chunk.Length:x}\r\n"));
        await stream.WriteAsync(chunk);
        await stream.WriteAsync("\r\n"u8.ToArray());
        using var reader = new StreamReader(stream);
        // A server that waited for the whole file would never answer. The timeout turns that hang
        // into a failed test.
        var answer = await ReadAnswerAsync(reader).WaitAsync(TimeSpan.FromSeconds(15));
        var envelope = BaseResponse.CreateFromJSON<GenericResponse<UploadFileResponse>>(answer)!;
        Assert.Equal(6, envelope.status);
        Assert.Equal(0, await server.CountAsync("files"));
    }

    // The body of an HTTP/1.1 answer with a Content-Length.
    private static async Task<string> ReadAnswerAsync(StreamReader reader)
    {
        // Stays 0 when no Content-Length header arrives, and the result is then an empty string.
        var length = 0;
        // The status line is read as if it were a header and passes through unused. The loop stops
        // at the empty line before the body, or at null when the connection closes early.
        while (await reader.ReadLineAsync() is { Length: > 0 } header)
        {
            if (header.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            {
                length = int.Parse(header["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        var body = new char[length];
        await reader.ReadBlockAsync(body);
        return new string(body);
    }

    /// <summary>
    /// Runs two servers one after the other on the same data directory. The first leaves a recorded
    /// picture behind, the test adds three stray files, and the second start must remove the two
    /// old strays and keep the rest.
    /// </summary>
    [Fact]
    public async Task Files_left_by_an_interrupted_upload_are_swept_at_start_and_files_stored_in_the_folder_still_served()
    {
        var dataDir = Directory.CreateTempSubdirectory("lumora-sweep-").FullName;
        var files = Path.Combine(dataDir, "files");
        string storedUrl;
        await using (var first = await TestServer.StartAsync(Stores.Sqlite, dataDir: dataDir))
        {
            var client = first.NewClient();
            await client.LogInAsync("An");
            storedUrl = (await client.UploadAsync(Png)).data!.UploadedURL;
            // As a file stored before the bytes moved into the database: its record without them, the file in the folder.
            await first.Database.WriteAsync((c, t) => Dapper.SqlMapper.ExecuteAsync(c, "UPDATE files SET content = NULL",
                transaction: t), CancellationToken.None);
            // The last segment of the URL is also the file's name in the folder, so the second
            // server can find the bytes under the name its record gives.
            await File.WriteAllBytesAsync(Path.Combine(files, storedUrl[(storedUrl.LastIndexOf('/') + 1)..]), Png);
        }
        // The names have the form of real uploads, 32 hex digits and the extension, so the sweep
        // cannot pass them over as foreign files.
        var oldPartial = Path.Combine(files, new string('a', 32) + ".png.part");
        var oldUnrecorded = Path.Combine(files, new string('b', 32) + ".png");
        var freshUnrecorded = Path.Combine(files, new string('c', 32) + ".png");
        foreach (var path in new[] { oldPartial, oldUnrecorded, freshUnrecorded })
        {
            await File.WriteAllBytesAsync(path, Png);
        }
        // Writing sets the time to now, so the two old files are dated back afterwards. The third
        // keeps its fresh time, and age is all that separates it from oldUnrecorded.
        File.SetLastWriteTimeUtc(oldPartial, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(oldUnrecorded, DateTime.UtcNow.AddHours(-1));

        await using (var restarted = await TestServer.StartAsync(Stores.Sqlite, dataDir: dataDir))
        {
            Assert.False(File.Exists(oldPartial));
            Assert.False(File.Exists(oldUnrecorded));
            Assert.True(File.Exists(freshUnrecorded), "an upload another instance may still be committing was swept");
            var stored = storedUrl[(storedUrl.LastIndexOf('/') + 1)..];
            // The URL is rebuilt on the second server's address, since the stored one names the
            // address of the first, which has stopped.
            Assert.Equal(Png, await TestClient.DownloadAsync(new Uri(restarted.BaseUrl).GetLeftPart(UriPartial.Authority)
                + "/portal/files/" + stored));
        }
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public async Task Speech_is_synthesised_when_espeak_ng_is_installed()
    {
        await using var server = await TestServer.StartAsync(Stores.Sqlite);
        var client = server.NewClient();
        await client.LogInAsync("An");
        // The text starts with "--help" on purpose: it must be spoken as text and not be taken by
        // the program as an option. Were it taken so, no sound would come back and the RIFF check
        // below would fail.
        var answer = await client.SendAsync<GetAudioFromTextResponse>(ApiSettings.API_GET_AUDIO_FROM_TEXT,
            client.New<GetAudioFromTextRequest>(r => (r.Text, r.Language) = ("--help Thử giọng nói tiếng Việt", "VN_vn")));
        // The expected result depends on the machine: without the program at either path the
        // server must answer 13, and with it the test goes on to fetch the sound.
        var installed = File.Exists("/usr/bin/espeak-ng") || File.Exists("/usr/local/bin/espeak-ng");
        if (!installed)
        {
            Assert.Equal(13, answer.status);
            return;
        }
        Assert.Equal(0, answer.status);
        var wav = await TestClient.DownloadAsync(answer.data!.AudioUrl);
        // A WAV file starts with the four letters RIFF.
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
    }
}
