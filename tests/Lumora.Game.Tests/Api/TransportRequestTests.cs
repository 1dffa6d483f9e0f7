/*
 * Checks what the transport puts on the wire, as seen by a local listener that records each
 * request. An ordinary call must post its JSON as the whole body, and an upload must post a
 * multipart form. Both tests send, step frames until the outcome has ended, and then compare the
 * path, content type and body that were received.
 */
using System.Text.RegularExpressions;
using KorvoApi;
using KorvoApi.Models.Request;
using KorvoApi.Models.Response;
using Lumora.Engine.Diagnostics;
using Lumora.Tests.Support;

namespace Lumora.Tests.Api;

public partial class TransportRequestTests
{
    private static GameSettings Settings(AnswerListener listener, string applicationKey = "abc") => new()
    {
        ApplicationKey = applicationKey,
        ApplicationSecretKey = "request-secret",
        ApiVersion = "1",
        ApiUrl = listener.BaseUrl,
    };

    /// <summary>
    /// The URL is joined from the base, the key and the API name without tidying, so an empty key
    /// leaves two slashes in a row.
    /// </summary>
    [Theory]
    [InlineData("abc", "/portal/api/abc/Login")]
    [InlineData("", "/portal/api//Login")]
    public void A_call_posts_its_json_alone_to_the_url_of_its_api_name(string applicationKey, string path)
    {
        using var listener = new AnswerListener();
        using var log = Log.Capture();
        using var game = new TransportWorld(Settings(listener, applicationKey));
        var outcome = new Outcome<SendUserEventResponse>();
        var request = new SendUserEventRequest("Scene_Map", "", "");

        // An event request is sent under the login name, which shows that the path follows the
        // name argument and not the type of the request.
        game.Transport.SendApi<SendUserEventResponse>(ApiSettings.API_LOGIN, request, outcome.Answer, outcome.Error, outcome.TimeOut);
        Assert.True(game.StepUntilEnded(outcome));

        var received = Assert.Single(listener.Received);
        Assert.Equal(path, received.Path);
        Assert.Equal(["application/json"], received.ContentTypes);
        Assert.Equal(request.ToJson(), received.Text);
        // The base URL ends in "/portal/api", which the expected path also begins with, so it is
        // cut off before the two are joined.
        Assert.Contains("API URL: " + listener.BaseUrl[..^"/portal/api".Length] + path, log.Messages);
        Assert.Single(outcome.Answers);
    }

    [Fact]
    public void An_upload_is_a_form_of_the_eight_envelope_texts_and_the_file_without_language_or_cache()
    {
        using var listener = new AnswerListener("""{"status":0,"data":{"UploadedURL":"http://files/1.png"}}""");
        using var game = new TransportWorld(Settings(listener));
        var outcome = new Outcome<UploadFileResponse>();
        var request = new UploadFileRequest();
        byte[] picture = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3];
        request.SetUploadFile(picture);

        game.Transport.UploadFile<UploadFileResponse>(request, outcome.Answer, outcome.Error, outcome.TimeOut);
        Assert.True(game.StepUntilEnded(outcome));

        var received = Assert.Single(listener.Received);
        Assert.Equal("/portal/api/abc/UploadFile", received.Path);
        Assert.StartsWith("multipart/form-data; boundary=", Assert.Single(received.ContentTypes), StringComparison.Ordinal);
        var names = PartName().Matches(received.Text).Select(m => m.Groups[1].Value).ToArray();
        // Compares the order as well as the names: the eight texts come first and the file last.
        Assert.Equal(["ApiVersion", "ApiKey", "UUID", "DeviceOS", "AppVersion", "GUID", "Token", "UserId", "UploadedFile"], names);
        // In a multipart form a blank line separates the headers of a part from its value, so this
        // finds the GUID as a complete value.
        Assert.Contains("\r\n\r\n" + request.GUID + "\r\n", received.Text, StringComparison.Ordinal);
        // The picture is searched for in the raw bytes, because its first byte, 0x89, is not valid
        // text on its own. The index is above 0 since form headers come before it.
        Assert.True(received.Body.AsSpan().IndexOf(picture) > 0);
        Assert.Equal("http://files/1.png", Assert.Single(outcome.Answers).UploadedURL);
    }

    /// <summary>
    /// The quotes are optional, and the "; " directly before name keeps the pattern from matching
    /// the filename of the uploaded part.
    /// </summary>
    [GeneratedRegex("; name=\"?([A-Za-z]+)\"?")]
    private static partial Regex PartName();
}
