/*
 * Plays the ten-slide introduction to lesson 1 and checks what is shown, spoken and reported.
 * Pressing next reports the slide being left as read and moves on; on the last slide it also
 * completes the introduction, loads the lesson's game and may raise the child's progress. Going
 * back reports nothing. LessonOneIntro holds the running game and collects its records and events.
 * Slides fade in and their words come up after a delay, so the tests step by WordsUp before they
 * read the panel.
 */
using Lumora.Hub;
using Lumora.Lessons;
using Lumora.Narration;
using Lumora.Scenes;
using Lumora.Shell;

namespace Lumora.Tests.Hub;

public class IntroTests
{
    /// <summary>Seconds the child spends on each slide before pressing next: 1.2, 2.2, 3.2, 1.2, …</summary>
    private static float Pace(int slide) => 1.2f + slide % 3;

    /// <summary>
    /// Finishing lesson 1 raises progress from 0 to 1 but leaves a child already at 6 where they
    /// were. Without a profile there is no progress to raise and it stays 0, though the records are
    /// still made.
    /// </summary>
    [Theory]
    [InlineData("Lan", 0, 1)]
    [InlineData("Lan", 6, 6)]
    [InlineData(null, 0, 0)]
    public void A_child_who_reads_every_slide_is_reported_one_read_per_slide_and_the_game_opens(string? profile, int progress, int raised)
    {
        using var intro = new LessonOneIntro(profile, progress);
        var voices = VoiceManager.Of(intro.Shell.Engine)!;
        for (var k = 0; k < LessonOneIntro.SlideCount; k++)
        {
            intro.Shell.StepSeconds(LessonOneIntro.WordsUp);
            // Slides count from 0 in the code, but from 1 in the page text, the voice file and the
            // reported question id: k = 0 shows 1/10 and plays L1_Intro_1.
            Assert.Equal($"{k + 1}/10", intro.Panel.page!.Text);
            Assert.Equal(k, intro.ShownSlide);
            Assert.True(intro.Panel.Object.ActiveSelf);
            Assert.Equal(voices.GetDescriptionIntro(1, k), intro.Panel.description!.Text);
            Assert.EndsWith($"L1_Intro_{k + 1}", intro.Shell.Manager.Audio.voice.Clip!.Path, StringComparison.Ordinal);
            Assert.Equal(k > 0, intro.Panel.previousButton!.interactable);
            // WordsUp has already been spent on this slide, so only the rest of its pace is
            // stepped before next is pressed.
            intro.Shell.StepSeconds(Pace(k) - LessonOneIntro.WordsUp);
            intro.Next();
            if (k < LessonOneIntro.SlideCount - 1)
            {
                // The next slide's reading time starts the moment this one is left, before its words are up.
                Assert.Equal(intro.Intro.endTime, intro.Intro.startTime);
            }
        }
        // The last press starts a scene load that takes a varying number of frames, so the test
        // waits for the game itself to exist.
        Assert.True(intro.Shell.StepUntil(() => intro.Shell.Engine.FindComponent<Lesson1_Game>() is { Exists: true }));

        var records = intro.Records;
        Assert.Equal(Enumerable.Range(1, 10), records.Select(r => r.QuestionId));
        Assert.All(records, r => Assert.Equal((1, (int)QuestionAnwser.Read), (r.LessonId, r.Status)));
        // Only the tenth record carries the completed mark.
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0, 0, 1], records.Select(r => r.IsLessonCompleted));
        // Pace plus the button's click delay, in whole seconds from each slide's entry.
        Assert.Equal([1, 2, 3, 1, 2, 3, 1, 2, 3, 1], records.Select(r => r.DurationInSeconds));
        // Zip pairs a record with the one before it: First is the later, Second the earlier. The
        // end of one slide must be the start of the next, with no gap or overlap.
        Assert.All(records.Skip(1).Zip(records), pair => Assert.Equal(pair.Second.EndTime, pair.First.StartTime));
        Assert.Equal(["Start_Lesson_1", "Complete_Lesson_1"], intro.Events.Where(e => e.EndsWith("_Lesson_1", StringComparison.Ordinal)));
        Assert.Single(intro.Shell.Events, "Scene_" + SceneNames.LessonGameOf(1));
        Assert.Equal(raised, intro.Facade.GetUserProgress());
    }

    [Fact]
    public void Previous_is_locked_on_the_first_slide_and_going_back_shows_the_earlier_slide_without_a_report()
    {
        using var intro = new LessonOneIntro();
        intro.Shell.StepSeconds(LessonOneIntro.WordsUp);
        // The button is locked here, so the press must change neither the slide nor the records.
        intro.Back();
        intro.Shell.StepSeconds(LessonOneIntro.WordsUp);
        Assert.Equal((0, "1/10"), (intro.ShownSlide, intro.Panel.page!.Text));
        Assert.Empty(intro.Records);

        intro.Next();
        intro.Shell.StepSeconds(LessonOneIntro.WordsUp);
        Assert.Equal((1, "2/10", true), (intro.ShownSlide, intro.Panel.page!.Text, intro.Panel.previousButton!.interactable));
        intro.Back();
        intro.Shell.StepSeconds(LessonOneIntro.WordsUp);
        Assert.Equal((0, "1/10", false), (intro.ShownSlide, intro.Panel.page!.Text, intro.Panel.previousButton!.interactable));
        Assert.Equal(VoiceManager.Of(intro.Shell.Engine)!.GetDescriptionIntro(1, 0), intro.Panel.description!.Text);
        // Only the press of next left a record; returning to the first slide neither removed it
        // nor added another.
        Assert.Equal([1], intro.Records.Select(r => r.QuestionId));

        // Called on the first slide by other means, going back replays it and reports nothing.
        intro.Intro.BackSlide();
        intro.Shell.StepSeconds(LessonOneIntro.WordsUp);
        Assert.Equal((0, "1/10"), (intro.ShownSlide, intro.Panel.page!.Text));
        Assert.Single(intro.Records);
    }

    /// <summary>
    /// The gap is the time between two taps on next. After 0.1 or 0.4 seconds the second tap is
    /// lost and the child is on slide index 1, page 2/10. After 1.2 seconds both land, giving index
    /// 2, page 3/10 and records 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1)] // the button still waits out its own click
    [InlineData(0.4f, 1)] // the new slide is still fading in over the panel
    [InlineData(1.2f, 2)]
    public void Next_pressed_twice_quickly_moves_on_once_for_each_press_that_lands(float gap, int advanced)
    {
        using var intro = new LessonOneIntro();
        intro.Shell.StepSeconds(LessonOneIntro.WordsUp);
        intro.Shell.Tap(intro.Panel.nextButton!);
        intro.Shell.StepSeconds(gap);
        intro.Shell.Tap(intro.Panel.nextButton!);
        // A second is enough for a tap that landed to pass its click delay and for the new slide
        // to show its page number.
        intro.Shell.StepSeconds(1);

        Assert.Equal(advanced, intro.ShownSlide);
        Assert.Equal($"{advanced + 1}/10", intro.Panel.page!.Text);
        Assert.Equal(Enumerable.Range(1, advanced), intro.Records.Select(r => r.QuestionId));
    }

    [Fact]
    public void Next_pressed_again_while_the_game_loads_changes_nothing()
    {
        using var intro = new LessonOneIntro();
        // Passes nine slides, so the test stands on the last one, where next loads the game.
        for (var k = 0; k < LessonOneIntro.SlideCount - 1; k++)
        {
            intro.Shell.StepSeconds(LessonOneIntro.WordsUp);
            intro.Next();
        }
        intro.Shell.StepSeconds(LessonOneIntro.WordsUp);
        // Stop in the frame the last click starts the load: the loading bar is up, whatever the decoding's pace.
        intro.Shell.Tap(intro.Panel.nextButton!);
        Assert.True(intro.Shell.StepUntil(() => intro.Shell.Manager.SceneFlow.IsChangingScene));
        Assert.True(intro.Shell.Manager.SceneFlow.loadingBar!.Object.ActiveSelf);
        // Tries the button while the loading bar is up; the direct call after it goes past the
        // button altogether. Neither may report slide ten twice, complete the lesson twice or load
        // the scene again.
        intro.Shell.Tap(intro.Panel.nextButton!);
        // A click that was already on its way when the loading bar came up.
        intro.Intro.NextSlide();
        Assert.True(intro.Shell.StepUntil(() => intro.Shell.Engine.FindComponent<Lesson1_Game>() is { Exists: true }));

        Assert.Equal(Enumerable.Range(1, 10), intro.Records.Select(r => r.QuestionId));
        Assert.Single(intro.Events, "Complete_Lesson_1");
        Assert.Single(intro.Shell.Events, "Scene_" + SceneNames.LessonGameOf(1));
        Assert.Equal(1, intro.Facade.GetUserProgress());
    }

    [Fact]
    public void Changing_the_language_in_the_settings_shows_the_slide_words_in_it_while_the_voice_goes_on()
    {
        using var intro = new LessonOneIntro();
        var manager = intro.Shell.Manager;
        intro.Shell.StepSeconds(LessonOneIntro.WordsUp);
        intro.Next();
        intro.Shell.StepSeconds(LessonOneIntro.WordsUp);
        intro.Next();
        // Steps just past the delays of text and voice, so the clip has started and is still
        // playing when the settings open.
        intro.Shell.StepSeconds(IntroManager.TextDelay + IntroManager.VoiceDelay + 0.2f);
        var before = intro.Panel.description!.Text;
        var voice = manager.Audio.voice.Clip;
        Assert.True(manager.Audio.voice.IsPlaying);

        intro.Shell.Click(intro.Shell.Button("Settings"));
        // The language ids are 0 and 1, so 1 - id is the other one, whichever the game started in.
        var other = 1 - manager.currentLanguageId;
        var settings = manager.Object.GetComponentInChildren<MPopupSetting>()!;
        settings.languageOption!.Value = other;

        var words = other == 1 ? "Never throw stones at a strange thing." : "Em không bao giờ ném đá vào vật lạ.";
        // Checked without a step in between: setting the option must change the words at once.
        Assert.Equal(words, intro.Panel.description.Text);
        Assert.NotEqual(before, words);
        // Two presses of next led to index 2, the third slide, and changing the language must not
        // move or restart it.
        Assert.Equal(2, intro.Intro.currentSlide);
        settings.Close();
        intro.Shell.Step();
        // The same clip object is still playing after the settings close, so the language change
        // replaced the words but neither swapped nor stopped the voice.
        Assert.Same(voice, manager.Audio.voice.Clip);
        Assert.True(manager.Audio.voice.IsPlaying);
    }
}
