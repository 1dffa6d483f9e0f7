namespace Lumora.Lessons;

/// <summary>
/// The answer check of lessons 2 and 5. Each picture gives a verdict: +1 when it was chosen as it should be (or left
/// alone as it should be), −1 when it was chosen but should not have been, 0 when it should have been chosen and was not.
/// </summary>
public static class SafeUnsafeCheck
{
    public static int Verdict(bool isSellect, bool isCorrect) => (isSellect, isCorrect) switch
    {
        (true, true) => 1,
        (true, false) => -1,
        (false, false) => 1,
        (false, true) => 0,
    };

    /// <summary>
    /// Any wrong choice makes the answer wrong, whatever else was chosen; otherwise a missed picture makes it nearly
    /// correct (choosing nothing is nearly correct, since every question has a picture to choose); otherwise correct.
    /// </summary>
    public static QuestionAnwser Judge(IEnumerable<int> verdicts)
    {
        var all = verdicts.ToList();
        if (all.Contains(-1))
        {
            return QuestionAnwser.Wrong;
        }
        return all.Contains(0) ? QuestionAnwser.NearCorrect : QuestionAnwser.Correct;
    }
}
