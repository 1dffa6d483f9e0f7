/*
 * Reads the intro slides of lessons 3 and 4 one by one, checking page number, text and voice clip
 * before pressing next. The press on the last slide opens the game scene, and only then are the
 * records, progress and events checked.
 */
using Lumora.Hub;
using Lumora.Lessons;
using Lumora.Narration;
using Lumora.Scenes;

namespace Lumora.Tests.Lessons;

public class LaterIntroTests
{
    [Theory]
    [InlineData(3, 7, 5)]
    [InlineData(4, 11, 7)]
    public void A_child_who_reads_every_slide_of_lesson_3_or_4_is_reported_each_read_and_the_game_opens(int lesson, int slides, int progress)
    {
        using var session = new LessonSession(IntroScene.NameOf(lesson));
        var intro = IntroManager.Of(session.Shell.Engine)!;
        Assert.Equal(slides, intro.slides.Length);
        for (var k = 0; k < slides; k++)
        {
            // The slide's text comes after a delay, so the checks wait it out with 1.2 seconds to
            // spare.
            session.Shell.StepSeconds(IntroManager.TextDelay + 1.2f);
            Assert.Equal($"{k + 1}/{slides}", intro.talkPanel.page!.Text);
            Assert.Equal(VoiceManager.Of(session.Shell.Engine)!.GetDescriptionIntro(lesson, k), intro.talkPanel.description!.Text);
            Assert.EndsWith($"L{lesson}_Intro_{k + 1}", session.Shell.Manager.Audio.voice.Clip!.Path, StringComparison.Ordinal);
            session.Shell.Click(intro.talkPanel.nextButton!);
        }
        Assert.True(session.Shell.StepUntil(() => session.Shell.Engine.Scenes.ActiveSceneName == "Lesson" + lesson + "_Game"));

        var records = session.Records;
        // Slides count from 0 in the loop but are reported from 1, so seven slides give question
        // ids 1 to 7.
        Assert.Equal(Enumerable.Range(1, slides), records.Select(r => r.QuestionId));
        Assert.All(records, r => Assert.Equal((lesson, (int)QuestionAnwser.Read), (r.LessonId, r.Status)));
        Assert.Equal(1, records[^1].IsLessonCompleted);
        Assert.Equal(progress, session.Facade.GetUserProgress());
        Assert.Contains("Complete_Lesson_" + lesson, session.Events);
    }
}
