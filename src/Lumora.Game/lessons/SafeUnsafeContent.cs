namespace Lumora.Lessons;

/// <summary>Lesson 2 or 5: its intro, and the two pools of answer pictures, each picture with what it shows.</summary>
public sealed record SafeUnsafeContent(IntroSlide[] Intro, DescribedPicture[] Safe, DescribedPicture[] Unsafe);
