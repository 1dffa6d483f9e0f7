namespace Lumora.Lessons;

/// <summary>The outcome of an answer, and the status of its answer record on the wire.</summary>
public enum QuestionAnwser
{
    Correct = 1,
    Wrong = 2,
    Read = 3,
    NearCorrect = 4,
}
