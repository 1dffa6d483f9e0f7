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

    /// <summary>The game's addition: what the question showed and how the child answered; none from older games.</summary>
    public AnswerDetailFields? Detail;
}

/// <summary>The addition "Detail" of an answer record: the play it belongs to and each item shown and judged.</summary>
public sealed class AnswerDetailFields
{
    public string Play = "";
    public List<AnsweredItemFields>? Items;
}

/// <summary>One item of an answer: what was shown, the child's answer, the right one.</summary>
public sealed class AnsweredItemFields
{
    public string Shown = "";
    public string Given = "";
    public string Expected = "";
}
