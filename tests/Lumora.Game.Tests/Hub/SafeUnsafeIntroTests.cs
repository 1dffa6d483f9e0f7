/*
 * Plays a lesson's seven intro slides as a child would, waiting and then clicking next, and checks
 * what is shown, spoken and reported. The scripted transport is put into the facade and its
 * reports before the profile is made and the scene loaded, so that the lesson's start event is
 * recorded too. Once the last click has opened the lesson game, the recorded calls are examined
 * together.
 */
using KorvoApi.Models.Request;
using Lumora.Accounts;
using Lumora.Hub;
using Lumora.Lessons;
using Lumora.Narration;
using Lumora.Scenes;
using Lumora.Shell;
using Lumora.Tests.Accounts;
using Lumora.Tests.Support;
using Rivo.Models.Request;

namespace Lumora.Tests.Hub;

public class SafeUnsafeIntroTests
{
    /// <summary>
    /// Finishing the intro raises progress by one: from 2 to 3 for lesson 2, and from 8 to 9 for
    /// lesson 5.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3)]
    [InlineData(5, 8, 9)]
    public void Each_of_the_seven_narrated_slides_is_reported_read_and_the_last_opens_the_game(int lessonId, int progress, int raised)
    {
        using var shell = new ShellGame();
        var transport = new ScriptedTransport();
        var facade = ApiManager.Of(shell.Engine)!;
        facade.transport = transport;
        facade.reports = new DirectReports(transport);
        facade.AddNewAccount("Minh", "Male", "10", "Huế");
        facade.SetUserProgress(progress);
        shell.Engine.Scenes.Load(IntroScene.NameOf(lessonId));
        shell.Step();
        var intro = IntroManager.Of(shell.Engine)!;
        var voices = VoiceManager.Of(shell.Engine)!;

        for (var slide = 0; slide < 7; slide++)
        {
            // The wait also sets the reading time, which the reports must later give as 1 to 2
            // seconds.
            shell.StepSeconds(IntroManager.TextDelay + 1.2f);
            Assert.Equal($"{slide + 1}/7", intro.talkPanel.page!.Text);
            // The slide index counts from 0 here, while the page, the clip name and the reported
            // question id count from 1.
            Assert.Equal(voices.GetDescriptionIntro(lessonId, slide), intro.talkPanel.description!.Text);
            Assert.EndsWith($"L{lessonId}_Intro_{slide + 1}", shell.Manager.Audio.voice.Clip!.Path, StringComparison.Ordinal);
            shell.Click(intro.talkPanel.nextButton!);
        }

        Assert.True(shell.StepUntil(() => shell.Engine.Scenes.ActiveSceneName == SceneNames.LessonGameOf(lessonId), 20));
        var reads = transport.Calls.Where(c => c.ApiName == "SendQuestionAnswerRecord").Select(c => c.RequestAs<SendQuestionAnswerRecordRequest>()).ToList();
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], reads.Select(r => r.QuestionId));
        Assert.All(reads, r => Assert.Equal((lessonId, (int)QuestionAnwser.Read), (r.LessonId, r.Status)));
        // Only the seventh read marks the lesson as completed.
        Assert.Equal([0, 0, 0, 0, 0, 0, 1], reads.Select(r => r.IsLessonCompleted));
        Assert.All(reads, r => Assert.InRange(r.DurationInSeconds, 1, 2));
        Assert.Equal(raised, facade.GetUserProgress());
        var events = transport.Calls.Where(c => c.ApiName == "SendUserEvent").Select(c => c.RequestAs<SendUserEventRequest>().EventName);
        // Other events may be sent as well, so only names containing "_Lesson_" are compared, in
        // the order they were sent.
        Assert.Equal([$"Start_Lesson_{lessonId}", $"Complete_Lesson_{lessonId}"], events.Where(e => e.Contains("_Lesson_", StringComparison.Ordinal)));
    }
}
