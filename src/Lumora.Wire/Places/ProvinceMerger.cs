namespace Lumora.Places;

/// <summary>
/// Vietnam's provinces before and since 1 July 2025, when 63 province-level units became 34: each earlier province,
/// by its Vietnamese and English names, and the province it belongs to now. A profile keeps the name it was saved
/// with; the results pages and exports show the current province beside it, and the game reads an old English name
/// as its Vietnamese one. One table for the game and the server alike.
/// </summary>
public static class ProvinceMerger
{
    /// <summary>The 63 earlier provinces (Vietnamese, English) and the current province each is now part of.</summary>
    public static readonly IReadOnlyList<(string Vietnamese, string English, string Current)> Earlier =
    [
        ("Hà Nội", "Ha Noi", "Hà Nội"),
        ("Hà Giang", "Ha Giang", "Tuyên Quang"),
        ("Cao Bằng", "Cao Bang", "Cao Bằng"),
        ("Bắc Kạn", "Bac Kan", "Thái Nguyên"),
        ("Tuyên Quang", "Tuyen Quang", "Tuyên Quang"),
        ("Lào Cai", "Lao Cai", "Lào Cai"),
        ("Điện Biên", "Dien Bien", "Điện Biên"),
        ("Lai Châu", "Lai Chau", "Lai Châu"),
        ("Sơn La", "Son La", "Sơn La"),
        ("Yên Bái", "Yen Bai", "Lào Cai"),
        ("Hòa Bình", "Hoa Binh", "Phú Thọ"),
        ("Thái Nguyên", "Thai Nguyen", "Thái Nguyên"),
        ("Lạng Sơn", "Lang Son", "Lạng Sơn"),
        ("Quảng Ninh", "Quang Ninh", "Quảng Ninh"),
        ("Bắc Giang", "Bac Giang", "Bắc Ninh"),
        ("Phú Thọ", "Phu Tho", "Phú Thọ"),
        ("Vĩnh Phúc", "Vinh Phuc", "Phú Thọ"),
        ("Bắc Ninh", "Bac Ninh", "Bắc Ninh"),
        ("Hải Dương", "Hai Duong", "Hải Phòng"),
        ("Hải Phòng", "Hai Phong", "Hải Phòng"),
        ("Hưng Yên", "Hung Yen", "Hưng Yên"),
        ("Thái Bình", "Thai Binh", "Hưng Yên"),
        ("Hà Nam", "Ha Nam", "Ninh Bình"),
        ("Nam Định", "Nam Dinh", "Ninh Bình"),
        ("Ninh Bình", "Ninh Binh", "Ninh Bình"),
        ("Thanh Hóa", "Thanh Hoa", "Thanh Hóa"),
        ("Nghệ An", "Nghe An", "Nghệ An"),
        ("Hà Tĩnh", "Ha Tinh", "Hà Tĩnh"),
        ("Quảng Bình", "Quang Binh", "Quảng Trị"),
        ("Quảng Trị", "Quang Tri", "Quảng Trị"),
        ("Thừa Thiên Huế", "Thua Thien Hue", "Huế"),
        ("Đà Nẵng", "Da Nang", "Đà Nẵng"),
        ("Quảng Nam", "Quang Nam", "Đà Nẵng"),
        ("Quảng Ngãi", "Quang Ngai", "Quảng Ngãi"),
        ("Bình Định", "Binh Dinh", "Gia Lai"),
        ("Phú Yên", "Phu Yen", "Đắk Lắk"),
        ("Khánh Hòa", "Khanh Hoa", "Khánh Hòa"),
        ("Ninh Thuận", "Ninh Thuan", "Khánh Hòa"),
        ("Bình Thuận", "Binh Thuan", "Lâm Đồng"),
        ("Kon Tum", "Kon Tum", "Quảng Ngãi"),
        ("Gia Lai", "Gia Lai", "Gia Lai"),
        ("Đắk Lắk", "Dak Lak", "Đắk Lắk"),
        ("Đắk Nông", "Dak Nong", "Lâm Đồng"),
        ("Lâm Đồng", "Lam Dong", "Lâm Đồng"),
        ("Bình Phước", "Binh Phuoc", "Đồng Nai"),
        ("Tây Ninh", "Tay Ninh", "Tây Ninh"),
        ("Bình Dương", "Binh Duong", "Thành phố Hồ Chí Minh"),
        ("Đồng Nai", "Dong Nai", "Đồng Nai"),
        ("Bà Rịa – Vũng Tàu", "Ba Ria – Vung Tau", "Thành phố Hồ Chí Minh"),
        ("Thành phố Hồ Chí Minh", "Ho Chi Minh City", "Thành phố Hồ Chí Minh"),
        ("Long An", "Long An", "Tây Ninh"),
        ("Tiền Giang", "Tien Giang", "Đồng Tháp"),
        ("Bến Tre", "Ben Tre", "Vĩnh Long"),
        ("Trà Vinh", "Tra Vinh", "Vĩnh Long"),
        ("Vĩnh Long", "Vinh Long", "Vĩnh Long"),
        ("Đồng Tháp", "Dong Thap", "Đồng Tháp"),
        ("An Giang", "An Giang", "An Giang"),
        ("Kiên Giang", "Kien Giang", "An Giang"),
        ("Cần Thơ", "Can Tho", "Cần Thơ"),
        ("Hậu Giang", "Hau Giang", "Cần Thơ"),
        ("Sóc Trăng", "Soc Trang", "Cần Thơ"),
        ("Bạc Liêu", "Bac Lieu", "Cà Mau"),
        ("Cà Mau", "Ca Mau", "Cà Mau"),
    ];

    // Earlier names in both languages, then the current names (Huế is new), each naming its own province.
    private static readonly Dictionary<string, (string Vietnamese, string Current)> byName = Earlier
        .SelectMany(p => new[] { (Name: p.Vietnamese, Place: (p.Vietnamese, p.Current)), (Name: p.English, Place: (p.Vietnamese, p.Current)) })
        .Concat(Earlier.Select(p => (Name: p.Current, Place: (p.Current, p.Current))))
        .DistinctBy(p => p.Name)
        .ToDictionary(p => p.Name, p => p.Place, StringComparer.Ordinal);

    /// <summary>The current province of a place named in either language (earlier or current); null for a name the table does not know.</summary>
    public static string? CurrentOf(string? earlier) =>
        earlier is not null && byName.TryGetValue(earlier.Trim(), out var place) ? place.Current : null;

    /// <summary>The Vietnamese name of an earlier province named in either language; null for a name the table does not know.</summary>
    public static string? VietnameseOf(string? earlier) =>
        earlier is not null && byName.TryGetValue(earlier.Trim(), out var place) ? place.Vietnamese : null;

    /// <summary>
    /// A stored place as the results show it: the current province, with the stored name after it when the place has
    /// since become part of another ("Tuyên Quang (Hà Giang)"); a current or unknown name as it is.
    /// </summary>
    public static string? Shown(string? stored) =>
        CurrentOf(stored) is { } current && VietnameseOf(stored) != current ? $"{current} ({stored})" : stored;
}
