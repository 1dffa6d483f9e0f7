/*
 * Feeds the transport answers it cannot use and checks that each ends in one error and leaves the
 * stored cache alone. A listener returns the given body, and the test steps frames until the
 * outcome has ended. An unusable envelope gives UnreadableAnswer, while a proper refusal passes on
 * the status the service sent. The cache is compared by reference with the object stored before
 * the call.
 */
using KorvoApi;
using KorvoApi.Models.Request;
using KorvoApi.Models.Response;
using Lumora.Api;
using Lumora.Tests.Support;

namespace Lumora.Tests.Api;

public class UnreadableAnswerTests
{
    /// <summary>
    /// The cases go from no JSON at all to envelopes with a single wrong part. The status must be a
    /// whole number, so "0" as text and 0.5 are both refused. With status 0 the data must be an
    /// object that fits the expected type, and a cache that is present must not be null.
    /// </summary>
    [Theory]
    [InlineData("", 200)]
    [InlineData("<html><body>Bad gateway</body></html>", 502)]
    [InlineData("not json at all", 200)]
    [InlineData("[0]", 200)]
    [InlineData("{}", 200)]
    [InlineData("""{"status":"0","data":{"Token":"t"}}""", 200)]
    [InlineData("""{"status":0.5,"data":{"Token":"t"}}""", 200)]
    [InlineData("""{"status":0}""", 200)]
    [InlineData("""{"status":0,"data":null}""", 200)]
    [InlineData("""{"status":0,"data":5}""", 200)]
    [InlineData("""{"status":0,"data":{"User":"not a user"}}""", 200)]
    [InlineData("""{"status":0,"data":{"Token":"t"},"cache":null}""", 200)]
    public void An_answer_that_is_not_a_usable_envelope_is_an_error_and_the_cache_stays(string body, int httpStatus)
    {
        using var listener = new AnswerListener(body, httpStatus);
        using var game = new TransportWorld(new GameSettings
        {
            ApplicationKey = "app",
            ApplicationSecretKey = "garbage-secret",
            ApiUrl = listener.BaseUrl,
        });
        var outcome = new Outcome<LoginResponse>();
        var request = new LoginRequest("0", "", "", "");
        var cacheBefore = game.StoredCache;

        game.Transport.SendApi<LoginResponse>(ApiSettings.API_LOGIN, request, outcome.Answer, outcome.Error, outcome.TimeOut);
        Assert.True(game.StepUntilEnded(outcome));
        // The extra frames would reveal a second callback or a late change of the cache.
        game.World.Host.StepFrames(3);

        Assert.Equal([TransportStatus.UnreadableAnswer], outcome.Errors);
        Assert.Equal(1, outcome.Count);
        Assert.Same(cacheBefore, game.StoredCache);
    }

    [Fact]
    public void An_answer_longer_than_the_setting_is_an_error_and_never_reaches_the_log_whole()
    {
        // The padding is 3 MiB, or 3,145,728 characters, far above the limit of 64 * 1024 = 65,536
        // bytes set below. The envelope is otherwise well formed, so its size is what makes it
        // fail.
        var padding = new string('x', 3 * 1024 * 1024);
        using var listener = new AnswerListener("{\"status\":0,\"data\":{\"Token\":\"" + padding + "\"},\"cache\":{}}");
        using var game = new TransportWorld(new GameSettings
        {
            ApplicationKey = "app",
            ApplicationSecretKey = "s",
            ApiUrl = listener.BaseUrl,
            MaxAnswerBytes = 64 * 1024,
        });
        var outcome = new Outcome<LoginResponse>();
        var request = new LoginRequest("0", "", "", "");
        var cacheBefore = game.StoredCache;

        using var log = Engine.Diagnostics.Log.Capture();
        game.Transport.SendApi<LoginResponse>(ApiSettings.API_LOGIN, request, outcome.Answer, outcome.Error, outcome.TimeOut);
        Assert.True(game.StepUntilEnded(outcome));

        Assert.Equal([TransportStatus.UnreadableAnswer], outcome.Errors);
        Assert.Same(cacheBefore, game.StoredCache);
        Assert.Contains(log.Errors, line => line.Contains("the answer is larger than 65536 bytes", StringComparison.Ordinal));
        // 5000 characters is well below the limit too, so even the part of the answer that fits
        // within it may not be logged.
        Assert.All(log.Messages, line => Assert.True(line.Length < 5000));
    }

    [Fact]
    public void A_refusal_needs_no_data_and_its_status_reaches_the_error_callback()
    {
        // The number given as data would make a successful answer unreadable, but with a status
        // other than 0 it does not matter. The callback gets the status 6, not the code 401.
        using var listener = new AnswerListener("""{"code":401,"status":6,"error":"the token is not valid","data":7}""");
        using var game = new TransportWorld(new GameSettings { ApplicationKey = "app", ApplicationSecretKey = "s", ApiUrl = listener.BaseUrl });
        var outcome = new Outcome<LoginResponse>();

        game.Transport.SendApi<LoginResponse>(ApiSettings.API_LOGIN, new LoginRequest("0", "", "", ""), outcome.Answer, outcome.Error, outcome.TimeOut);
        Assert.True(game.StepUntilEnded(outcome));

        Assert.Equal([6], outcome.Errors);
    }
}
