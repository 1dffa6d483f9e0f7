namespace Lumora.Server.Requests;

/// <summary>"SendUserEvent".</summary>
public sealed class SendUserEventRequest : Envelope
{
    public string EventName = "";
    public string EventDetail = "";
    public string EventValue = "";
}

/// <summary>"SendQuestionAnswerRecord". The numbers stay unset when a text leaves them out, so that is refused.</summary>
public sealed class SendQuestionAnswerRecordRequest : Envelope
{
    public int? TestRound;
    public int? ClientSequence;
    public int? LessonId;
    public int? QuestionId;
    public int? Status;
    public int? IsLessonCompleted;
    public int? DurationInSeconds;
    public string StartTime = "";
    public string EndTime = "";
}
