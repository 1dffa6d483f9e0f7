/*
 * Guards the JSON text tables: both languages present, fixed texts unchanged, narration in step
 * with captions and spoken words, and characters in composed form. The table tests load through
 * ContentTexts.Table, which reads the file on each call, and look entries up by key. FixedTexts is
 * shared: it drives the letter-for-letter test, decides which clips may have spoken words of their
 * own, and tells ChildFacingTexts what to leave out. The Unicode test instead walks lesson pieces
 * and whole JSON trees through AllTexts and Strings, so it also reaches files that are not keyed
 * tables.
 */
using System.Text.Json;

namespace Lumora.Content.Tests.Texts;

public class TextTableTests
{
    public static TheoryData<string> Tables => ["Narration.json", "Captions.json", ContentTexts.SpokenWordsFile];

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_entry_has_both_languages_and_nothing_else(string table)
    {
        foreach (var (key, entry) in ContentTexts.Table(table))
        {
            // Both sides are sorted, so the order in the file is free, but a third key fails as
            // surely as a missing one.
            Assert.Equal(ContentTexts.Languages.Order(), entry.Keys.Order());
            Assert.All(entry.Values, text => Assert.False(string.IsNullOrWhiteSpace(text), $"{table} {key} has an empty text."));
        }
    }

    [Fact]
    public void Narration_holds_every_instruction_and_outcome_the_catalogue_plays()
    {
        string[] fixedClips =
        [
            "L1_Game_1", "L2_Game_1", "L2_Game_2", "L3_Game_1", "L4_Game_1", "L5_Game_1",
            "End_Intro_Complete", "End_Game_Win", "End_Game_Lose", "Anwser_Correct", "Anwser_Wrong", "Anwser_NearCorrect",
        ];
        var narration = ContentTexts.Table("Narration.json");

        // Keys must match exactly, spelling such as "Anwser" included; entries beyond this list
        // are allowed.
        Assert.All(fixedClips, clip => Assert.Contains(clip, narration.Keys));
    }

    /// <summary>Texts the game must show word for word, as its other parts and its reviewers know them.</summary>
    public static TheoryData<string, string, string, string> FixedTexts => new()
    {
        { "Narration.json", "L1_Game_1", "Thả đồ chơi vào mỗi hộp sao cho thông điệp phát ra từ đồ chơi phù hợp với hình ảnh trên hộp. Bấm vào đồ chơi để nghe thông điệp.", "Put the toys in the correct boxes so that the sounds from the toys match with the pictures in the boxes. Click on the toys for sound" },
        { "Narration.json", "L2_Game_1", "Những hành vi nào trên đây có nguy cơ dẫn đến tai nạn bom mìn?", "Which actions can lead to landmine accidents?" },
        { "Narration.json", "L2_Game_2", "Những hành vi nào trên đây an toàn?", "Which behaviors is safe" },
        { "Narration.json", "L3_Game_1", "Sắp xếp các bức tranh theo đúng trình tự trong bài học.", "Arrange the pictures in the correct order." },
        { "Narration.json", "L4_Game_1", "Phân loại các bức tranh vào đúng hộp.", "Put the pictures in the correct boxes." },
        { "Narration.json", "L5_Game_1", "Những khu vực nào sau đây có bom mìn?", "Which areas have landmines?" },
        { "Narration.json", "Popup_CompleteAllStages", "Bạn cần hoàn thành tất cả các chặng", "You need to complete all stages" },
        { "Narration.json", "Popup_NeedName", "Bạn cần nhập tên để bắt đầu", "Please input your name" },
        { "Narration.json", "Popup_ConfirmQuit", "Bạn có muốn thoát khỏi chương trình", "Do you want to quit application" },
        { "Captions.json", "stage1", "Chặng 1", "Stage 1" },
        { "Captions.json", "stageFinal", "Chặng cuối", "Final Stage" },
        { "Captions.json", "completeAllStages", "Bạn cần hoàn thành tất cả các chặng", "You need to complete all stages" },
        { "Captions.json", "confirmQuit", "Bạn có muốn thoát khỏi chương trình", "Do you want to quit application" },
        { "Captions.json", "needName", "Bạn cần nhập tên để bắt đầu", "Please input your name" },
        { "Captions.json", "rowGenderMale", "Trai", "Male" },
        { "Captions.json", "rowGenderFemale", "Gái", "Female" },
        { "Captions.json", "needResult", "Bạn cần nhập kết quả", "Please input result" },
        { "Captions.json", "resultWrong", "Bạn đã nhập sai kết quả", "The result is not correct" },
        { "Captions.json", "certificateTitle", "CHỨNG CHỈ", "CERTIFICATE" },
        { "Captions.json", "signDanger", "NGUY HIỂM \n CÓ BOM MÌN", "MINE DANGER" },
        { "Captions.json", "shareBody", "Bạn ơi chơi game Lumora ở đây này ", "Play Lumora here " },
        { "Captions.json", "shareEmailSubject", "Mời chơi thử ứng dụng Lumora", "Invite to play Lumora " },
    };

