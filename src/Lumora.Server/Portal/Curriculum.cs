namespace Lumora.Server.Portal;

/// <summary>
/// The curriculum's messages A–H and where the lessons teach them, as in the table of content/Texts/README.md:
/// intro slides by number where the table names them, and each lesson's game by the messages it draws from.
/// </summary>
public static class Curriculum
{
    public static readonly IReadOnlyList<char> Letters = ['A', 'B', 'C', 'D', 'E', 'F', 'G', 'H'];

    private static readonly Dictionary<char, (string Vi, string En)> Names = new()
    {
        ['A'] = ("Bom mìn có thể trông giống bất cứ thứ gì, cũ hay mới vẫn có thể nổ", "A bomb can look like anything; old or new, it can still explode"),
        ['B'] = ("Không chạm, nhặt, đá, ném đá vào vật lạ hay giữ làm kỷ niệm", "Never touch, pick up, kick, throw stones at or keep a strange object"),
        ['C'] = ("Ba bước Nhận biết – Lùi lại – Báo ngay", "The three steps Recognise – Step back – Tell"),
        ['D'] = ("Biển báo nguy hiểm nghĩa là nguy hiểm; không có biển không có nghĩa là an toàn", "Danger signs mean danger; no sign does not mean safe"),
        ['E'] = ("Chỉ đi trên đường mọi người đi hằng ngày", "Walk only on paths people use every day"),
        ['F'] = ("Không nhặt hay bán phế liệu", "Never collect or sell scrap metal"),
        ['G'] = ("Không đốt lửa, đào đất ở nơi lạ; giữ gia súc xa nơi có biển báo", "No fires or digging on unknown ground; keep animals away from marked places"),
        ['H'] = ("Giúp các em nhỏ hơn; không thách đố ai", "Help younger children; never dare anyone"),
    };

    private static readonly Dictionary<int, string> GameMessages = new()
    {
        [1] = "ABCDEFG",
        [2] = "BEFGH",
        [3] = "ACH",
        [4] = "BCD",
        [5] = "ADEG",
    };

    private static readonly Dictionary<(int Lesson, int Slide), string> SlideMessages = new()
    {
        [(1, 1)] = "A",
        [(1, 2)] = "B",
        [(1, 3)] = "B",
        [(1, 4)] = "C",
        [(1, 5)] = "C",
        [(1, 6)] = "D",
        [(1, 7)] = "E",
        [(1, 8)] = "F",
        [(1, 9)] = "G",
        [(1, 10)] = "C",
        [(4, 4)] = "D",
        [(4, 5)] = "D",
        [(4, 6)] = "D",
        [(4, 7)] = "D",
        [(4, 8)] = "C",
        [(4, 9)] = "CD",
        [(4, 10)] = "BC",
        [(4, 11)] = "D",
        [(5, 1)] = "A",
    };

    // Lessons whose whole intro teaches the same messages, slide by slide not told apart.
    private static readonly Dictionary<int, string> IntroMessages = new()
    {
        [2] = "BEFGH",
        [3] = "ACH",
        [5] = "DEG",
    };

    public static string Name(char letter, PortalLanguage language) =>
        language == PortalLanguage.English ? Names[letter].En : Names[letter].Vi;

    /// <summary>The messages a game question of the lesson may teach (the record does not say which one it drew).</summary>
    public static string OfGame(int lesson) => GameMessages.GetValueOrDefault(lesson, "");

    public static string OfSlide(int lesson, int slide) =>
        SlideMessages.TryGetValue((lesson, slide), out var messages) ? messages : IntroMessages.GetValueOrDefault(lesson, "");
}
