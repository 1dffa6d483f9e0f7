/*
 * Checks that tokens and passwords stay out of the log, first on the redaction function alone and
 * then on a whole login through the transport. The login test plants different secrets in the
 * earlier session, the request and the answer, and then searches every captured line for each of
 * them.
 */
using KorvoApi;
using KorvoApi.Models.Request;
using KorvoApi.Models.Response;
using Lumora.Api;
using Lumora.Engine.Diagnostics;
using Lumora.Tests.Support;

namespace Lumora.Tests.Api;

public class LogRedactionTests
{
    /// <summary>
    /// Matching fields are removed together with their names, not masked. Text that cannot be
    /// parsed is replaced by its length: the last case has 20 characters and none of them is
    /// logged.
    /// </summary>
    [Theory]
    [InlineData("""{"Token":"t1","Password":"p1","a":1}""", """{"a":1}""")]
    [InlineData("""{"data":{"User":{"id":"5","password":"p2"},"token":"t2"}}""", """{"data":{"User":{"id":"5"}}}""")]
    [InlineData("""[{"NotificationToken":"t3","SESSION_LOGIN_TOKEN":"t4","name":"Thử"}]""", """[{"name":"Thử"}]""")]
    [InlineData("""{"Token":"t5" broken""", "(not JSON, 20 characters)")]
    public void Tokens_and_passwords_are_left_out_at_any_depth_and_in_any_case(string json, string logged) =>
        Assert.Equal(logged, LogRedaction.Redact(json));

    [Fact]
    public void No_log_line_of_a_login_holds_its_token_or_a_password()
    {
        const string answer = """{"status":0,"data":{"User":{"id":"5","password":"user-pass-77","Password":"x-88"},"Token":"secret-token-99"},"cache":{"user_ages":"7"}}""";
        using var listener = new AnswerListener(answer);
        using var log = Log.Capture();
        using var game = new TransportWorld(new GameSettings { ApplicationKey = "app", ApplicationSecretKey = "s", ApiUrl = listener.BaseUrl });
        // This token belongs to the session before the login, so it must be set before the request
        // is built to be able to travel with it.
        RuntimeParameters.GetInstance().SetParam(ApiSettings.SESSION_LOGIN_TOKEN, "earlier-token-11");
        var request = new LoginRequest(ApiSettings.LOGIN_USERNAME_PASSWORD, "", "an", "123456");
        var outcome = new Outcome<LoginResponse>();

        game.Transport.SendApi<LoginResponse>(ApiSettings.API_LOGIN, request, outcome.Answer, outcome.Error, outcome.TimeOut);
        Assert.True(game.StepUntilEnded(outcome));

        Assert.Equal("secret-token-99", Assert.Single(outcome.Answers).Token);
        var lines = log.Messages.ToArray();
        // These checks prove that the request and the answer really were logged; without them the
        // search for secrets would also pass on an empty log.
        Assert.Contains(lines, l => l.StartsWith("Request: ", StringComparison.Ordinal) && l.Contains(request.GUID, StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Response: ", StringComparison.Ordinal) && l.Contains("\"id\":\"5\"", StringComparison.Ordinal));
        // Of this line, user_ages comes from the answer's cache, while the empty lists are not in
        // that answer. The text is compared whole, so the order of the keys counts.
        Assert.Contains("""{"korvo_core_application_event_counters":[],"user_ages":"7","korvo_core_user_event_counters":[],"korvo_core_logs":[],"korvo_core_users":[]}""", lines);
        // The password is taken from the request, so the form that is really sent is the one
        // searched for.
        foreach (var secret in new[] { "earlier-token-11", request.Password, "user-pass-77", "x-88", "secret-token-99" })
        {
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
        }
    }
}
