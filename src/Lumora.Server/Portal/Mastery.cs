namespace Lumora.Server.Portal;

/// <summary>How well a child knows a message, from their answers about it: learned, shaky, not yet, or no answers.</summary>
public enum MasteryLevel
{
    NoEvidence,
    NotYet,
    Shaky,
    Learned,
}

public static class Mastery
{
    // Four right of five is learned; half or more is on its way.
    private const double LearnedShare = 0.8;
    private const double ShakyShare = 0.5;

    public static MasteryLevel Of(MessageRow? answers)
    {
        if (answers is not { Judged: > 0 } row)
        {
            return MasteryLevel.NoEvidence;
        }
        return ((double)row.Right / row.Judged) switch
        {
            >= LearnedShare => MasteryLevel.Learned,
            >= ShakyShare => MasteryLevel.Shaky,
            _ => MasteryLevel.NotYet,
        };
    }

    public static string TextKey(MasteryLevel level) => level switch
    {
        MasteryLevel.Learned => "learned",
        MasteryLevel.Shaky => "shaky",
        MasteryLevel.NotYet => "notYet",
        _ => "noEvidence",
    };
}
