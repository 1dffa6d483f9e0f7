/*
 * Sends calls through the real transport to a backend on the loopback address and checks which
 * callback ends them. Each test makes its own TransportWorld from the backend's settings, sends a
 * request and steps frames until the Outcome has recorded an end. The backend is a class fixture,
 * so the tests share one instance and the users made by earlier logins remain in it. Session
 * values live in the RuntimeParameters singleton, where a test sets them before it builds the
 * request that depends on them.
 */
using KorvoApi;
using KorvoApi.Models.Request;
using KorvoApi.Models.Response;
using Lumora.Server.Api;
using Lumora.Tests.Support;

namespace Lumora.Tests.Api;

public class BackendOutcomeTests(LoopbackBackend backend) : IClassFixture<LoopbackBackend>
{
    /// <summary>
    /// The user name is the MD5 sum of "0" followed by the name, so the same name logs in as the
    /// same user and different names keep the tests apart.
    /// </summary>
    private static LoginRequest ProfileLogin(string name) =>
        new(ApiSettings.LOGIN_USERNAME_PASSWORD, "", ApiUtils.GetInstance().Md5Sum("0" + name), "123456");

    [Fact]
    public void A_real_login_answers_with_its_user_and_token_and_replaces_the_stored_cache()
    {
        using var game = new TransportWorld(backend.Settings);
        var outcome = new Outcome<LoginResponse>();
        var request = ProfileLogin("An");
        var cacheBefore = game.StoredCache;

        game.Transport.SendApi<LoginResponse>(ApiSettings.API_LOGIN, request, outcome.Answer, outcome.Error, outcome.TimeOut);
        Assert.True(game.StepUntilEnded(outcome));
        // Frames go on after the end, so that a second callback would show up in the count.
        game.World.Host.StepFrames(3);

        var answer = Assert.Single(outcome.Answers);
        Assert.Equal(1, outcome.Count);
        Assert.NotEqual("", answer.Token);
        Assert.NotEqual("", answer.User!.id);
        // The request holds the cache object that was stored before the call, while the answer
        // puts a different object in its place.
        Assert.Same(request.ApiCache, cacheBefore);
        Assert.NotNull(game.StoredCache);
        Assert.NotSame(cacheBefore, game.StoredCache);
    }

    [Theory]
    [InlineData(ApiSettings.API_KEY, "00000000")]
    [InlineData(ApiSettings.SESSION_LOGIN_TOKEN, "a-token-the-service-never-issued")]
    public void A_refused_call_reaches_the_error_callback_with_the_service_status_and_keeps_the_cache(string parameter, string value)
    {
        using var game = new TransportWorld(backend.Settings);
        // This must come after the transport is made, because waking fills in the API key itself
        // and would overwrite the bad one.
        RuntimeParameters.GetInstance().SetParam(parameter, value);
        var outcome = new Outcome<SendUserEventResponse>();
        var request = new SendUserEventRequest("Scene_Map", "", "");
        var cacheBefore = game.StoredCache;

        game.Transport.SendApi<SendUserEventResponse>(ApiSettings.API_SEND_USER_EVENT, request, outcome.Answer, outcome.Error, outcome.TimeOut);
        Assert.True(game.StepUntilEnded(outcome));
        game.World.Host.StepFrames(3);

        // Each replaced parameter has its own refusal: a bad key gives BadApiKey and an unknown
        // token gives BadToken.
        var expected = parameter == ApiSettings.API_KEY ? ApiStatus.BadApiKey.Status : ApiStatus.BadToken.Status;
        Assert.Equal([expected], outcome.Errors);
        Assert.Equal(1, outcome.Count);
        Assert.Same(cacheBefore, game.StoredCache);
    }

    [Fact]
    public void A_logged_in_upload_of_a_picture_is_accepted_by_the_service()
    {
        using var game = new TransportWorld(backend.Settings);
        var login = new Outcome<LoginResponse>();
        game.Transport.SendApi<LoginResponse>(ApiSettings.API_LOGIN, ProfileLogin("Binh"), login.Answer, login.Error, login.TimeOut);
        Assert.True(game.StepUntilEnded(login));
        var session = Assert.Single(login.Answers);
        // The test stores the session itself, and does so before the upload request is built, so
        // the upload goes out as the logged in user.
        RuntimeParameters.GetInstance().SetParam(ApiSettings.SESSION_LOGIN_TOKEN, session.Token);
        RuntimeParameters.GetInstance().SetParam(ApiSettings.LOGGED_IN_USER, session.User);

        var upload = new Outcome<UploadFileResponse>();
        var request = new UploadFileRequest();
        request.SetUploadFile(OnePixelPng);
        game.Transport.UploadFile<UploadFileResponse>(request, upload.Answer, upload.Error, upload.TimeOut);
        Assert.True(game.StepUntilEnded(upload));

        Assert.StartsWith("http://127.0.0.1:", Assert.Single(upload.Answers).UploadedURL, StringComparison.Ordinal);
    }

    private static readonly byte[] OnePixelPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAQAAAC1HAwCAAAAC0lEQVR42mNkYAAAAAYAAjCB0C8AAAAASUVORK5CYII=");
}