    /// <summary>
    /// Adding a row also takes that text out of ChildFacingTexts, and so out of the safety wording
    /// checks. A row for Narration.json further allows its clip an entry among the spoken words.
    /// </summary>
    [Theory]
    [MemberData(nameof(FixedTexts))]
    public void A_fixed_text_stands_letter_for_letter(string table, string key, string vietnamese, string english)
    {
        var entry = ContentTexts.Table(table)[key];

        // The comparison is exact: the space at the end of "shareBody" and the spaces around the
        // line feed in "signDanger" are part of the text.
        Assert.Equal(vietnamese, entry["Vietnamese"]);
        Assert.Equal(english, entry["English"]);
    }

    [Fact]
    public void A_narrated_popup_line_has_a_caption_with_the_same_words()
    {
        // Tuples compare by value, so a line needs one caption that matches in both languages at
        // once; Vietnamese from one and English from another do not add up. The caption's key does
        // not matter: "Popup_NeedName" is met by "needName".
        var captions = ContentTexts.Table("Captions.json").Values.Select(Pair).ToHashSet();
        var popupLines = ContentTexts.Table("Narration.json").Where(entry => entry.Key.StartsWith("Popup_") || entry.Key.StartsWith("Quest_"));

        Assert.All(popupLines, line => Assert.True(captions.Contains(Pair(line.Value)), $"{line.Key} has no caption with the same words."));
    }

    [Fact]
    public void Only_a_clip_whose_words_on_screen_are_fixed_says_other_words()
    {
        // Anywhere else the child hears exactly what the screen shows; a clip may differ only where the screen may not change.
        var fixedClips = FixedTexts.Where(row => (string)row[0] == "Narration.json").Select(row => (string)row[1]).ToHashSet();
        var spoken = ContentTexts.Table(ContentTexts.SpokenWordsFile);

        // With no entries the two checks below would pass without checking anything.
        Assert.NotEmpty(spoken);
        Assert.All(spoken.Keys, clip => Assert.Contains(clip, fixedClips));
        // Compares the Vietnamese alone, so the English may equal the narration's. The lookup
        // throws for a clip that Narration.json lacks.
        Assert.All(spoken, entry => Assert.NotEqual(ContentTexts.Table("Narration.json")[entry.Key]["Vietnamese"], entry.Value["Vietnamese"]));
    }

    [Fact]
    public void Every_text_is_in_composed_unicode_without_control_characters()
    {
        // Decomposed accents render as loose marks in many fonts; the danger sign's line feed is the one control allowed.
        foreach (var (language, text) in AllTexts())
        {
            // A letter such as "ế" must be one character, not "e" followed by two marks.
            Assert.True(text.IsNormalized(System.Text.NormalizationForm.FormC), $"{language}: '{text}' is not NFC.");
            // A carriage return is a control character, so a lesson file saved with CRLF fails:
            // the split at '\n' leaves '\r' on the end of its pieces.
            Assert.DoesNotContain(text, c => char.IsControl(c) && c != '\n');
        }
    }

    private static IEnumerable<(string Language, string Text)> AllTexts()
    {
        foreach (var language in ContentTexts.Languages)
        {
            for (var lesson = 1; lesson <= ContentTexts.LessonCount; lesson++)
            {
                foreach (var piece in ContentTexts.LessonPieces(language, lesson))
                {
                    yield return (language, piece);
                }
            }
        }
        foreach (var file in Directory.EnumerateFiles(ContentTexts.TextsFolder, "*.json"))
        {
            // The iterator pauses inside this using, so the document stays open while Strings,
            // which is lazy, still walks it.
            using var document = ContentTexts.Document(Path.GetFileName(file));
            // The root has no field name. {"stage1": {"Vietnamese": "Chặng 1"}} gives
            // ("Vietnamese", "Chặng 1"); a string under any other field comes out with an empty
            // language.
            foreach (var text in Strings(document.RootElement, ""))
            {
                yield return text;
            }
        }
    }

    /// <summary>Every string in a JSON tree, with the language when it is the value of a "Vietnamese" or "English" field.</summary>
    private static IEnumerable<(string Language, string Text)> Strings(JsonElement element, string field) => element.ValueKind switch
    {
        JsonValueKind.String => [(ContentTexts.Languages.Contains(field) ? field : "", element.GetString()!)],
        JsonValueKind.Array => element.EnumerateArray().SelectMany(item => Strings(item, "")),
        JsonValueKind.Object => element.EnumerateObject().SelectMany(property => Strings(property.Value, property.Name)),
        _ => [],
    };

    /// <summary>
    /// Throws when either language is missing, so a table with an incomplete entry fails here
    /// before any words are compared.
    /// </summary>
    private static (string, string) Pair(Dictionary<string, string> entry) => (entry["Vietnamese"], entry["English"]);
}
