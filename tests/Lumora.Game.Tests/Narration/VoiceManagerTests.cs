/*
 * Checks the lesson catalogue that turns lesson and slide numbers into titles, texts and voice
 * clips in two languages. Apart from the parsing test, which feeds text straight to LessonData,
 * the tests build a GameWorld, create a VoiceManager from its context and ask it for values. The
 * language is a settable property on that catalogue, so tests comparing both languages read the
 * Vietnamese value first, then switch and read again. Lesson numbers start at 1, while slides and
 * game variants start at 0.
 */
using Lumora.Engine.Assets;
using Lumora.Narration;
using Lumora.Tests.Support;

namespace Lumora.Tests.Narration;

public class VoiceManagerTests
{
    /// <summary>
    /// The first piece before a line feed is the title and every later piece is a description. A
    /// final line feed therefore adds an empty description, a title alone gives an empty list, and
    /// a carriage return stays at the end of its piece.
    /// </summary>
    [Theory]
    [InlineData("Title\nA\nB", "Title", new[] { "A", "B" })]
    [InlineData("Title\nA\nB\n", "Title", new[] { "A", "B", "" })]
    [InlineData("Title", "Title", new string[0])]
    [InlineData("Title\r\nA\r\n\nB", "Title\r", new[] { "A\r", "", "B" })]
    public void A_lesson_file_splits_at_line_feeds_only(string text, string title, string[] descriptions)
    {
        var lesson = new LessonData(text);

        Assert.Equal(title, lesson.title);
        Assert.Equal(descriptions, lesson.descriptions);
        Assert.Equal(0, lesson.id);
    }

    [Fact]
    public void Each_call_gives_the_language_the_catalogue_is_in_at_that_moment()
    {
        using var world = new GameWorld();
        var voices = VoiceManager.Create(world.Context);
        // Splitting at the line feed alone follows the same rule as LessonData, so a carriage
        // return in the shipped text would appear on both sides of the comparison.
        var vietnameseFile = world.Engine.Content.Load<TextAsset>("Texts/Vietnamese/Lesson1").Text.Split('\n');
        var englishFile = world.Engine.Content.Load<TextAsset>("Texts/English/Lesson1").Text.Split('\n');

        var vietnameseClip = voices.GetVoiceIntro(1, 0);
        var vietnameseText = voices.GetDescriptionIntro(1, 0);
        var vietnameseTitle = voices.GetLessonTitle(1);
        // The switch affects later calls only: the clip and texts fetched above must still be the
        // Vietnamese ones when they are compared below.
        voices.language = Language.English;
        var englishClip = voices.GetVoiceIntro(1, 0);

        // Slide 0 maps to a path ending in 1, because clip names count from 1 while callers count
        // from 0.
        Assert.Equal("Voices/Vietnamese/L1_Intro_1", vietnameseClip.Path);
        Assert.Equal("Voices/English/L1_Intro_1", englishClip.Path);
        // Piece 0 of the file is the title and piece 1 is the text of slide 0.
        Assert.Equal((vietnameseFile[0], vietnameseFile[1]), (vietnameseTitle, vietnameseText));
        Assert.Equal((englishFile[0], englishFile[1]), (voices.GetLessonTitle(1), voices.GetDescriptionIntro(1, 0)));
        Assert.Equal("Voices/English/L3_Game_1", voices.GetVoiceGame(3, 0).Path);
        Assert.Equal("Voices/English/Anwser_NearCorrect", voices.GetVoiceAnwserNearCorrect().Path);
    }

    /// <summary>
    /// Lesson 6 gets the final label instead of a number. The numbers just outside the range, 0 and
    /// 7, must give empty text rather than throw.
    /// </summary>
    [Theory]
    [InlineData(0, "", "")]
    [InlineData(1, "Chặng 1", "Stage 1")]
    [InlineData(5, "Chặng 5", "Stage 5")]
    [InlineData(6, "Chặng cuối", "Final Stage")]
    [InlineData(7, "", "")]
    public void Stage_labels(int lessonId, string vietnamese, string english)
    {
        using var world = new GameWorld();
        var voices = VoiceManager.Create(world.Context);

        // Read before the switch, since the same call answers in English afterwards.
        var inVietnamese = voices.GetLessonNumber(lessonId);
        voices.language = Language.English;

        Assert.Equal((vietnamese, english), (inVietnamese, voices.GetLessonNumber(lessonId)));
    }

