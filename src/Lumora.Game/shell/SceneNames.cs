namespace Lumora.Shell;

/// <summary>The scene names and the scene fade that controllers and builders both use, written once.</summary>
public static class SceneNames
{
    public const string Map = "Map";

    /// <summary>The final stage, opened from the map once every lesson is done.</summary>
    public const string FinalStage = "Lesson6_1";

    /// <summary>The game scene of lesson <paramref name="lessonId"/>, whatever its kind.</summary>
    public static string LessonGameOf(int lessonId) => "Lesson" + lessonId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_Game";

    /// <summary>Each scene's interface root is named so.</summary>
    public const string Canvas = "Canvas";

    /// <summary>Seconds of the fade out of one scene and, again, into the next.</summary>
    public const float FadeTime = 0.5f;
}
