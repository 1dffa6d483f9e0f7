/*
 * Checks that an overlong or damaged stored name is shortened for display while the stored record
 * stays as it was. The main test writes a save to a temporary folder, starts the game from it and
 * measures the name on the map, in the profile list and on the certificate through AssertFits. The
 * two smaller tests call ProfileName.Shown directly with control characters, broken text and
 * stacked marks. The save has to be on disk before MapGame is built, because its constructor
 * already loads the map.
 */
using System.Globalization;
using System.Text.Json;
using Lumora.Accounts;
using Lumora.Engine.Services;
using Lumora.Engine.UI;
using Lumora.Hub;

namespace Lumora.Tests.Hub;

/// <summary>A name far longer than the form takes, from a save written by hand or damaged.</summary>
public sealed class LongNameTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lumora-long-name-").FullName;

    // Wide letters, tone marks, spaces and line breaks, 10,000 characters in all.
    private static readonly string longName = string.Concat(Enumerable.Repeat("WỨW Nguyễn\nMMMM", 700))[..10_000];

    [Fact]
    public void A_name_of_ten_thousand_characters_is_cut_at_the_forms_limit_on_the_map_the_list_and_the_certificate()
    {
        // The pattern is 15 characters long, so 700 repeats give 10,500 and the cut leaves exactly
        // 10,000.
        File.WriteAllText(Path.Combine(folder, SaveStore.FileName), Save(longName));
        using var game = new MapGame(profile: null, progress: 0, dataFolder: folder);
        game.Manager.SetLanguage(0);
        game.Shell.Step();

        var shown = ProfileName.Shown(longName);
        // Two rounds of the 15-letter pattern make up the limit of 30, and the line break between
        // the words has become a space.
        Assert.Equal("WỨW Nguyễn MMMMWỨW Nguyễn MMMM", shown);
        Assert.Equal(ProfileName.MaxLetters, new StringInfo(shown).LengthInTextElements);
        // The cut applies to display only: the loaded record still holds the full name.
        Assert.Equal(longName, game.Facade.GetActiveUser()!.fullname);

        AssertFits(game.Map.userName, shown, "the map's name plate");

        game.Map.OnPopUpLogin();
        game.Shell.StepSeconds(0.4f);
        var row = game.Map.popupLogin!.accounts.Single().name;
        AssertFits(row, shown, "the profile list");
        // The list row has no room for all 30 letters, so its last line ends in an ellipsis, which
        // AssertFits strips before comparing.
        Assert.EndsWith("…", row.Layout().Lines[^1].Text, StringComparison.Ordinal);

        game.Facade.UpdateUserDataCertificate();
        game.Manager.Popups.OnCertificatePopUp();
        game.Shell.StepSeconds(0.5f);
        AssertFits(game.Manager.Popups.certificatePopup!.GetComponent<CertificateUI>()!.userName, shown, "the certificate");
    }

    [Theory]
    [InlineData("Lan", "Lan")]
    [InlineData("  Minh\r\n", "Minh")]
    [InlineData("Hoa\0Lan", "Hoa Lan")]
    [InlineData("Lan\ud800", "Lan")]
    [InlineData("Nguyễn Thị Phương Thảo Quỳnh Anh Thư", "Nguyễn Thị Phương Thảo Quỳnh A")]
    public void A_name_is_shown_and_sent_as_the_form_would_take_it(string stored, string shown) =>
        Assert.Equal(shown, ProfileName.Shown(stored));

    [Fact]
    public void A_letter_heavy_with_marks_is_kept_whole_or_left_out_within_what_the_backend_keeps()
    {
        // Thirty letters of five marks each: 180 characters, more than the backend keeps of a name.
        var heavy = string.Concat(Enumerable.Repeat("a\u0300\u0301\u0303\u0309\u0323", 30));

        var shown = ProfileName.Shown(heavy);

        // A letter with its five marks takes 6 characters, so a length divisible by 6 means that
        // no letter lost some of its marks.
        Assert.InRange(shown.Length, 1, KorvoApi.Models.Request.UpdateProfileRequest.MaxFullnameLength);
        Assert.Equal(0, shown.Length % 6);
    }

    private static void AssertFits(UiText label, string shown, string where)
    {
        var layout = label.Layout();
        Assert.True(layout.FontSize >= Lumora.Templates.UiKit.MinimumTextSize,
            $"{where} draws the name at {layout.FontSize} px, below the children's {Lumora.Templates.UiKit.MinimumTextSize}");
        var box = label.GetComponent<UiRect>()!.Size;
        // Wrapping can drop the space at a line's end, so spaces are removed from both sides
        // before the drawn text is compared as a prefix.
        var drawn = string.Concat(layout.Lines.Select(l => l.Text)).Replace(" ", "", StringComparison.Ordinal);
        Assert.True(shown.Replace(" ", "", StringComparison.Ordinal).StartsWith(drawn.TrimEnd('…'), StringComparison.Ordinal),
            $"{where} draws \"{drawn}\", not the start of \"{shown}\"");
        // Half a pixel of slack absorbs rounding in the layout.
        Assert.All(layout.Lines, line => Assert.True(line.Position.X >= -0.5f && line.Position.X + line.Size.X <= box.X + 0.5f
            && line.Position.Y >= -0.5f && line.Position.Y + layout.LineHeight <= box.Y + 0.5f,
            $"{where}: the line \"{line.Text}\" at {line.Position} ({line.Size}) leaves its {box} box"));
    }

    /// <summary>
    /// The name stands both as the active user and in the seventh column of the record, so the
    /// loaded profile becomes the active one.
    /// </summary>
    private static string Save(string name) => JsonSerializer.Serialize(new
    {
        ActiveUser = new { @string = name },
        UserList = new
        {
            records = new object[]
            {
                new object[]
                {
                    "", "", "", "", "", "0", name, "", "", "", "", "",
                    new[] { new[] { "", "", "Sex", "Female", "Gender" }, ["", "", "Age", "8", ""], ["", "", "Progress", "10", "Level"] },
                },
            },
        },
    });

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
