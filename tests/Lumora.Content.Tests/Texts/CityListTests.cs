/*
 * Checks the bilingual city list in Cities.json for its count, its uniqueness in each language,
 * its leading order and its accent-free English names, on one list read when the class is first
 * used.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Lumora.Content.Tests.Texts;

public class CityListTests
{
    private static readonly List<Dictionary<string, string>> Cities =
        JsonSerializer.Deserialize<List<Dictionary<string, string>>>(File.ReadAllText(Path.Combine(ContentTexts.TextsFolder, "Cities.json")))!;

    [Fact]
    public void The_list_holds_the_34_provinces_and_cities_since_july_2025_once_each_the_six_cities_first()
    {
        Assert.Equal(34, Cities.Count);
        Assert.Equal(34, Cities.Select(c => c["Vietnamese"]).Distinct().Count());
        Assert.Equal(34, Cities.Select(c => c["English"]).Distinct().Count());
        Assert.Equal(["Hà Nội", "Huế", "Hải Phòng", "Đà Nẵng", "Thành phố Hồ Chí Minh", "Cần Thơ"], Cities.Take(6).Select(c => c["Vietnamese"]));
        Assert.Equal("An Giang", Cities[^1]["Vietnamese"]);
    }

    [Fact]
    public void English_names_are_written_without_vietnamese_accents()
    {
        // A drop-down entry is stored as the profile's city; accented and plain spellings must not mix within a language.
        foreach (var name in Cities.Select(c => c["English"]))
        {
            // FormD splits an accented letter into its base and loose marks: "à" becomes "a" plus
            // a non-spacing mark, which the next line finds.
            var stripped = name.Normalize(NormalizationForm.FormD);
            Assert.DoesNotContain(stripped, c => CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark);
            // The stroke of "đ" is part of the letter and does not decompose, so it needs its own
            // check.
            Assert.DoesNotContain(name, c => c is 'đ' or 'Đ');
        }
    }
}
