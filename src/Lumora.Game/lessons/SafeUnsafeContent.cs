namespace Lumora.Lessons;

/// <summary>
/// Safe or unsafe pictures (lessons 2 and 5): the two pools of answer pictures, each picture with what it shows, and
/// whether the prompt follows the question type (lesson 2) or is always the first one (lesson 5).
/// </summary>
public sealed record SafeUnsafeContent(
    MapPlace Place, LessonCycle Cycle, IntroSlide[] Intro, bool PromptFollowsQuestionType, DescribedPicture[] Safe, DescribedPicture[] Unsafe)
    : LessonEntry(Place, Cycle, Intro);
