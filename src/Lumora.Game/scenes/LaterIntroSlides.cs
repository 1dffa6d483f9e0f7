namespace Lumora.Scenes;

/// <summary>The pictures of the intros of lessons 3 and 4, slide by slide.</summary>
public static class LaterIntroSlides
{
    /// <summary>The three steps, Minh's story step by step, the place made safe, Lan's story, and well done.</summary>
    public static readonly IntroSlide[] Lesson3 =
    [
        new("Lesson3/ThreeSteps"),
        new("Lesson3/Story0a"),
        new("Lesson3/Story0b"),
        new("Lesson3/Story0c"),
        new("Lesson3/SafePlace"),
        new("Lesson3/Story1a"),
        new("Start/Background", "Popup/Star", "Popup/Star", "Popup/Medal", "Popup/Star"),
    ];

    /// <summary>Slides 1–10 are the game's ten cards; the last one says that no sign does not mean safe.</summary>
    public static readonly IntroSlide[] Lesson4 =
    [
        .. Enumerable.Range(0, Lesson4GameScene.CardCount).Select(k => new IntroSlide($"Lesson4/Card{k}")),
        new("Lesson4/AskAdult"),
    ];
}
