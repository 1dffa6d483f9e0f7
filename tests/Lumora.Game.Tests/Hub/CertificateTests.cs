/*
 * Follows the certificate from the map's button to the saved files. CertificateOnScreen opens the
 * popup for a named child and points it at a temporary folder and a Skia document writer, which
 * must happen before anything is saved. Saving writes a PNG and a PDF and then raises the age
 * gate; the PDF is opened only when the gate is solved. The PDF is checked by patterns over its
 * bytes and, through Poppler's tools, by its fonts, words and rendering. xUnit creates a new
 * instance per test case, so a case has its own folder, which Dispose deletes.
 */
using System.Text;
using System.Text.RegularExpressions;
using Lumora.Accounts;
using Lumora.Documents;
using Lumora.Hub;
using Lumora.Narration;
using Lumora.Shell;
using SkiaSharp;

namespace Lumora.Tests.Hub;

public sealed partial class CertificateTests : IDisposable
{
    /// <summary>
    /// Has spaces and letters with tone marks, so it exercises the file name, the embedded font and
    /// the search of the log.
    /// </summary>
    private const string ChildName = "Nguyễn Thị Ánh";
    private readonly string documents = Directory.CreateTempSubdirectory("lumora-certificate-").FullName;

    [Theory]
    [InlineData(0, "CHỨNG CHỈ", "LUMORA")]
    [InlineData(1, "CERTIFICATE", "LUMORA")]
    public void The_map_offers_the_certificate_once_won_and_it_shows_the_name_in_the_current_language(int language, string title, string name)
    {
        using var game = new MapGame(profile: ChildName, progress: 10);
        // Progress of 10 alone does not show the button. It appears once the certificate is
        // recorded for the user and the map has had a frame to react.
        Assert.False(game.Map.certificateButton!.Object.ActiveSelf);
        game.Facade.UpdateUserDataCertificate();
        game.Shell.Step();
        Assert.True(game.Map.certificateButton.Object.ActiveSelf);
        game.Manager.SetLanguage(language);
        using var log = Lumora.Engine.Diagnostics.Log.Capture();

        game.Shell.Click(game.Map.certificateButton);

        var certificate = Certificate(game);
        Assert.Equal((ChildName, title, name), (certificate.userName.Text, certificate.title.Text, certificate.certName.Text));
        // 1 - language swaps 0 and 1 while the popup is open. The title must change at once,
        // without reopening, and the child's name must stay as it is.
        game.Manager.SetLanguage(1 - language);
        Assert.NotEqual(title, certificate.title.Text);
        Assert.Equal(ChildName, certificate.userName.Text);
        // A child's name does not belong in the log.
        Assert.DoesNotContain(log.Messages, m => m.Contains(ChildName, StringComparison.Ordinal));
    }

    [Fact]
    public void Shown_again_after_the_child_changed_the_certificate_names_the_child_now_playing()
    {
        using var game = CertificateOnScreen(out var first);
        Assert.Equal(ChildName, first.userName.Text);
        game.Manager.Popups.certificatePopup!.Close();
        game.Shell.StepSeconds(MPopup.CloseTime + 0.1f);
        // Accepted is asserted because a refused edit would keep the old name, and the check at
        // the end would then blame the popup.
        Assert.True(game.Facade.EditAccount(game.Facade.GetActiveUser()!, "Trần Minh", "Male", "9", "Huế").Accepted);

        game.Manager.Popups.OnCertificatePopUp();
        game.Shell.Step();

        // The popup is fetched again from the manager instead of read through the earlier
        // variable, as reopening may give another object.
        Assert.Equal("Trần Minh", Certificate(game).userName.Text);
    }

