/*
 * Tests the patterns in SafetyWording in two stages. Theories with sample lines, which read no
 * files, show what each pattern catches and lets through; facts then run the patterns over
 * ChildFacingTexts.All, which is loaded once and shared, and expect no offending text. The samples
 * matter to these sweeps: a pattern that had stopped matching would leave a sweep with nothing to
 * report, so a change to a pattern belongs with a sample line here. Retired words have no pattern
 * and are looked up as plain text.
 */
namespace Lumora.Content.Tests.Texts;

/// <summary>
/// What a child reads or hears teaches one safe habit in one set of words: the rules are tried on lines they must
/// catch (wordings this game once had) and lines they must let through, then on every text the child meets.
/// </summary>
public class SafetyWordingTests
{
    /// <summary>
    /// Each row names at least two of the three steps; the flag says whether the full phrase is
    /// there too. "You stopped, stepped back and told me." has two ideas, "stepped back" and
    /// "told", but not the joined phrase, so its flag is false.
    /// </summary>
    public static TheoryData<string, string, bool> StepLines => new()
    {
        { "Vietnamese", "Cháu đã làm đúng ba bước: nhận biết, lùi lại, báo ngay.", true },
        { "Vietnamese", "Lan và Minh luôn nhớ ba bước: Nhận biết – Lùi lại – Báo ngay.", true },
        { "Vietnamese", "Cháu đã dừng lại, lùi lại và báo cho bà.", false },
        { "Vietnamese", "Bạn dũng cảm là bạn biết lùi lại và báo ngay.", false },
        { "English", "You did the three steps: recognise, step back, tell.", true },
        { "English", "You stopped, stepped back and told me.", false },
        { "English", "If we see something strange, we stop, step back and tell a grown-up at once.", false },
    };

    [Theory]
    [MemberData(nameof(StepLines))]
    public void A_line_naming_the_steps_is_told_apart_by_whether_it_says_all_three_in_the_one_wording(string language, string line, bool oneWording)
    {
        Assert.True(SafetyWording.NamesTheSteps(language, line));
        Assert.Equal(oneWording, SafetyWording.SaysTheStepsInTheOneWording(language, line));
    }

    /// <summary>
    /// Two ideas are needed to count. In the first line the "báo" of "Biển báo" is skipped as part
    /// of a sign and only the later "báo" counts, which makes one idea, too few.
    /// </summary>
    [Theory]
    [InlineData("Vietnamese", "Biển báo tam giác đỏ có hình đầu lâu báo: Nguy hiểm, có bom mìn!")]
    [InlineData("Vietnamese", "Em lùi lại thật chậm theo lối vừa đi.")]
    [InlineData("English", "Stop, step back and remember the place.")]
    [InlineData("English", "Lan sees a sign that has fallen down. Do not fix it yourself. Tell an adult.")]
    public void A_line_with_one_step_or_a_sign_does_not_count_as_naming_the_steps(string language, string line) =>
        Assert.False(SafetyWording.NamesTheSteps(language, line));

    [Fact]
    public void Every_line_that_names_the_steps_names_all_three_in_the_one_wording()
    {
        // One phrase for one idea: "Nhận biết – Lùi lại – Báo ngay" / "Recognise – Step back – Tell", dashes or commas.
        var stray = ChildFacingTexts.All
            .Where(text => SafetyWording.NamesTheSteps(text.Language, text.Text) && !SafetyWording.SaysTheStepsInTheOneWording(text.Language, text.Text))
            .ToList();

        Assert.Empty(stray);
        // Guards against an empty pass: if no text named the steps, the list above would be empty
        // whatever the wording.
        Assert.Contains(ChildFacingTexts.All, text => SafetyWording.NamesTheSteps(text.Language, text.Text));
    }

    /// <summary>
    /// HasteIn returns the first match as it stands in the line, capitals included, or null. "Không
    /// chạy" and "Do not run" give null because the pattern looks back for the forbidding word just
    /// before the verb.
    /// </summary>
    [Theory]
    [InlineData("Vietnamese", "Cháu chạy về báo Bà Tư ngay nhé.", "chạy")]
    [InlineData("Vietnamese", "Nhanh lên, cậu báo Chú Dũng ngay đi!", "Nhanh")]
    [InlineData("English", "Run home and tell Grandma at once.", "Run")]
    [InlineData("English", "Hurry to the school yard, Minh!", "Hurry")]
    [InlineData("English", "Quick, tell Officer Dũng at once!", "Quick")]
    [InlineData("Vietnamese", "Em hãy dừng lại và bình tĩnh. Không chạy!", null)]
    [InlineData("English", "Stop and stay calm. Do not run! Step back slowly the way you came.", null)]
    [InlineData("English", "I stand still and I do not run.", null)]
    public void Running_may_only_be_forbidden_and_hurrying_never_said(string language, string line, string? haste) =>
        Assert.Equal(haste, SafetyWording.HasteIn(language, line));

