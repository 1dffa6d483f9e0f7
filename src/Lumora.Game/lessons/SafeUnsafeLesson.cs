using Lumora.Shell;

namespace Lumora.Lessons;

/// <summary>
/// Where lessons 2 and 5 differ, as one row each: the lesson number, whether the prompt follows the question type
/// (lesson 2) or is always the first one (lesson 5), and where the win popup's next button leads: back to the map with
/// the following lesson's popup, or on to the final stage behind the loading bar.
/// </summary>
public sealed record SafeUnsafeLesson(int LessonId, bool PromptFollowsQuestionType, string? NextStage)
{
    public static readonly SafeUnsafeLesson Lesson2 = new(2, PromptFollowsQuestionType: true, NextStage: null);
    public static readonly SafeUnsafeLesson Lesson5 = new(5, PromptFollowsQuestionType: false, NextStage: SceneNames.FinalStage);

    /// <summary>1 (pick the safe pictures) only past the fifth question, which five-question lessons never reach.</summary>
    public static int QuestionType(int currentQuestionId) => currentQuestionId > 4 ? 1 : 0;

    public int PromptVariant(int questionType) => PromptFollowsQuestionType ? questionType : 0;
}