    [Fact]
    public void Save_and_print_writes_a_png_and_a_one_page_a4_landscape_pdf_and_opens_it_only_behind_the_gate()
    {
        using var game = CertificateOnScreen(out var certificate);
        using var log = Lumora.Engine.Diagnostics.Log.Capture();

        game.Shell.Click(certificate.saveButton!);

        // The spaces of the name become hyphens, and the files go into a Lumora folder inside the
        // documents folder. The date that ends the name is left out of the match because it
        // changes daily.
        Assert.StartsWith(Path.Combine(documents, "Lumora", "Lumora-Nguyễn-Thị-Ánh-"), certificate.savedPdf, StringComparison.Ordinal);
        var pdf = File.ReadAllBytes(certificate.savedPdf!);
        // Latin-1 turns each byte into one character, so a PDF with binary parts can be searched
        // as text without decoding errors.
        var text = Encoding.Latin1.GetString(pdf);
        Assert.StartsWith("%PDF-", text, StringComparison.Ordinal);
        Assert.Single(PageObject().Matches(text));
        var box = MediaBox().Match(text);
        // 842 by 595 points is A4 on its side. The PNG below is twice that in both directions, two
        // pixels to a point.
        Assert.Equal(("842", "595"), (box.Groups[1].Value, box.Groups[2].Value));
        using (var png = SKBitmap.Decode(certificate.savedPng))
        {
            Assert.Equal((1684, 1190), (png.Width, png.Height));
        }
        // Both files exist by now, yet nothing has been opened: that waits for the gate solved on
        // the next line.
        Assert.Empty(game.Urls.Opened);

        GrownUpHand.Solve(game.Shell);

        Assert.Equal([new Uri(certificate.savedPdf!)], game.Urls.Opened);
        // The file is named after the child; the log names neither.
        Assert.DoesNotContain(log.Messages, m => m.Contains("Nguyễn", StringComparison.Ordinal));
    }

    /// <summary>
    /// Neither language pads the day or month, so 3 January has no leading zero. Vietnamese gives
    /// the month as a number, English as a name.
    /// </summary>
    [Theory]
    [InlineData(2027, 1, 3, "Vietnamese", "3 tháng 1 năm 2027")]
    [InlineData(2027, 1, 3, "English", "3 January 2027")]
    [InlineData(2026, 12, 23, "Vietnamese", "23 tháng 12 năm 2026")]
    [InlineData(2026, 12, 23, "English", "23 December 2026")]
    public void The_date_reads_as_each_language_writes_dates(int year, int month, int day, string language, string expected) =>
        Assert.Equal(expected, CertificatePage.DateText(new DateOnly(year, month, day), language == "English" ? Language.English : Language.Vietnamese));

