/*
 * Checks when a waiting call gives up, and that it ends exactly once. AnswerListener plays the
 * server and can hold its answer back, while the test decides how much game time each frame adds.
 * The time-out is counted in game time, whereas the network works in real time, so the tests move
 * the two separately. Each result is read from an Outcome, which counts all three callbacks.
 */
using KorvoApi;
using KorvoApi.Models.Request;
using KorvoApi.Models.Response;
using Lumora.Engine.Diagnostics;
using Lumora.Tests.Support;

namespace Lumora.Tests.Api;

public class TimeOutTests
{
    private const string Answer = """{"status":0,"data":{"User":{"id":"9"},"Token":"t"}}""";

    /// <summary>
    /// The tests differ just in the time allowed, in seconds of game time.
    /// </summary>
    private static GameSettings Settings(AnswerListener listener, float timeOut) => new()
    {
        ApplicationKey = "app",
        ApplicationSecretKey = "time-secret",
        ApiVersion = "1",
        ApiUrl = listener.BaseUrl,
        TimeOut = timeOut,
    };

    [Fact]
    public void With_no_time_allowed_a_call_times_out_in_its_first_step_and_never_answers()
    {
        using var listener = new AnswerListener(Answer);
        using var log = Log.Capture();
        using var game = new TransportWorld(Settings(listener, 0f));
        var outcome = new Outcome<LoginResponse>();

        game.Transport.SendApi<LoginResponse>(ApiSettings.API_LOGIN, new LoginRequest("0", "", "", ""), outcome.Answer, outcome.Error, outcome.TimeOut);

        // No frame has been stepped since the call, so the time-out was reported from within
        // SendApi.
        Assert.Equal(1, outcome.TimeOuts);
        game.World.Host.StepFrames(30);
        // The real pause gives the answer time to arrive, and the frames around it would deliver
        // it; the count must still be 1.
        Thread.Sleep(50);
        game.World.Host.StepFrames(30);
        Assert.Equal(1, outcome.Count);
        // The log writes the line breaks of this line as visible escapes, so it stays one line.
        Assert.Equal(["\\n www is null or have error: \\n" + listener.BaseUrl + "/app/Login", "timeout Login"], log.Errors);
    }

    /// <summary>
    /// Frames of a quarter second; the answer comes in the third step, when half a second has passed. The elapsed
    /// time before that step decides: a time-out of half a second has been reached, one of three quarters not yet.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.75f, false)]
    public void An_answer_in_the_frame_the_time_out_is_reached_is_a_time_out(float timeOut, bool timesOut)
    {
        using var listener = new AnswerListener(Answer);
        using var game = new TransportWorld(Settings(listener, timeOut));
        var host = game.World.Host;
        var outcome = new Outcome<LoginResponse>();
        listener.Hold();
        // Sets the frame time to a quarter second before the routine takes its first step, since
        // that step already counts it.
        host.Step(0.25f);
        var www = game.Engine.Web.PostBytes(listener.BaseUrl + "/app/Login", [], new Dictionary<string, string>());

        // The routine is started by hand with a request the test holds, so the test can see when
        // the answer is in. Its first step runs here and the other two in the host steps below.
        game.Transport.StartRoutine(game.Transport.WaitForReceiveInfo<LoginResponse>(
            ApiSettings.API_LOGIN, outcome.Answer, outcome.Error, outcome.TimeOut, www));
        host.Step(0.25f);
        listener.Release();
        // Polling the web without stepping a frame lets the answer arrive while game time stands
        // still. The routine therefore first sees it in the last step, with 0.25 + 0.25 = 0.5
        // seconds counted: 0.5 is reached, 0.75 is not.
        Assert.True(SpinUntil(() => { game.Engine.Web.Poll(); return www.IsDone; }));
        Assert.False(outcome.Ended);
        host.Step(0.25f);

        Assert.Equal(timesOut ? 1 : 0, outcome.TimeOuts);
        Assert.Equal(timesOut ? 0 : 1, outcome.Answers.Count);
    }

    [Fact]
    public void A_call_waiting_while_the_game_is_paused_never_times_out_and_ends_with_its_answer()
    {
        using var listener = new AnswerListener(Answer);
        using var game = new TransportWorld(Settings(listener, 1f));
        var outcome = new Outcome<LoginResponse>();
        listener.Hold();
        // With a time scale of 0, the 30 frames of 0.1 seconds add nothing to the scaled time,
        // although together they are three times the allowed second.
        game.Engine.Clock.TimeScale = 0f;

        game.Transport.SendApi<LoginResponse>(ApiSettings.API_LOGIN, new LoginRequest("0", "", "", ""), outcome.Answer, outcome.Error, outcome.TimeOut);
        game.World.Host.StepFrames(30, 0.1f);
        Assert.False(outcome.Ended);
        listener.Release();
        Assert.True(game.StepUntilEnded(outcome));

        Assert.Equal("9", Assert.Single(outcome.Answers).User!.id);
        Assert.Equal(1, outcome.Count);
    }

    /// <summary>
    /// Waits in real time and returns false after ten seconds, so a lost answer fails the assertion
    /// instead of hanging the run.
    /// </summary>
    private static bool SpinUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10));
}
