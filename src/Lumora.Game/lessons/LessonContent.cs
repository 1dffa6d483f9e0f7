using System.Text.Json;
using Lumora.Engine;
using Lumora.Engine.Assets;

namespace Lumora.Lessons;

/// <summary>What Texts/Lessons.json says the lesson games show.</summary>
public static class LessonContent
{
    public const string ResourcePath = "Texts/Lessons";

    /// <summary>The cards each of lesson 4's boxes takes, box by box.</summary>
    public static IReadOnlyList<IReadOnlyList<int>> Lesson4Categories(GameEngine engine)
    {
        using var document = JsonDocument.Parse(engine.Content.Load<TextAsset>(ResourcePath).Text);
        return [.. document.RootElement.GetProperty("lesson4").GetProperty("categories").EnumerateArray()
            .OrderBy(c => c.GetProperty("box").GetInt32())
            .Select(c => (IReadOnlyList<int>)[.. c.GetProperty("cards").EnumerateArray().Select(n => n.GetInt32())])];
    }
}
