/*
 * Checks how the verdicts on single pictures combine into one judgement of a question. Each board
 * string is turned into four verdicts, which are then judged together.
 */
using Lumora.Lessons;

namespace Lumora.Tests.Lessons;

public class SafeUnsafeCheckTests
{
    // Four pictures as "chosen/should be chosen" pairs: c = chosen and unsafe, x = chosen but safe,
    // m = missed unsafe, - = safe left alone.
    [Theory]
    [InlineData("c--c", QuestionAnwser.Correct)]
    [InlineData("c---", QuestionAnwser.Correct)]
    [InlineData("cccx", QuestionAnwser.Wrong)]
    [InlineData("x---", QuestionAnwser.Wrong)]
    [InlineData("xm--", QuestionAnwser.Wrong)]
    [InlineData("cm--", QuestionAnwser.NearCorrect)]
    [InlineData("mm--", QuestionAnwser.NearCorrect)]
    [InlineData("m---", QuestionAnwser.NearCorrect)]
    public void Any_safe_picture_chosen_is_wrong_and_a_missed_unsafe_one_is_nearly_correct(string board, QuestionAnwser expected)
    {
        // In "xm--" a wrong choice and a missed picture meet, and the wrong choice decides. In
        // "mm--" nothing is chosen, which still counts as nearly correct because no safe picture
        // was touched.
        var verdicts = board.Select(p => p switch
        {
            'c' => SafeUnsafeCheck.Verdict(isSellect: true, isCorrect: true),
            'x' => SafeUnsafeCheck.Verdict(isSellect: true, isCorrect: false),
            'm' => SafeUnsafeCheck.Verdict(isSellect: false, isCorrect: true),
            _ => SafeUnsafeCheck.Verdict(isSellect: false, isCorrect: false),
        });

        Assert.Equal(expected, SafeUnsafeCheck.Judge(verdicts));
    }
}
