using Lumora.Engine.Assets;
using Rivo.Models.Request;

namespace Lumora.Lessons;

/// <summary>
/// Safe or unsafe pictures (lessons 2 and 5): four pictures per question, one to three of them unsafe; the child taps
/// every picture that shows danger and submits. Every picture then shows its mark; a safe picture chosen is wrong, an
/// unsafe one missed is nearly correct. Only exact answers to every question win. The lessons of this kind differ
/// only by their entries in the lessons file.
/// </summary>
public sealed class SafeUnsafeGame : LessonGame
{
    public Picture[] safeQuestionSprites = [];
    public Picture[] unSafeQuestionSprites = [];

    /// <summary>The four answer pictures, in screen order.</summary>
    public AnwserUI[] anwsers = [];

    /// <summary>0: the unsafe pictures are the ones to choose; 1: the safe ones (never reached in five questions).</summary>
    public int questionType;

    /// <summary>Where the questions' draws come from.</summary>
    public Random random = new();

    private SafeUnsafeDraw? draw;
    private IReadOnlyList<AnswerPick> picks = [];

    /// <summary>The pool indices of the current question's safe and unsafe pictures, in draw order.</summary>
    public IReadOnlyList<int> safeQuestionIds => Draw.safeQuestionIds;

    public IReadOnlyList<int> unSafeQuestionIds => Draw.unSafeQuestionIds;

    /// <summary>1 (pick the safe pictures) only past the fifth question, which five-question lessons never reach.</summary>
    public static int QuestionType(int currentQuestionId) => currentQuestionId > 4 ? 1 : 0;

    protected override int InstructionVariant => ((SafeUnsafeContent)lesson).PromptFollowsQuestionType ? questionType : 0;

    private SafeUnsafeDraw Draw => draw ??= new SafeUnsafeDraw(safeQuestionSprites.Length, unSafeQuestionSprites.Length, random);

    protected override void ResetBoard()
    {
        foreach (var anwser in anwsers)
        {
            anwser.Reset();
        }
        // Set before the cycle shows and speaks the instruction, which follows the question type in lesson 2.
        questionType = QuestionType(currentQuestionId);
    }

    protected override void SetUpQuestion()
    {
        picks = Draw.NextQuestion();
        for (var slot = 0; slot < anwsers.Length; slot++)
        {
            var pick = picks[slot];
            if (pick.IsSafe)
            {
                anwsers[slot].Load(true, safeQuestionSprites[pick.Index], questionType != 0);
            }
            else
            {
                anwsers[slot].Load(false, unSafeQuestionSprites[pick.Index], questionType == 0);
            }
        }
    }

    protected override void RevealAnswer()
    {
        foreach (var anwser in anwsers)
        {
            anwser.OnResult();
        }
    }

    /// <summary>Each picture: its pool and index, whether the child chose it, whether it was one to choose.</summary>
    protected override IEnumerable<AnsweredItem> AnsweredItems() => picks.Select((pick, slot) => new AnsweredItem(
        (pick.IsSafe ? "safe:" : "unsafe:") + Number(pick.Index),
        anwsers[slot].isSellect ? "1" : "0", anwsers[slot].isCorrect ? "1" : "0"));

    protected override QuestionAnwser Judge() => SafeUnsafeCheck.Judge(anwsers.Select(a => a.IsCorrect()));

    /// <summary>Choosing nothing is recorded as nearly correct, but to the child it is no near miss: it is shown and said as wrong.</summary>
    protected override QuestionAnwser ShownOutcome(QuestionAnwser judged) =>
        judged == QuestionAnwser.NearCorrect && !anwsers.Any(a => a.isSellect) ? QuestionAnwser.Wrong : judged;
}
