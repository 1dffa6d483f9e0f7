namespace Lumora.Server.Portal;

/// <summary>Totals over the chosen records.</summary>
public sealed class OverviewRow
{
    public long Children { get; set; }
    public long Devices { get; set; }
    public long Records { get; set; }
}

/// <summary>How many children began and finished one lesson's intro (Intro = 1) or game (Intro = 0).</summary>
public sealed class LessonProgressRow
{
    public int LessonId { get; set; }
    public int Intro { get; set; }
    public long Started { get; set; }
    public long Finished { get; set; }
}

/// <summary>
/// One question of a lesson's game (Intro = 0) or one slide of its intro (Intro = 1): the outcome of each child's
/// first answer, the tries before the first right answer, and the median seconds to that answer.
/// </summary>
public sealed class QuestionRow
{
    public int LessonId { get; set; }
    public int Intro { get; set; }
    public int QuestionId { get; set; }
    public long Children { get; set; }
    public long Answers { get; set; }
    public long FirstCorrect { get; set; }
    public long FirstNear { get; set; }
    public long FirstWrong { get; set; }
    public long ReachedRight { get; set; }
    public long TriesBeforeRight { get; set; }
    public double? MedianSeconds { get; set; }

    public long FirstAnswers => FirstCorrect + FirstNear + FirstWrong;

    public double? TriesPerChild => ReachedRight == 0 ? null : (double)TriesBeforeRight / ReachedRight;
}

/// <summary>One kind of wrong answer about a message: in a lesson, the thing shown and the answer given.</summary>
public sealed class MissedItemRow
{
    public string Letter { get; set; } = "";
    public int LessonId { get; set; }
    public string Shown { get; set; } = "";
    public string Given { get; set; } = "";
    public long Times { get; set; }
    public long Children { get; set; }
}

/// <summary>Children whose furthest quest step in the final stage is this one.</summary>
public sealed class FinalStepRow
{
    public int Step { get; set; }
    public long Children { get; set; }
}

/// <summary>Hearts lost in the final stage at one quest step by breaking one rule (none from older games).</summary>
public sealed class HeartLostRow
{
    public int Step { get; set; }
    public string? Rule { get; set; }
    public long Times { get; set; }
    public long Children { get; set; }
}

/// <summary>What children answered about one curriculum message (of one child, when UserId is set).</summary>
public sealed class MessageRow
{
    public string Letter { get; set; } = "";
    public long? UserId { get; set; }
    public long Judged { get; set; }
    public long Right { get; set; }
    public long Children { get; set; }
    public long ChildrenMissing { get; set; }
}

/// <summary>One child (a backend user: one profile on one device).</summary>
public sealed class ChildRow
{
    public long UserId { get; set; }
    public string DeviceId { get; set; } = "";
    public string Name { get; set; } = "";
    public string? City { get; set; }
    public string? Age { get; set; }
    public string? Sex { get; set; }
    public long Seconds { get; set; }
    public long Answers { get; set; }
    public long LessonsWon { get; set; }
    public long LessonsPlayed { get; set; }
    public long HeartsLost { get; set; }
    public long LastAt { get; set; }

    /// <summary>How many children the whole list holds, of which this row is one.</summary>
    public long Total { get; set; }
}

/// <summary>One answer record with the profile it belongs to, as exported.</summary>
public sealed class AnswerExportRow
{
    public long Id { get; set; }
    public long ReceivedAt { get; set; }
    public string DeviceId { get; set; } = "";
    public long? UserId { get; set; }
    public string? Name { get; set; }
    public string? City { get; set; }
    public string? Age { get; set; }
    public string? Sex { get; set; }
    public int TestRound { get; set; }
    public int ClientSequence { get; set; }
    public int LessonId { get; set; }
    public int QuestionId { get; set; }
    public int Status { get; set; }
    public int IsLessonCompleted { get; set; }
    public int DurationSeconds { get; set; }
    public string StartTime { get; set; } = "";
    public string EndTime { get; set; } = "";

    /// <summary>1 when this answer ends a lesson's game (won or lost), else 0.</summary>
    public int EndsGame { get; set; }

    /// <summary>1 when this answer wins a lesson's game, else 0.</summary>
    public int Wins { get; set; }

    /// <summary>The play of the lesson the answer belongs to, when the game said.</summary>
    public string? Play { get; set; }

    /// <summary>The start of the play's first answer (wire time), when the game named the play.</summary>
    public string? PlayStart { get; set; }

    /// <summary>What the child answered: "showngiven" per item, joined by ; none from older games.</summary>
    public string? Items { get; set; }
}

/// <summary>The values the filter lists offer, within the reader's scope.</summary>
public sealed record FilterOptions(List<string> Cities, List<string> Ages, List<string> Devices, List<int> TestRounds,
    List<int> Sequences);

/// <summary>The last answer record a device's report reached the service with: when it came and when it was made.</summary>
public sealed class DeviceLastReport
{
    public string DeviceId { get; set; } = "";
    public long ReceivedAt { get; set; }
    public string EndTime { get; set; } = "";
}