    [PopplerFact]
    public void The_pdf_embeds_andika_and_prints_the_name_with_every_tone_mark_the_date_and_the_five_lessons()
    {
        using var game = CertificateOnScreen(out var certificate);
        certificate.OnSaveAndPrint();
        var pdf = certificate.savedPdf!;

        var fonts = Poppler.Run("pdffonts", pdf);
        Assert.Contains("Andika", fonts, StringComparison.Ordinal);
        // pdffonts prints two header lines and then a line per font with yes or no under emb, sub
        // and uni. The pattern asks for two neighbouring yes entries in them.
        Assert.All(fonts.Split('\n').Skip(2).Where(l => l.Length > 0), line => Assert.Matches(@"\syes\s+yes\s", line));
        // Extracted text may hold a letter and its tone mark as separate characters. Form C joins
        // them, without which the ordinal search for the name could miss a correct page.
        var words = Poppler.Run("pdftotext", "-layout", pdf, "-").Normalize(NormalizationForm.FormC);
        Assert.Contains(ChildName, words, StringComparison.Ordinal);
        Assert.Contains("CHỨNG CHỈ", words, StringComparison.Ordinal);
        // The date comes from the certificate's own clock, the source the page uses, and is in
        // Vietnamese because the helper sets language 0.
        Assert.Contains("Ngày " + CertificatePage.DateText(DateOnly.FromDateTime(certificate.clock.GetLocalNow().DateTime), Language.Vietnamese), words, StringComparison.Ordinal);
        Assert.Contains("5. ", words, StringComparison.Ordinal);

        var rendered = Path.Combine(documents, "page");
        // With -singlefile the output is page.png, without a page number in its name. A resolution
        // of 50 is enough to compare the sides and two pixels.
        Poppler.Run("pdftoppm", "-png", "-r", "50", "-singlefile", pdf, rendered);
        using var page = SKBitmap.Decode(rendered + ".png");
        Assert.True(page.Width > page.Height);
        // The centre must differ in colour from a spot near the corner, which a blank sheet would
        // not.
        Assert.NotEqual(page.GetPixel(page.Width / 2, page.Height / 2), page.GetPixel(5, 5));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_tells_the_child_gently_and_opens_no_gate()
    {
        using var game = CertificateOnScreen(out var certificate);
        var blocked = Path.Combine(documents, "blocked");
        // A plain file stands where the folder should be, so creating a folder beneath it fails
        // whatever rights the user running the test has.
        File.WriteAllText(blocked, "a file where the folder should be");
        certificate.documentsFolder = blocked;

        certificate.OnSaveAndPrint();

        Assert.Null(certificate.savedPdf);
        Assert.Equal("Chưa lưu được giấy chứng nhận. Em hãy thử lại sau nhé.", game.Manager.Popups.notificationPopup!.description!.Text);
        Assert.Null(game.Manager.Popups.ageVerificationPopup);
    }

    /// <summary>
    /// A run of other characters becomes one hyphen, so "../../etc/passwd" gives etc-passwd and no
    /// path separator survives. A name with no letters or digits drops out along with its hyphen,
    /// leaving Lumora and the date.
    /// </summary>
    [Theory]
    [InlineData("Nguyễn Thị Ánh", "Lumora-Nguyễn-Thị-Ánh-2026-12-23")]
    [InlineData("../../etc/passwd", "Lumora-etc-passwd-2026-12-23")]
    [InlineData("C:\\Users\\x", "Lumora-C-Users-x-2026-12-23")]
    [InlineData("...", "Lumora-2026-12-23")]
    [InlineData("", "Lumora-2026-12-23")]
    public void A_file_name_keeps_only_the_letters_and_digits_of_the_name(string name, string expected) =>
        Assert.Equal(expected, CertificateFiles.BaseName(name, new DateOnly(2026, 12, 23)));

    /// <summary>
    /// A known documents folder gets a Lumora folder inside it; with an empty one the data folder
    /// is used as it is. The expected path is rewritten with the platform's separator so the rows
    /// also hold on Windows.
    /// </summary>
    [Theory]
    [InlineData("", "data")]
    [InlineData("docs", "docs/Lumora")]
    public void The_certificate_goes_into_the_documents_folder_or_the_data_folder_without_one(string documentsFolder, string expected) =>
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), CertificateFiles.Folder(documentsFolder, "data"));

    public void Dispose() => Directory.Delete(documents, recursive: true);

    /// <summary>
    /// Returns a running game that the caller must dispose, with the certificate open in Vietnamese
    /// and ready to save.
    /// </summary>
    private MapGame CertificateOnScreen(out CertificateUI certificate)
    {
        var game = new MapGame(profile: ChildName, progress: 10);
        game.Manager.SetLanguage(0);
        game.Facade.UpdateUserDataCertificate();
        game.Manager.Popups.OnCertificatePopUp();
        game.Shell.Step();
        certificate = Certificate(game);
        certificate.documentsFolder = documents;
        certificate.documents = SkiaDocumentWriter.FromContent(game.Shell.Engine.Content.Root);
        // The button is switched on by hand so that a click can reach it whatever state the popup
        // left it in.
        certificate.saveButton!.Object.SetActive(true);
        game.Shell.StepSeconds(0.5f);
        return game;
    }

    private static CertificateUI Certificate(MapGame game) =>
        game.Manager.Popups.certificatePopup!.GetComponent<CertificateUI>()!;

    /// <summary>
    /// The lookahead rejects a following s or other word character, so the page tree's /Type /Pages
    /// is not counted as a page.
    /// </summary>
    [GeneratedRegex(@"/Type\s*/Page(?![s\w])")]
    private static partial Regex PageObject();

    /// <summary>
    /// Captures width and height, and matches only a box that starts at 0 0 and has whole numbers.
    /// </summary>
    [GeneratedRegex(@"/MediaBox\s*\[\s*0\s+0\s+(\d+)\s+(\d+)\s*\]")]
    private static partial Regex MediaBox();
}