    [Fact]
    public void No_line_tells_a_child_to_run_or_hurry()
    {
        var hasty = ChildFacingTexts.All.Where(text => SafetyWording.HasteIn(text.Language, text.Text) is not null).ToList();

        Assert.Empty(hasty);
    }

    /// <summary>
    /// White stones are caught without any word for "safe"; other marks need a phrase of meaning
    /// and then "safe" in the same sentence, with no "not" or "chưa" right before it. The last line
    /// is let through because no such phrase follows its "biển báo".
    /// </summary>
    [Theory]
    [InlineData("Vietnamese", "Đá sơn trắng là chỗ đã an toàn.", true)]
    [InlineData("English", "White stones show safe ground.", true)]
    [InlineData("English", "A green flag means the path is safe.", true)]
    [InlineData("Vietnamese", "Dây băng nghĩa là chưa an toàn.", false)]
    [InlineData("English", "Red stones and tape mean: not safe yet.", false)]
    [InlineData("Vietnamese", "Không có biển báo chưa chắc đã an toàn.", false)]
    public void A_mark_that_means_safe_is_caught_and_a_danger_mark_is_not(string language, string line, bool callsAMarkSafe) =>
        Assert.Equal(callsAMarkSafe, SafetyWording.SafeMarkIn(language, line) is not null);

    [Fact]
    public void No_mark_ever_means_safe()
    {
        // Children learn danger marks only: a "safe" mark, or any faded one, could be read as permission.
        var safeMarks = ChildFacingTexts.All.Where(text => SafetyWording.SafeMarkIn(text.Language, text.Text) is not null).ToList();

        Assert.Empty(safeMarks);
    }

    /// <summary>
    /// The allowed phrases are blanked out first, and the first danger word left over is returned.
    /// "a bomb or mine" vanishes whole, while the lone "bomb" in the first line remains.
    /// </summary>
    [Theory]
    [InlineData("English", "Scrap metal can be a bomb.", "bomb")]
    [InlineData("English", "Which areas have landmines?", "landmines")]
    [InlineData("English", "Red stones and tape mean danger. Danger: bombs and mines!", null)]
    [InlineData("English", "Go to the mine clearance camp. It may be a bomb or mine.", null)]
    [InlineData("Vietnamese", "Trong sắt vụn có thể có mìn.", "mìn")]
    [InlineData("Vietnamese", "Trong sắt vụn có thể có bom mìn.", null)]
    public void A_second_name_for_the_danger_is_caught(string language, string line, string? otherName) =>
        Assert.Equal(otherName, SafetyWording.OtherDangerNameIn(language, line));

    [Fact]
    public void The_danger_has_one_name_in_each_language()
    {
        // The fixed narration "Which areas have landmines?" does not fail here, since
        // ChildFacingTexts leaves fixed texts out.
        var otherNames = ChildFacingTexts.All.Where(text => SafetyWording.OtherDangerNameIn(text.Language, text.Text) is not null).ToList();

        Assert.Empty(otherNames);
    }

    /// <summary>Words replaced by the one word a young child knows for the idea, or that misled or frightened.</summary>
    public static TheoryData<string, string> RetiredWords => new()
    {
        { "English", "strange object" },
        { "English", "something strange" },
        { "English", "grown-up" },
        { "English", "souvenir" },
        { "English", "battle place" },
        { "English", "home yard" },
        { "English", "no sign does not mean safe" },
        { "English", "lives" },
        { "Vietnamese", "lùi ra xa" },
        { "Vietnamese", "tụi mình" },
        { "Vietnamese", "người bạn an toàn" },
        { "Vietnamese", "nằm giấu" },
        { "Vietnamese", "nằm khuất" },
        { "Vietnamese", "quen thuộc" },
        { "Vietnamese", "mạng" },
        { "Vietnamese", "Bạn dừng lại" },
    };

    [Theory]
    [MemberData(nameof(RetiredWords))]
    public void A_retired_wording_is_nowhere_a_child_reads_or_hears_it(string language, string words)
    {
        // Matches inside longer words and in either case, so "grown-up" also finds "Grown-ups".
        // Only texts of the row's own language are searched.
        var uses = ChildFacingTexts.In(language).Where(text => text.Text.Contains(words, StringComparison.OrdinalIgnoreCase)).ToList();

        Assert.Empty(uses);
    }
}
