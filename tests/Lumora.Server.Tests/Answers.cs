using Rivo.Models.Request;

namespace Lumora.Server.Tests;

/// <summary>Answer records as the lessons send them.</summary>
public static class Answers
{
    public static readonly DateTime Start = new(2025, 3, 5, 7, 9, 2, DateTimeKind.Utc);

    public static Action<SendQuestionAnswerRecordRequest> Record(int lesson, int question, int status, bool last = false,
        int seconds = 10) => r =>
    {
        r.TestRound = 1;
        r.ClientSequence = 2;
        r.LessonId = lesson;
        r.QuestionId = question;
        r.Status = status;
        r.IsLessonCompleted = last ? 1 : 0;
        r.DurationInSeconds = seconds;
        r.StartTime = WireTime.ToUtcText(Start, TimeZoneInfo.Utc);
        r.EndTime = WireTime.ToUtcText(Start.AddSeconds(seconds), TimeZoneInfo.Utc);
    };

    /// <summary>Sends a lesson's answer to question 1 with the given outcome and addition, as the game would.</summary>
    public static async Task SendAsync(TestClient child, int lesson, int status, AnswerDetail? detail)
    {
        var sent = await child.SendAsync<Rivo.Models.Response.SendQuestionAnswerRecordResponse>(
            Rivo.RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD, child.New<SendQuestionAnswerRecordRequest>(r =>
            {
                Record(lesson, 1, status)(r);
                r.Detail = detail;
            }));
        Assert.Equal(0, sent.status);
    }

    /// <summary>The game's addition to a record: the play and each item shown, given and expected.</summary>
    public static AnswerDetail Detail(string play, params (string Shown, string Given, string Expected)[] items) => new()
    {
        Play = play,
        Items = [.. items.Select(i => new AnsweredItem(i.Shown, i.Given, i.Expected))],
    };
}
