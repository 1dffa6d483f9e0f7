/*
 * Checks ProvinceMerger from two sides: the first test holds its whole Earlier table to fixed
 * counts and name rules, and the second runs sample stored names through CurrentOf and Shown.
 */
using Lumora.Places;

namespace Lumora.Wire.Tests;

public class ProvinceMergerTests
{
    [Fact]
    public void The_63_earlier_provinces_make_the_34_of_today_and_each_current_one_keeps_its_own_name()
    {
        // Distinct runs before the count, so a name typed twice in place of another gives 62 and
        // fails.
        Assert.Equal(63, ProvinceMerger.Earlier.Select(p => p.Vietnamese).Distinct().Count());
        Assert.Equal(63, ProvinceMerger.Earlier.Select(p => p.English).Distinct().Count());
        var current = ProvinceMerger.Earlier.Select(p => p.Current).Distinct().ToList();
        Assert.Equal(34, current.Count);
        // CurrentOf must map a current name to itself, even Huế, which is not among the earlier
        // Vietnamese names.
        Assert.All(current, c => Assert.Equal(c, ProvinceMerger.CurrentOf(c)));
        // Every current province but Huế (renamed from Thừa Thiên Huế) was an earlier one of the same name.
        Assert.Equal(["Huế"], current.Except(ProvinceMerger.Earlier.Select(p => p.Vietnamese)));
    }

    /// <summary>
    /// The rows cover Vietnamese and English spellings. "Ho Chi Minh City" gets no brackets
    /// although its text differs from the current name, and an unknown, empty or null name has no
    /// current province and is shown unchanged.
    /// </summary>
    [Theory]
    [InlineData("Hà Giang", "Tuyên Quang", "Tuyên Quang (Hà Giang)")]
    [InlineData("Ha Giang", "Tuyên Quang", "Tuyên Quang (Ha Giang)")]
    [InlineData("Thừa Thiên Huế", "Huế", "Huế (Thừa Thiên Huế)")]
    [InlineData("Bà Rịa – Vũng Tàu", "Thành phố Hồ Chí Minh", "Thành phố Hồ Chí Minh (Bà Rịa – Vũng Tàu)")]
    [InlineData("Bình Dương", "Thành phố Hồ Chí Minh", "Thành phố Hồ Chí Minh (Bình Dương)")]
    [InlineData("Kon Tum", "Quảng Ngãi", "Quảng Ngãi (Kon Tum)")]
    [InlineData("Sóc Trăng", "Cần Thơ", "Cần Thơ (Sóc Trăng)")]
    [InlineData("Hậu Giang", "Cần Thơ", "Cần Thơ (Hậu Giang)")]
    [InlineData("Bạc Liêu", "Cà Mau", "Cà Mau (Bạc Liêu)")]
    [InlineData("Đà Nẵng", "Đà Nẵng", "Đà Nẵng")]
    [InlineData("Ho Chi Minh City", "Thành phố Hồ Chí Minh", "Ho Chi Minh City")]
    [InlineData("Huế", "Huế", "Huế")]
    [InlineData("Atlantis", null, "Atlantis")]
    [InlineData("", null, "")]
    [InlineData(null, null, null)]
    public void A_stored_place_is_shown_as_its_current_province_with_the_stored_name_beside_an_earlier_one(string? stored, string? current, string? shown)
    {
        Assert.Equal(current, ProvinceMerger.CurrentOf(stored));
        Assert.Equal(shown, ProvinceMerger.Shown(stored));
    }
}
