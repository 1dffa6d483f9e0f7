using Rivo.Models.Request;

namespace Lumora.Server.Tests;

/// <summary>Answer records as the lessons send them.</summary>
public static class Answers
{
    public static readonly DateTime Start = new(2025, 3, 5, 7, 9, 2, DateTimeKind.Utc);

    /// <summary>
    /// Returns an action that fills a request the client has created. With 12 seconds the end time
    /// is 07:09:14, matching the duration sent.
    /// </summary>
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

    /// <summary>
    /// Sends one play of a lesson as the game does, one letter per answer (R right, W wrong, N nearly right), each
    /// answer taking <paramref name="seconds"/>. Lessons 1, 3 and 4 ask a missed question again, and an attempt's
    /// duration includes the attempts before it; lessons 2 and 5 go on to the next question.
    /// </summary>
    public static async Task PlayAsync(TestClient child, int lesson, string play, int seconds = 10)
    {
        var oneTry = lesson is 2 or 5;
        var questions = lesson == 4 ? 10 : 5;
        var (question, attempt) = (1, 1);
        foreach (var answer in play)
        {
            var status = answer switch { 'R' => 1, 'N' => 4, _ => 2 };
            var sent = await child.SendAsync<Rivo.Models.Response.SendQuestionAnswerRecordResponse>(
                Rivo.RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD,
                child.New<SendQuestionAnswerRecordRequest>(Record(lesson, question, status, last: question == questions, attempt * seconds)));
            Assert.Equal(0, sent.status);
            (question, attempt) = oneTry || status == 1 ? (question + 1, 1) : (question, attempt + 1);
        }
    }

    /// <summary>The play of a lesson answered right throughout.</summary>
    public static string AllRight(int lesson) => new('R', lesson == 4 ? 10 : 5);

    /// <summary>Wins all five lessons, every answer right at the first try.</summary>
    public static async Task WinAllAsync(TestClient child, int seconds)
    {
        for (var lesson = 1; lesson <= 5; lesson++)
        {
            await PlayAsync(child, lesson, AllRight(lesson), seconds);
        }
    }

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
