using System.Globalization;
using System.Numerics;
using Lumora.Engine.Rendering;
using Lumora.Engine.Services;
using Lumora.Engine.UI;
using Lumora.Narration;

namespace Lumora.Hub;

/// <summary>
/// The certificate to take home as one A4 landscape page: a golden double frame, the title, the game's name, the
/// child's name, what they learned with the five lessons, the date and a medal; every text in one language.
/// </summary>
public static class CertificatePage
{
    private const float Width = PageDocument.A4LandscapeWidth;
    private const float Height = PageDocument.A4LandscapeHeight;
    private const float Middle = Width / 2;
    private static readonly Color Paper = Color.FromHex("#FFF8E1");
    private static readonly Color Gold = Color.FromHex("#F9A825");
    private static readonly Color Leaf = Color.FromHex("#558B2F");
    private static readonly Color Ink = Color.FromHex("#263238");
    private static readonly Color Orange = Color.FromHex("#E65100");
    private const float OuterInset = 22;
    private const float OuterThickness = 10;
    private const float InnerInset = 40;
    private const float InnerThickness = 3;
    private const float TitleLine = 112;
    private const float TitleSize = 52;
    private const float NameOfGameLine = 156;
    private const float NameOfGameSize = 28;
    private const float AwardedLine = 206;
    private const float ChildLine = 262;
    private const float ChildSize = 44;
    private const float SubjectLine = 304;
    private const float BodySize = 18;
    private const float FirstLessonLine = 346;
    private const float LessonStep = 26;
    private const float LessonSize = 16;
    private const float DateLine = 530;
    private static readonly Rectangle MedalArea = new(Width - 190, Height - 190, 120, 120);

    /// <param name="texts">the captions, read in <paramref name="language"/></param>
    /// <param name="lessonTitles">the five lessons' titles in that language</param>
    /// <param name="medalPng">the medal's picture file, or null for none</param>
    public static PageDocument Build(Captions texts, Language language, string childName, DateOnly date,
        IReadOnlyList<string> lessonTitles, string? medalPng)
    {
        string Say(string key) => language.Pick(texts[key]);
        var elements = new List<PageElement>
        {
            new PageText(Say("certificateTitle"), new Vector2(Middle, TitleLine), TitleSize, Ink, Bold: true),
            new PageFrame(new Rectangle(OuterInset, OuterInset, Width - 2 * OuterInset, Height - 2 * OuterInset), Gold, OuterThickness),
            new PageFrame(new Rectangle(InnerInset, InnerInset, Width - 2 * InnerInset, Height - 2 * InnerInset), Leaf, InnerThickness),
            new PageText(Say("certificateName"), new Vector2(Middle, NameOfGameLine), NameOfGameSize, Orange, Bold: true),
            new PageText(Say("certificateAwardedTo"), new Vector2(Middle, AwardedLine), BodySize, Ink),
            new PageText(childName, new Vector2(Middle, ChildLine), ChildSize, Leaf, Bold: true),
            new PageText(Say("certificateSubject"), new Vector2(Middle, SubjectLine), BodySize, Ink),
        };
        for (var i = 0; i < lessonTitles.Count; i++)
        {
            var line = string.Create(CultureInfo.InvariantCulture, $"{i + 1}. {lessonTitles[i]}");
            elements.Add(new PageText(line, new Vector2(Middle, FirstLessonLine + i * LessonStep), LessonSize, Ink));
        }
        elements.Add(new PageText(string.Format(CultureInfo.InvariantCulture, Say("certificateDate"), DateText(date, language)),
            new Vector2(Middle, DateLine), BodySize, Ink));
        if (medalPng is not null)
        {
            elements.Add(new PagePicture(medalPng, MedalArea));
        }
        return new PageDocument(Width, Height, Paper, elements);
    }

    /// <summary>
    /// The date as each language writes it in words, so no reader takes the day for the month: "3 January 2027",
    /// "3 tháng 1 năm 2027".
    /// </summary>
    public static string DateText(DateOnly date, Language language) =>
        date.ToString(language.Pick("d 'tháng' M 'năm' yyyy", "d MMMM yyyy"), CultureInfo.InvariantCulture);
}