    /// <summary>
    /// The variant chooses between the questions of one lesson: lesson 2 has two, so variant 2 is
    /// the first past the end and gives empty text, as does variant 1 of lesson 4. Unknown lessons
    /// 0 and 7 do the same. The strings are compared exactly, so a wording change in the catalogue
    /// must be repeated here.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "Thả đồ chơi vào mỗi hộp sao cho thông điệp phát ra từ đồ chơi phù hợp với hình ảnh trên hộp. Bấm vào đồ chơi để nghe thông điệp.",
        "Put the toys in the correct boxes so that the sounds from the toys match with the pictures in the boxes. Click on the toys for sound")]
    [InlineData(2, 0, "Những hành vi nào trên đây có nguy cơ dẫn đến tai nạn bom mìn?", "Which actions can lead to landmine accidents?")]
    [InlineData(2, 1, "Những hành vi nào trên đây an toàn?", "Which behaviors is safe")]
    [InlineData(2, 2, "", "")]
    [InlineData(3, 0, "Sắp xếp các bức tranh theo đúng trình tự trong bài học.", "Arrange the pictures in the correct order.")]
    [InlineData(4, 0, "Phân loại các bức tranh vào đúng hộp.", "Put the pictures in the correct boxes.")]
    [InlineData(4, 1, "", "")]
    [InlineData(5, 0, "Những khu vực nào sau đây có bom mìn?", "Which areas have landmines?")]
    [InlineData(6, 0, "Chặng cuối", "Final Stage")]
    [InlineData(0, 0, "", "")]
    [InlineData(7, 0, "", "")]
    public void Game_instructions(int lessonId, int variant, string vietnamese, string english)
    {
        using var world = new GameWorld();
        var voices = VoiceManager.Create(world.Context);

        var inVietnamese = voices.GetDescriptionGame(lessonId, variant);
        voices.language = Language.English;

        Assert.Equal((vietnamese, english), (inVietnamese, voices.GetDescriptionGame(lessonId, variant)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_clip_the_game_can_ask_for_is_in_the_content(int languageIndex)
    {
        using var world = new GameWorld();
        var voices = VoiceManager.Create(world.Context);
        voices.language = Language.FromIndex(languageIndex)!;
        // Lesson 2's second game clip is listed by hand because the loop below asks for variant 0
        // only.
        var clips = new List<AudioClip>
        {
            voices.GetVoiceIntroComplete(), voices.GetVoiceGameWin(), voices.GetVoiceGameLose(),
            voices.GetVoiceAnwserCorrect(), voices.GetVoiceAnwserWrong(), voices.GetVoiceAnwserNearCorrect(),
            voices.GetVoiceGame(2, 1),
        };
        // Lessons count from 1, so the bound is inclusive.
        for (var lesson = 1; lesson <= voices.lessonCount; lesson++)
        {
            clips.Add(voices.GetVoiceGame(lesson, 0));
            // The number of intro clips comes from the lesson text: a description added without a
            // matching recording makes this test fail.
            clips.AddRange(Enumerable.Range(0, CountSlides(voices, lesson)).Select(slide => voices.GetVoiceIntro(lesson, slide)));
        }

        // Guards the loop above: if the lesson text were read as too short, few clips would be
        // requested and the checks below would pass without covering them.
        Assert.True(CountSlides(voices, 1) >= 9, "lesson 1 plays nine messages");
        Assert.All(clips, clip => Assert.True(clip.Found, clip.Path));
        Assert.All(clips, clip => Assert.True(clip.Length > 0, clip.Path));
    }

    /// <summary>
    /// Of must keep answering with the first catalogue after a second is created. Survival is
    /// judged by the first object's place among the persistent roots.
    /// </summary>
    [Fact]
    public void A_second_catalogue_removes_itself_and_the_first_survives_scene_loads()
    {
        using var world = new GameWorld();
        var first = VoiceManager.Create(world.Context);
        var second = VoiceManager.Create(world.Context);
        world.Host.StepFrames(1);

        Assert.Same(first, VoiceManager.Of(world.Engine));
        Assert.False(second.Exists);
        Assert.Contains(first.Object, world.Engine.PersistentRoots);
        // Comparing with the shipped table shows that creating the second catalogue did not add
        // its lessons to the first one's lists.
        Assert.Equal(ShippedLessons.Table.Count, first.vnLessons.Count);
        Assert.Equal(ShippedLessons.Table.Count, first.enLessons.Count);
    }

    /// <summary>
    /// Counts in the language set at the time of the call, so set the language first. Lesson 1 is
    /// list entry 0; a number outside 1 to the lesson count would throw.
    /// </summary>
    private static int CountSlides(VoiceManager voices, int lesson) =>
        voices.language.Pick(voices.vnLessons, voices.enLessons)[lesson - 1].descriptions.Count;
}
